"""The blob "plim" in its three states: body shapes, faces and every animation frame.

Frames are 160 x 160 at 400 px per world unit. The body stands on y = 142 (SVG coordinates, y down),
is about 120 x 112 px (0.3 x 0.28 units) and its centre is the picture's pivot (0.5, 0.4625 from the
bottom left). Sprites face right; the engine flips them for walking left.
"""
import math

from svgkit import n, svg, lin, rad, sparkle, star_path

W = H = 160
CX = 80.0
GROUND = 142.0
PIVOT = (0.5, 0.4625)

STATES = {
    "ice": dict(light="#eefaff", fill="#bfe9ff", shade="#5fb8e8", line="#1f5a80", deep="#3f8fc4"),
    "fluid": dict(light="#9fd6ff", fill="#4aa8ff", shade="#1e6fd9", line="#123f80", deep="#1a58b0"),
    "gas": dict(light="#ffffff", fill="#f1f4ff", shade="#b9c3e6", line="#6b76a6", deep="#9aa5cf"),
}
PUPIL = "#1b2744"
MOUTH = "#6e2336"
TONGUE = "#ff7f92"
BLUSH = "#ff8fab"
LINE_W = 3.0  # 2.5 % of the body's height


class Pose:
    def __init__(self, sx=1.0, sy=1.0, lean=0.0, dx=0.0, dy=0.0, rot=0.0, eyes="open", gaze=(0.6, 0.0),
                 mouth="smile", brows=None, tip=0.0, extras=(), phase=0.0, blush=True):
        self.sx, self.sy, self.lean, self.dx, self.dy, self.rot = sx, sy, lean, dx, dy, rot
        self.eyes, self.gaze, self.mouth, self.brows = eyes, gaze, mouth, brows
        self.tip, self.extras, self.phase, self.blush = tip, extras, phase, blush


# ---------------------------------------------------------------- bodies

def ice_body(c, p):
    x0, x1, y0, y1, r = 20, 140, 30, GROUND, 24
    shape = f'<rect x="{x0}" y="{y0}" width="{x1 - x0}" height="{y1 - y0}" rx="{r}" ry="{r}"/>'
    defs = (lin("iceFill", [(0, c["light"]), (0.45, c["fill"]), (1, c["shade"])], 0.1, 0, 0.9, 1)
            + f'<clipPath id="iceClip">{shape}</clipPath>\n')
    b = f'<rect x="{x0}" y="{y0}" width="{x1 - x0}" height="{y1 - y0}" rx="{r}" ry="{r}" fill="url(#iceFill)"/>\n'
    b += '<g clip-path="url(#iceClip)">\n'
    # Facets: a bright top face, a darker right face, a shaded base: the cube reads as lit from the top left.
    b += f'<polygon points="14,24 146,24 120,52 40,52" fill="#ffffff" opacity="0.55"/>\n'
    b += f'<polygon points="120,52 146,24 146,150 116,150" fill="{c["shade"]}" opacity="0.55"/>\n'
    b += f'<polygon points="14,24 40,52 44,150 14,150" fill="#ffffff" opacity="0.22"/>\n'
    b += f'<polygon points="44,150 116,150 112,128 48,128" fill="{c["deep"]}" opacity="0.22"/>\n'
    b += f'<polyline points="40,52 44,128 112,128 120,52" fill="none" stroke="#ffffff" stroke-width="2" opacity="0.45"/>\n'
    b += '</g>\n'
    b += f'<path d="M34,62 Q34,42 54,40 L70,40 Q50,48 44,70 Z" fill="#ffffff" opacity="0.85"/>\n'
    b += f'<rect x="{x0}" y="{y0}" width="{x1 - x0}" height="{y1 - y0}" rx="{r}" ry="{r}" fill="none" stroke="{c["line"]}" stroke-width="{LINE_W}"/>\n'
    return defs, b


