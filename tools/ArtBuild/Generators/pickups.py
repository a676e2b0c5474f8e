"""Pick-ups: the spinning star, the award "question-mark", the three emblems and the health heart."""
import math

from svgkit import n, svg, lin, rad, sparkle, star_path

GOLD = dict(light="#fff6b0", fill="#ffcf3d", shade="#f29a17", line="#9a5a08")


def star_frame(i, frames=8):
    size = 120
    cx, cy = 60, 62
    theta = math.pi * i / frames  # half a turn: the back of the star looks like its front
    c = math.cos(theta)
    sx = max(0.14, abs(c))
    flip = c < 0
    defs = rad("halo", [(0, "#fff4a8", 0.9), (0.55, "#ffd84a", 0.35), (1, "#ffd84a", 0)], user=(cx, cy, 58))
    defs += lin("face", [(0, GOLD["light"]), (0.5, GOLD["fill"]), (1, GOLD["shade"])], 0.2, 0, 0.8, 1)
    body = f'<circle cx="{cx}" cy="{cy}" r="58" fill="url(#halo)" opacity="{n(0.75 + 0.25 * math.cos(2 * theta))}"/>\n'
    outer, inner = 46, 20
    body += f'<path d="{star_path(cx, cy, outer, inner, sx=sx)}" fill="url(#face)"/>\n'
    # Each arm has a lit and a shaded half; which half is lit swaps as the star turns past edge-on.
    for k in range(5):
        a_tip = math.radians(-90 + k * 72)
        tip = (cx + outer * math.cos(a_tip) * sx, cy + outer * math.sin(a_tip))
        for side in (-1, 1):
            a_in = math.radians(-90 + k * 72 + side * 36)
            inn = (cx + inner * math.cos(a_in) * sx, cy + inner * math.sin(a_in))
            lit = (side < 0) != flip
            col, op = ("#fffbe0", 0.55) if lit else (GOLD["shade"], 0.45)
            body += f'<polygon points="{n(cx)},{n(cy)} {n(tip[0])},{n(tip[1])} {n(inn[0])},{n(inn[1])}" fill="{col}" opacity="{op}"/>\n'
    body += f'<path d="{star_path(cx, cy, outer, inner, sx=sx)}" fill="none" stroke="{GOLD["line"]}" stroke-width="3" stroke-linejoin="round"/>\n'
    if sx > 0.5:
        body += f'<ellipse cx="{n(cx - 12 * sx)}" cy="{n(cy - 12)}" rx="{n(7 * sx)}" ry="4" transform="rotate(-30 {n(cx - 12 * sx)} {n(cy - 12)})" fill="#ffffff" opacity="0.85"/>\n'
    if i in (0, 4):
        body += sparkle(cx + 34, cy - 36, 9)
    if i in (2, 6):
        body += sparkle(cx - 36, cy + 30, 6)
    return svg(size, size, body, defs)


def star_burst(i, frames=6):
    """A collected star: a golden flash, a widening ring and small stars flying out, gone in 6 frames."""
    size = 160
    c = 80
    t = i / (frames - 1)
    defs = rad("flash", [(0, "#fffbe0", 1), (0.4, "#ffd84a", 0.7), (1, "#ffd84a", 0)], user=(c, c, 70))
    b = f'<circle cx="{c}" cy="{c}" r="{n(28 + 42 * t)}" fill="url(#flash)" opacity="{n(max(0.0, 0.95 - 1.1 * t))}"/>\n'
    b += (f'<circle cx="{c}" cy="{c}" r="{n(20 + 52 * t)}" fill="none" stroke="#fff2a0" '
          f'stroke-width="{n(10 * (1 - t) + 1.5)}" opacity="{n(0.95 * (1 - t) + 0.05)}"/>\n')
    for k in range(6):
        a = math.radians(-90 + k * 60 + 12 * t)
        r = 28 + 46 * t
        x, y = c + r * math.cos(a), c + r * math.sin(a)
        size_k = 10 * (1 - 0.5 * t)
        b += (f'<path d="{star_path(x, y, size_k, size_k * 0.45, rot=-90 + 40 * t)}" fill="{GOLD["fill"]}" stroke="{GOLD["line"]}" '
              f'stroke-width="2" stroke-linejoin="round" opacity="{n(1 - 0.7 * t)}"/>\n')
    for k in range(3):
        a = math.radians(-60 + k * 120 + 30)
        r = 30 + 36 * t
        b += sparkle(c + r * math.cos(a), c + r * math.sin(a), 9 * (1 - t) + 3, "#ffffff", 1 - 0.6 * t)
    return svg(size, size, b, defs)