def fluid_body(c, p):
    t = p.tip
    d = (f"M{n(80 + t)},22 C{n(92 + t * 0.6)},44 138,74 138,104 C138,130 112,{n(GROUND)} 80,{n(GROUND)} "
         f"C48,{n(GROUND)} 22,130 22,104 C22,74 {n(68 + t * 0.6)},44 {n(80 + t)},22 Z")
    defs = (rad("fluidFill", [(0, c["light"]), (0.5, c["fill"]), (1, c["shade"])], cx=0.38, cy=0.42, r=0.75)
            + f'<clipPath id="fluidClip"><path d="{d}"/></clipPath>\n')
    b = f'<path d="{d}" fill="url(#fluidFill)"/>\n'
    b += '<g clip-path="url(#fluidClip)">\n'
    b += f'<ellipse cx="108" cy="122" rx="40" ry="26" fill="{c["deep"]}" opacity="0.35"/>\n'
    b += f'<path d="M40,128 Q80,146 122,124 Q112,140 80,141 Q52,141 40,128 Z" fill="#bfe4ff" opacity="0.55"/>\n'
    b += '</g>\n'
    b += f'<ellipse cx="48" cy="84" rx="9" ry="20" transform="rotate(28 48 84)" fill="#ffffff" opacity="0.8"/>\n'
    b += f'<circle cx="{n(66 + t * 0.4)}" cy="50" r="4.5" fill="#ffffff" opacity="0.9"/>\n'
    b += f'<path d="{d}" fill="none" stroke="{c["line"]}" stroke-width="{LINE_W}" stroke-linejoin="round"/>\n'
    return defs, b


GAS_LOBES = [(80, 90, 40), (44, 104, 27), (116, 102, 29), (60, 64, 27), (100, 60, 30), (58, 120, 22), (102, 120, 22), (80, 118, 24)]


def gas_lobes(p):
    # Lobes breathe a little out of step, so the cloud churns softly.
    out = []
    for i, (x, y, r) in enumerate(GAS_LOBES):
        k = math.sin(p.phase * 2 * math.pi + i * 1.7)
        out.append((x + 1.5 * k, y + 1.0 * math.cos(p.phase * 2 * math.pi + i), r + 1.5 * k))
    return out


def gas_body(c, p):
    lobes = gas_lobes(p)
    defs = lin("gasFill", [(0, c["light"]), (0.5, c["fill"]), (1, c["shade"])], user=(0, 36, 0, GROUND))
    clip = "".join(f'<circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}"/>' for x, y, r in lobes)
    defs += f'<clipPath id="gasClip">{clip}</clipPath>\n'
    # Outline by underlay: each lobe stroked twice as wide, then all fills on top: one outline around the union.
    b = "".join(f'<circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}" fill="{c["line"]}" stroke="{c["line"]}" stroke-width="{n(LINE_W * 2)}"/>\n' for x, y, r in lobes)
    b += "".join(f'<circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}" fill="url(#gasFill)"/>\n' for x, y, r in lobes)
    b += '<g clip-path="url(#gasClip)">\n'
    b += f'<ellipse cx="84" cy="140" rx="60" ry="18" fill="{c["deep"]}" opacity="0.35"/>\n'
    b += '</g>\n'
    b += '<ellipse cx="56" cy="58" rx="14" ry="8" transform="rotate(-25 56 58)" fill="#ffffff" opacity="0.95"/>\n'
    b += '<ellipse cx="96" cy="46" rx="9" ry="5" transform="rotate(-10 96 46)" fill="#ffffff" opacity="0.9"/>\n'
    b += '<ellipse cx="34" cy="96" rx="6" ry="4" transform="rotate(-40 34 96)" fill="#ffffff" opacity="0.8"/>\n'
    return defs, b


BODIES = {"ice": ice_body, "fluid": fluid_body, "gas": gas_body}
EYES_AT = {"ice": ((62, 86), (100, 86)), "fluid": ((63, 96), (99, 96)), "gas": ((62, 92), (100, 92))}
MOUTH_AT = {"ice": (81, 112), "fluid": (81, 120), "gas": (81, 116)}


# ---------------------------------------------------------------- faces

def eye(x, y, kind, gaze, line, lid):
    gx, gy = gaze
    if kind == "closed":  # happy arcs
        return f'<path d="M{n(x - 10)},{n(y + 3)} Q{n(x)},{n(y - 9)} {n(x + 10)},{n(y + 3)}" fill="none" stroke="{PUPIL}" stroke-width="4" stroke-linecap="round"/>\n'
    if kind == "blink":
        return f'<path d="M{n(x - 11)},{n(y + 2)} Q{n(x)},{n(y + 6)} {n(x + 11)},{n(y + 2)}" fill="none" stroke="{PUPIL}" stroke-width="4" stroke-linecap="round"/>\n'
    if kind == "x":
        return (f'<path d="M{n(x - 8)},{n(y - 8)} L{n(x + 8)},{n(y + 8)} M{n(x + 8)},{n(y - 8)} L{n(x - 8)},{n(y + 8)}" '
                f'stroke="{PUPIL}" stroke-width="4.5" stroke-linecap="round"/>\n')
    if kind == "spiral":
        pts = []
        for i in range(28):
            a = i * 0.5
            r = 1.0 + i * 0.38
            pts.append((x + r * math.cos(a), y + r * math.sin(a)))
        d = "M" + " L".join(f"{n(px)},{n(py)}" for px, py in pts)
        return (f'<ellipse cx="{n(x)}" cy="{n(y)}" rx="13" ry="15" fill="#ffffff" stroke="{line}" stroke-width="2.5"/>\n'
                f'<path d="{d}" fill="none" stroke="{PUPIL}" stroke-width="2.4" stroke-linecap="round"/>\n')
    rx, ry, pr, pry = (13, 16, 8, 10.5) if kind != "wide" else (14.5, 18, 6, 7.5)
    px, py = x + gx * 4, y + gy * 4.5
    s = f'<ellipse cx="{n(x)}" cy="{n(y)}" rx="{rx}" ry="{ry}" fill="#ffffff" stroke="{line}" stroke-width="2.5"/>\n'
    s += f'<ellipse cx="{n(px)}" cy="{n(py)}" rx="{pr}" ry="{pry}" fill="{PUPIL}"/>\n'
    s += f'<circle cx="{n(px - 3)}" cy="{n(py - 4.5)}" r="3.6" fill="#ffffff"/>\n'
    s += f'<circle cx="{n(px + 3)}" cy="{n(py + 3.5)}" r="1.7" fill="#ffffff"/>\n'
    if kind == "half":  # a lid over the top: tired or straining
        s += (f'<path d="M{n(x - 15)},{n(y - 1)} Q{n(x)},{n(y - 5)} {n(x + 15)},{n(y - 3)} L{n(x + 15)},{n(y - 19)} L{n(x - 15)},{n(y - 19)} Z" '
              f'fill="{lid}" stroke="{line}" stroke-width="2.5" stroke-linejoin="round"/>\n')
    return s


def mouth(x, y, kind, line):
    if kind == "smile":
        return f'<path d="M{n(x - 8)},{n(y)} Q{n(x)},{n(y + 8)} {n(x + 8)},{n(y)}" fill="none" stroke="{MOUTH}" stroke-width="3.5" stroke-linecap="round"/>\n'
    if kind == "grin":
        return (f'<path d="M{n(x - 10)},{n(y - 2)} Q{n(x)},{n(y + 14)} {n(x + 10)},{n(y - 2)} Z" fill="{MOUTH}" stroke="{MOUTH}" stroke-width="2" stroke-linejoin="round"/>\n'
                f'<path d="M{n(x - 5)},{n(y + 5)} Q{n(x)},{n(y + 2)} {n(x + 5)},{n(y + 5)} Q{n(x)},{n(y + 9)} {n(x - 5)},{n(y + 5)} Z" fill="{TONGUE}"/>\n')
    if kind == "o":
        return f'<ellipse cx="{n(x)}" cy="{n(y + 2)}" rx="5" ry="6" fill="{MOUTH}"/>\n'
    if kind == "wee":
        return (f'<ellipse cx="{n(x)}" cy="{n(y + 3)}" rx="8" ry="9" fill="{MOUTH}"/>\n'
                f'<ellipse cx="{n(x)}" cy="{n(y + 8)}" rx="5" ry="3" fill="{TONGUE}"/>\n')
    if kind == "grit":
        return (f'<rect x="{n(x - 10)}" y="{n(y - 3)}" width="20" height="9" rx="4" fill="#ffffff" stroke="{MOUTH}" stroke-width="2.5"/>\n'
                f'<path d="M{n(x)},{n(y - 3)} L{n(x)},{n(y + 6)}" stroke="{MOUTH}" stroke-width="1.6"/>\n')
    if kind == "sad":
        return f'<path d="M{n(x - 8)},{n(y + 5)} Q{n(x)},{n(y - 3)} {n(x + 8)},{n(y + 5)}" fill="none" stroke="{MOUTH}" stroke-width="3.5" stroke-linecap="round"/>\n'
    if kind == "wavy":
        return (f'<path d="M{n(x - 10)},{n(y + 2)} Q{n(x - 5)},{n(y - 3)} {n(x)},{n(y + 2)} Q{n(x + 5)},{n(y + 7)} {n(x + 10)},{n(y + 2)}" '
                f'fill="none" stroke="{MOUTH}" stroke-width="3.2" stroke-linecap="round"/>\n')
    raise ValueError(kind)