def medallion(inner_fill, inner_shade, inner_line, icon, size=160):
    r = size / 2
    defs = lin("rim", [(0, "#fff0a8"), (0.5, "#ffcc45"), (1, "#d9891a")], 0.2, 0, 0.8, 1)
    defs += rad("disc", [(0, inner_fill), (1, inner_shade)], cx=0.38, cy=0.32, r=0.8)
    b = f'<circle cx="{n(r)}" cy="{n(r + 4)}" r="{n(r - 6)}" fill="#000000" opacity="0.2"/>\n'
    b += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r - 6)}" fill="url(#rim)" stroke="#8a5a0c" stroke-width="4"/>\n'
    b += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r - 20)}" fill="url(#disc)" stroke="{inner_line}" stroke-width="3"/>\n'
    b += icon
    b += f'<path d="M{n(r - 46)},{n(r - 30)} A54,54 0 0 1 {n(r + 10)},{n(r - 55)}" fill="none" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.55"/>\n'
    return svg(size, size, b, defs)


def emblem_solid():
    # An ice cube shoving an iron box: SOLID lets the ICE blob move iron boxes.
    icon = '<rect x="82" y="60" width="40" height="40" rx="5" fill="#a9b1c2" stroke="#3d4556" stroke-width="3"/>\n'
    icon += '<rect x="86" y="64" width="32" height="8" fill="#ffffff" opacity="0.35"/>\n'
    icon += "".join(f'<circle cx="{x}" cy="{y}" r="2.6" fill="#5d6678"/>' for x, y in ((88, 66), (116, 66), (88, 94), (116, 94))) + "\n"
    icon += '<rect x="38" y="62" width="40" height="38" rx="8" fill="#bfe9ff" stroke="#1f5a80" stroke-width="3"/>\n'
    icon += '<polygon points="42,66 74,66 68,74 48,74" fill="#ffffff" opacity="0.7"/>\n'
    icon += '<circle cx="52" cy="80" r="3.4" fill="#1b2744"/><circle cx="66" cy="80" r="3.4" fill="#1b2744"/>\n'
    icon += '<path d="M53,90 L65,90" stroke="#6e2336" stroke-width="2.6" stroke-linecap="round"/>\n'
    icon += '<path d="M24,70 L33,70 M20,80 L33,80 M24,90 L33,90" stroke="#ffffff" stroke-width="3.4" stroke-linecap="round"/>\n'
    icon += '<path d="M48,112 L104,112 L104,106 L118,116 L104,126 L104,120 L48,120 Z" fill="#ffb347" stroke="#8a4a0c" stroke-width="2.5" stroke-linejoin="round"/>\n'
    return medallion("#5fb8e8", "#1f5a80", "#123a5c", icon)


def emblem_anomaly():
    # A drop springing upwards: ANOMALY lets the FLUID blob jump.
    icon = '<path d="M70,48 C76,60 96,74 96,90 C96,104 84,112 70,112 C56,112 44,104 44,90 C44,74 64,60 70,48 Z" fill="#4aa8ff" stroke="#123f80" stroke-width="3"/>\n'
    icon += '<ellipse cx="58" cy="84" rx="4.5" ry="9" transform="rotate(25 58 84)" fill="#ffffff" opacity="0.85"/>\n'
    icon += '<circle cx="64" cy="92" r="3.4" fill="#1b2744"/><circle cx="78" cy="92" r="3.4" fill="#1b2744"/>\n'
    icon += '<path d="M65,101 Q71,106 77,101" fill="none" stroke="#6e2336" stroke-width="2.6" stroke-linecap="round"/>\n'
    icon += '<path d="M112,110 L112,62 L102,62 L118,42 L134,62 L124,62 L124,110 Z" fill="#ffb347" stroke="#8a4a0c" stroke-width="2.5" stroke-linejoin="round"/>\n'
    icon += '<path d="M46,124 Q70,132 94,124" fill="none" stroke="#ffffff" stroke-width="3.4" stroke-linecap="round" opacity="0.9"/>\n'
    return medallion("#b98cff", "#6a3fc0", "#3e2080", icon)


def emblem_aero():
    # A winged cloud: AERO gives the GAS blob one jump in the air.
    lobes = [(80, 84, 22), (60, 92, 15), (100, 92, 16), (70, 72, 15), (92, 70, 16), (80, 98, 15)]
    wing = "M60,82 C50,62 34,54 18,56 C26,62 30,66 32,68 C22,68 14,72 10,80 C20,80 28,82 32,84 C24,88 20,94 20,100 C34,96 46,92 60,92 Z"
    icon = f'<path d="{wing}" fill="#ffffff" stroke="#4d5a8c" stroke-width="2.5" stroke-linejoin="round"/>\n'
    icon += '<path d="M100,82 C110,62 126,54 142,56 C134,62 130,66 128,68 C138,68 146,72 150,80 C140,80 132,82 128,84 C136,88 140,94 140,100 C126,96 114,92 100,92 Z" fill="#ffffff" stroke="#4d5a8c" stroke-width="2.5" stroke-linejoin="round"/>\n'
    icon += '<path d="M26,62 Q42,64 52,76 M18,80 Q36,80 50,86" fill="none" stroke="#b9c3e6" stroke-width="2"/>\n'
    icon += '<path d="M134,62 Q118,64 108,76 M142,80 Q124,80 110,86" fill="none" stroke="#b9c3e6" stroke-width="2"/>\n'
    icon += "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#6b76a6" stroke="#6b76a6" stroke-width="5"/>' for x, y, r in lobes) + "\n"
    icon += "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#f1f4ff"/>' for x, y, r in lobes) + "\n"
    icon += '<circle cx="73" cy="86" r="3.4" fill="#1b2744"/><circle cx="87" cy="86" r="3.4" fill="#1b2744"/>\n'
    icon += '<path d="M74,95 Q80,100 86,95" fill="none" stroke="#6e2336" stroke-width="2.6" stroke-linecap="round"/>\n'
    icon += '<path d="M66,122 L94,122 M72,130 L88,130" stroke="#ffffff" stroke-width="3.4" stroke-linecap="round" opacity="0.9"/>\n'
    return medallion("#5fd4c4", "#1f8a80", "#0f4f4a", icon)


def question_mark():
    size = 160
    defs = rad("bubble", [(0, "#d7a8ff"), (0.55, "#a35cf0"), (1, "#6a2fc4")], cx=0.36, cy=0.3, r=0.8)
    defs += rad("glow", [(0, "#f3e6ff", 0.8), (1, "#c890ff", 0)], user=(80, 80, 78))
    b = '<circle cx="80" cy="80" r="78" fill="url(#glow)"/>\n'
    b += '<circle cx="80" cy="84" r="56" fill="#000000" opacity="0.18"/>\n'
    b += '<circle cx="80" cy="80" r="56" fill="url(#bubble)" stroke="#3f1a80" stroke-width="4"/>\n'
    b += ('<text x="82" y="112" font-family="Andika" font-weight="bold" font-size="92" text-anchor="middle" '
          'fill="#3f1a80">?</text>\n')
    b += ('<text x="80" y="108" font-family="Andika" font-weight="bold" font-size="92" text-anchor="middle" '
          'fill="#ffffff" stroke="#3f1a80" stroke-width="3">?</text>\n')
    b += '<ellipse cx="58" cy="50" rx="16" ry="9" transform="rotate(-35 58 50)" fill="#ffffff" opacity="0.7"/>\n'
    b += sparkle(132, 30, 10) + sparkle(26, 128, 7) + sparkle(138, 124, 5)
    return svg(size, size, b, defs)


def health():
    # Drawn at 96 px and 120 px per unit: the head-up display shows it at a quarter of the avatar's scale.
    defs = lin("heart", [(0, "#ff8f9c"), (0.5, "#ff4f66"), (1, "#c91f3c")], 0.2, 0, 0.8, 1)
    d = "M48,84 C20,64 8,50 8,33 C8,19 19,9 31,9 C39,9 45,13 48,20 C51,13 57,9 65,9 C77,9 88,19 88,33 C88,50 76,64 48,84 Z"
    b = f'<path d="{d}" fill="url(#heart)" stroke="#8a1328" stroke-width="3.5" stroke-linejoin="round"/>\n'
    b += '<ellipse cx="28" cy="28" rx="8" ry="5" transform="rotate(-35 28 28)" fill="#ffffff" opacity="0.85"/>\n'
    b += '<circle cx="40" cy="21" r="2.6" fill="#ffffff" opacity="0.8"/>\n'
    return svg(96, 96, b, defs, ppu=120)


def pictures():
    out = {f"star_{i}": star_frame(i) for i in range(8)}
    out.update({f"star_burst_{i}": star_burst(i) for i in range(6)})
    out["question-mark"] = question_mark()
    out["emblem_solid"] = emblem_solid()
    out["emblem_anomaly"] = emblem_anomaly()
    out["emblem_aero"] = emblem_aero()
    out["health"] = health()
    return out