def face(state, c, p):
    (lx, ly), (rx_, ry_) = EYES_AT[state]
    lid = c["fill"]
    s = ""
    if p.blush and p.eyes not in ("x", "spiral"):
        s += f'<ellipse cx="{lx - 12}" cy="{ly + 20}" rx="8" ry="4.5" fill="{BLUSH}" opacity="0.45"/>\n'
        s += f'<ellipse cx="{rx_ + 12}" cy="{ry_ + 20}" rx="8" ry="4.5" fill="{BLUSH}" opacity="0.45"/>\n'
    s += eye(lx, ly, p.eyes, p.gaze, c["line"], lid)
    s += eye(rx_, ry_, p.eyes, p.gaze, c["line"], lid)
    if p.brows == "determined":
        s += f'<path d="M{lx - 13},{ly - 22} L{lx + 9},{ly - 15} M{rx_ + 13},{ry_ - 22} L{rx_ - 9},{ry_ - 15}" stroke="{c["line"]}" stroke-width="4.5" stroke-linecap="round"/>\n'
    elif p.brows == "worried":
        s += f'<path d="M{lx - 12},{ly - 17} L{lx + 8},{ly - 24} M{rx_ + 12},{ry_ - 17} L{rx_ - 8},{ry_ - 24}" stroke="{c["line"]}" stroke-width="4" stroke-linecap="round"/>\n'
    mx, my = MOUTH_AT[state]
    s += mouth(mx, my, p.mouth, c["line"])
    return s


# ---------------------------------------------------------------- effects around the body

def droplet(x, y, r, c, opacity=1.0):
    d = f"M{n(x)},{n(y - r * 1.7)} C{n(x + r * 0.5)},{n(y - r * 0.9)} {n(x + r)},{n(y - r * 0.3)} {n(x + r)},{n(y + r * 0.2)} " \
        f"C{n(x + r)},{n(y + r * 0.8)} {n(x + r * 0.5)},{n(y + r)} {n(x)},{n(y + r)} C{n(x - r * 0.5)},{n(y + r)} {n(x - r)},{n(y + r * 0.8)} {n(x - r)},{n(y + r * 0.2)} " \
        f"C{n(x - r)},{n(y - r * 0.3)} {n(x - r * 0.5)},{n(y - r * 0.9)} {n(x)},{n(y - r * 1.7)} Z"
    return (f'<g opacity="{n(opacity)}"><path d="{d}" fill="{c["fill"]}" stroke="{c["line"]}" stroke-width="2"/>'
            f'<circle cx="{n(x - r * 0.35)}" cy="{n(y - r * 0.2)}" r="{n(max(1.0, r * 0.3))}" fill="#ffffff" opacity="0.85"/></g>\n')


def puff(x, y, r, c, opacity=1.0):
    return (f'<g opacity="{n(opacity)}"><circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}" fill="{c["fill"]}" stroke="{c["line"]}" stroke-width="2"/>'
            f'<circle cx="{n(x - r * 0.3)}" cy="{n(y - r * 0.35)}" r="{n(r * 0.35)}" fill="#ffffff" opacity="0.9"/></g>\n')


def sweat(x, y):
    return (f'<path d="M{n(x)},{n(y - 9)} C{n(x + 4)},{n(y - 3)} {n(x + 6)},{n(y)} {n(x + 6)},{n(y + 3)} C{n(x + 6)},{n(y + 7)} {n(x - 6)},{n(y + 7)} {n(x - 6)},{n(y + 3)} '
            f'C{n(x - 6)},{n(y)} {n(x - 4)},{n(y - 3)} {n(x)},{n(y - 9)} Z" fill="#d6f1ff" stroke="#3a78b0" stroke-width="2"/>\n')


def dizzy(phase):
    s = ""
    for i in range(3):
        a = phase * 2 * math.pi + i * 2 * math.pi / 3
        x, y = CX + 40 * math.cos(a), 22 + 7 * math.sin(a)
        size = 7 + 2 * math.sin(a)
        s += f'<path d="{star_path(x, y, size, size * 0.45)}" fill="#ffd84a" stroke="#b87a0a" stroke-width="1.6" stroke-linejoin="round"/>\n'
    return s


def speed_lines(below, c):
    s = ""
    ys = (144, 148) if below else (8, 14)
    for i, x in enumerate((58, 80, 102)):
        y = ys[i % 2]
        s += f'<path d="M{x},{y} L{x},{y + 6 if below else y - 0}" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.8"/>\n'
    return s


def extras_svg(state, c, p):
    """Effects drawn outside the body's transform: behind (first) and in front (second)."""
    back, front = "", ""
    for e in p.extras:
        kind, *args = e
        if kind == "sparkle":
            x, y, r = args
            front += sparkle(x, y, r)
        elif kind == "drop":
            x, y, r, o = args
            back += droplet(x, y, r, c, o)
        elif kind == "puff":
            x, y, r, o = args
            back += puff(x, y, r, c, o)
        elif kind == "sweat":
            front += sweat(*args)
        elif kind == "dizzy":
            front += dizzy(args[0])
        elif kind == "dust":
            x, y, r, o = args
            back += f'<circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}" fill="#e9dcc8" stroke="#a08b6c" stroke-width="1.8" opacity="{n(o)}"/>\n'
        elif kind == "skid":
            x, = args
            back += f'<path d="M{n(x)},150 L{n(x + 26)},150 M{n(x + 8)},155 L{n(x + 30)},155" stroke="#ffffff" stroke-width="3" stroke-linecap="round" opacity="0.85"/>\n'
        elif kind == "lines":
            back += speed_lines(args[0], c)
        else:
            raise ValueError(kind)
    return back, front


def blob(state, p):
    """The blob as an SVG fragment (defs, body) in frame coordinates."""
    c = STATES[state]
    defs, body = BODIES[state](c, p)
    body += face(state, c, p)
    # Squash and stretch about the point on the ground under the body, then lean, lift and turn.
    t = (f"translate({n(CX + p.dx)} {n(GROUND + p.dy)}) rotate({n(p.rot)}) skewX({n(-p.lean)}) "
         f"scale({n(p.sx)} {n(p.sy)}) translate({n(-CX)} {n(-GROUND)})")
    back, front = extras_svg(state, c, p)
    return defs, back + f'<g transform="{t}">\n{body}</g>\n' + front


def frame(state, p):
    defs, body = blob(state, p)
    return svg(W, H, body, defs)


# ---------------------------------------------------------------- animations

def ice_sparkles(i, count):
    t = i / count
    return [("sparkle", 34, 30, 7 + 4 * math.sin(2 * math.pi * t)),
            ("sparkle", 134, 48, 5 + 3 * math.sin(2 * math.pi * t + 2.1)),
            ("sparkle", 22, 74, 3 + 2 * math.sin(2 * math.pi * t + 4.2))]


def idle(state):
    frames = []
    for i in range(12):
        k = math.sin(2 * math.pi * i / 6)
        eyes = "blink" if i == 11 else "open"
        ex = ice_sparkles(i, 12) if state == "ice" else []
        dy = 0.0
        if state == "gas":
            dy = -3 - 3 * math.sin(2 * math.pi * i / 12)
            ex = [("puff", 22, 132 - i % 6, 5, 0.5 + 0.08 * (i % 6))]
        p = Pose(sx=1 - 0.025 * k, sy=1 + 0.035 * k, dy=dy, eyes=eyes, tip=3 * math.sin(2 * math.pi * i / 12),
                 extras=ex, phase=i / 12)
        frames.append(p)
    return frames


def walk(state):
    frames = []
    for i in range(8):
        t = i / 8
        if state == "ice":
            lift = 7 * abs(math.sin(2 * math.pi * t))
            ground = 1 - lift / 7
            p = Pose(sx=1 + 0.05 * ground, sy=1 - 0.06 * ground, lean=6, dy=-lift, mouth="grin" if i in (2, 6) else "smile",
                     extras=ice_sparkles(i, 8) + ([("dust", 30, 146, 4 + (i % 4), 0.7 - 0.12 * (i % 4))] if i % 4 < 3 else []))
        elif state == "fluid":
            k = math.sin(4 * math.pi * t)
            drops = [("drop", 18 - 4 * j + (i % 4) * -2, 140 - 2 * j, 5 - j, 0.9 - 0.25 * j) for j in range(((i // 2) % 3) + 1)]
            p = Pose(sx=1 - 0.05 * k, sy=1 + 0.06 * k, lean=8 + 4 * math.sin(2 * math.pi * t), tip=-5 - 3 * math.cos(2 * math.pi * t),
                     mouth="grin" if i in (1, 5) else "smile", extras=drops)
        else:
            puffs = [("puff", 26 - 6 * j - (i % 4) * 2, 128 - 4 * j + (i % 2) * 2, 8 - 2 * j, 0.85 - 0.22 * j) for j in range(3)]
            p = Pose(sx=1.04, sy=0.97, lean=7, dx=-3, dy=-6 + 4 * math.sin(2 * math.pi * t), mouth="grin" if i in (2, 6) else "smile",
                     extras=puffs, phase=t)
        frames.append(p)
    return frames


def rise(state):
    out = []
    for i in range(2):
        ex = [("lines", True)]
        if state == "ice":
            ex += ice_sparkles(i * 3, 8)
        if state == "gas":
            ex += [("puff", 70 + 20 * i, 146, 6, 0.7), ("puff", 92 - 16 * i, 149, 4.5, 0.5)]
        if state == "fluid":
            ex += [("drop", 60 + 30 * i, 152, 4, 0.8)]
        out.append(Pose(sx=0.9 - 0.02 * i, sy=1.1 + 0.03 * i, eyes="open", gaze=(0.4, -1), mouth="wee", extras=ex, tip=2 - 4 * i, phase=i / 2))
    return out


def fall(state):
    out = []
    for i in range(2):
        ex = [("lines", False)]
        if state == "ice":
            ex += ice_sparkles(i * 3 + 1, 8)
        if state == "gas":
            ex += [("puff", 60 + 30 * i, 14, 5, 0.6)]
        out.append(Pose(sx=0.95 + 0.02 * i, sy=1.05 - 0.02 * i, dy=-4, eyes="wide", gaze=(0.3, 1), mouth="o", extras=ex,
                        tip=-3 + 6 * i, phase=0.25 + i / 2, blush=False))
    return out


def land(state):
    """Touch-down: a squash, a rebound and settling; the ground answers with dust, splashes or puffs."""
    out = []
    # The cloud is already wide: it squashes less so it stays inside the frame.
    squash = [(1.12, 0.82), (0.95, 1.06), (1.02, 0.98)] if state == "gas" else [(1.2, 0.78), (0.93, 1.08), (1.03, 0.97)]
    for i, (sx, sy) in enumerate(squash):
        off = 62 + 5 * i  # just outside the squashed body
        fade = 0.9 - 0.3 * i
        if state == "ice":
            ex = [("dust", 80 - off, 146 - 3 * i, 5 - i, fade), ("dust", 80 + off, 146 - 3 * i, 5 - i, fade)]
            ex += ice_sparkles(i * 2, 8)[:2]
        elif state == "fluid":
            ex = [("drop", 80 - off, 140 - 8 * i, 5 - i, fade), ("drop", 80 + off, 140 - 8 * i, 5 - i, fade),
                  ("drop", 80 - off + 10, 124 - 10 * i, 3.5, fade * 0.8)]
        else:
            ex = [("puff", 80 - off + 4, 140 - 3 * i, 7 - 2 * i, fade), ("puff", 80 + off - 4, 140 - 3 * i, 7 - 2 * i, fade)]
        out.append(Pose(sx=sx, sy=sy, eyes="closed" if i == 0 else "open", mouth="o" if i == 0 else "smile", extras=ex,
                        tip=-2 + 2 * i, phase=i / 3, blush=i > 0))
    return out


def push(state):
    out = []
    for i in range(6):
        k = math.sin(2 * math.pi * i / 6)
        ex = [("dust", 26 - (i % 3) * 5, 144 - (i % 3) * 3, 4 + (i % 3) * 1.5, 0.8 - 0.2 * (i % 3))]
        if i >= 3:
            ex.append(("sweat", 138, 26 + 2 * (i - 3)))
        out.append(Pose(sx=0.97, sy=1.0 + 0.02 * k, lean=8 + 1.5 * k, dx=-5, eyes="half", gaze=(1, 0.2), mouth="grit",
                        brows="determined", extras=ex))
    return out


def slip(state):
    out = []
    for i in range(4):
        k = math.sin(2 * math.pi * i / 4)
        ex = [("skid", 18 + 6 * (i % 2)), ("sweat", 24, 30 + 3 * (i % 2))]
        if state == "ice":
            ex += ice_sparkles(i * 2, 8)[:2]
        if state == "fluid":
            ex += [("drop", 136, 136 - 6 * (i % 2), 4, 0.9), ("drop", 146, 128 + 4 * (i % 2), 3, 0.7)]
        if state == "gas":
            ex += [("puff", 140, 120 - 4 * (i % 2), 6, 0.7)]
        lean, dx, rot = (-6, 10, -7 + 4 * k) if state == "gas" else (-5, 9, -4 + 3 * k)
        out.append(Pose(sx=1.02, sy=0.98, lean=lean, dx=dx, rot=rot, eyes="wide", gaze=(-0.6, 0.3), mouth="wavy",
                        brows="worried", extras=ex, tip=4 * k, phase=i / 4, blush=False))
    return out


def trapped(state):
    out = []
    kind = {"ice": "x", "fluid": "spiral", "gas": "spiral"}[state]
    for i in range(4):
        k = math.sin(2 * math.pi * i / 4)
        out.append(Pose(sx=1.14 + 0.03 * k, sy=0.8 - 0.03 * k, eyes=kind, mouth="wavy", brows=None,
                        extras=[("dizzy", i / 4)], tip=3 * k, phase=i / 4, blush=False))
    return out


GLOW = {"ice": ("#9fe6ff", "#ffffff"), "fluid": ("#6cc0ff", "#e3f4ff"), "gas": ("#e7ebff", "#ffffff")}


def change(target):
    """The blob turning into `target`: a flash, a ring of the new state's particles, the new body popping in."""
    c = STATES[target]
    glow, core = GLOW[target]
    scales = [0.35, 0.5, 0.7, 0.95, 1.07, 0.94, 1.03, 1.0]
    pics = []
    for i in range(8):
        t = i / 7
        defs = rad("flash", [(0, core, 1), (0.45, glow, 0.8), (1, glow, 0)], user=(CX, 86, 74))
        back = f'<circle cx="{CX}" cy="86" r="74" fill="url(#flash)" opacity="{n(max(0.0, 1 - t * 1.15))}"/>\n'
        ring_r = 18 + 52 * t
        back += f'<circle cx="{CX}" cy="86" r="{n(ring_r)}" fill="none" stroke="{core}" stroke-width="{n(9 * (1 - t) + 1)}" opacity="{n(0.95 * (1 - t))}"/>\n'
        parts = ""
        for j in range(8):
            a = math.radians(j * 45 + i * 6 + 22.5)
            r = 34 + 40 * t
            x, y = CX + r * math.cos(a), 86 + r * math.sin(a) * 0.92
            size = 7 * (1 - 0.7 * t) + 1
            if target == "ice":
                parts += sparkle(x, y, size * 1.4, "#ffffff", 1 - 0.6 * t)
            elif target == "fluid":
                parts += droplet(x, y, size * 0.8, c, 1 - 0.5 * t)
            else:
                parts += puff(x, y, size, c, 1 - 0.5 * t)
        s = scales[i]
        if i <= 1:
            body = f'<circle cx="{CX}" cy="88" r="{n(30 + 8 * i)}" fill="{c["fill"]}" stroke="{c["line"]}" stroke-width="{LINE_W}"/>\n'
            body += f'<circle cx="{CX - 10}" cy="78" r="{n(9 + 2 * i)}" fill="#ffffff" opacity="0.8"/>\n'
            d2 = ""
        else:
            eyes = "closed" if i < 5 else "open"
            p = Pose(sx=s * (1.05 if i % 2 else 0.95), sy=s * (0.95 if i % 2 else 1.05), eyes=eyes, mouth="grin" if i < 6 else "smile",
                     phase=t)
            d2, body = blob(target, p)
        # Particles go behind the new body, so they show only where they fly out past it.
        pics.append(svg(W, H, back + parts + body, defs + d2))
    return pics


ANIMS = {"idle": idle, "walk": walk, "rise": rise, "fall": fall, "land": land, "slip": slip, "trapped": trapped}


def pictures():
    out = {}
    for state in STATES:
        for anim, make in ANIMS.items():
            for i, p in enumerate(make(state)):
                out[f"plim_{state}_{anim}_{i}"] = frame(state, p)
        if state == "ice":
            for i, p in enumerate(push(state)):
                out[f"plim_ice_push_{i}"] = frame(state, p)
    for target in STATES:
        for i, pic in enumerate(change(target)):
            out[f"plim_to_{target}_{i}"] = pic
    return out


def portrait(state, size, ppu=None):
    """The blob's happy head-and-shoulders picture inside a round badge, for the head-up display."""
    c = STATES[state]
    ring = lin("ring", [(0, c["fill"]), (1, c["shade"])], 0.2, 0, 0.8, 1)
    inner = rad("inner", [(0, "#ffffff"), (1, "#fff3de")], cx=0.4, cy=0.35, r=0.75)
    r = size / 2
    defs = ring + inner
    body = f'<circle cx="{n(r)}" cy="{n(r + size * 0.025)}" r="{n(r * 0.94)}" fill="#000000" opacity="0.18"/>\n'
    body += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r * 0.92)}" fill="url(#ring)" stroke="{c["line"]}" stroke-width="{n(size * 0.025)}"/>\n'
    body += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r * 0.76)}" fill="url(#inner)" stroke="{c["line"]}" stroke-width="{n(size * 0.015)}"/>\n'
    body += f'<clipPath id="face"><circle cx="{n(r)}" cy="{n(r)}" r="{n(r * 0.76)}"/></clipPath>\n'
    k = size / 160 * 0.98
    d2, b = blob(state, Pose(eyes="open", gaze=(0.3, 0), mouth="grin", extras=ice_sparkles(1, 8)[:2] if state == "ice" else (), phase=0.1))
    body += f'<g clip-path="url(#face)"><g transform="translate({n(r - 80 * k)} {n(r - 84 * k + size * 0.06)}) scale({n(k)})">\n{b}</g></g>\n'
    body += f'<path d="M{n(size * 0.2)},{n(size * 0.36)} A{n(r * 0.8)},{n(r * 0.8)} 0 0 1 {n(size * 0.42)},{n(size * 0.14)}" fill="none" stroke="#ffffff" stroke-width="{n(size * 0.03)}" stroke-linecap="round" opacity="0.7"/>\n'
    return svg(size, size, body, defs + d2, ppu=ppu)
