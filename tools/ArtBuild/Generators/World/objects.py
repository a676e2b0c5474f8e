"""Converters (body + animated flames / frost) and traps, per page theme.

A converter picture and its animated part share one canvas and pivot, so the animated part is drawn at
the converter's own position. The pivot makes the converter stand on the floor of its cell, centred on
it, given where the level builder places a converter: (X - 0.2 + CW / 7, Y + 0.3) for the cell centre
(X, Y) and the picture width CW. With CW = 0.4 and pivot x = 1/7 the body centre lands on X; with the
canvas 0.9 tall and pivot y = 2/3 its bottom lands on Y - 0.3.
"""
import math

from svg import Svg, n, rrect, rbox, poly, smooth, mix, dark, light, sparkle, star_path
from themes import THEMES, ICE, STEEL, FIRE, FROST

CW, CH = 160, 360
PIVOT = (1 / 7, 2 / 3)
FRAMES = 8
LOOKS = {1: "default", 2: "dessert", 3: "deepsea", 4: "castle"}
MOUTH = {1: (80, 178, 44), 2: (80, 200, 56), 3: (80, 196, 40), 4: (80, 214, 78)}  # cx, y, width
ICE_TOP = {1: (80, 178, 34), 2: (80, 170, 56), 3: (80, 176, 50), 4: (80, 186, 70)}

NOTES = """## Converters and traps

- converter_<k> and its animated part (flame_<page>_<f> for fire, frost_<page>_<f> for ice, 8 frames,
  looping) are 160 x 360 with pivot (0.1429, 0.6667): draw the animated part at the converter's own
  position. Placed where the level builder puts a converter, the body (one cell: 144 x 240 at the
  bottom of the canvas) stands on the floor of its cell, centred on it; flames and frost rise into the
  120 px above. Fire converters glow orange-red, ice converters cyan, on every page.
- trap_<look>_<f>: 144 x 240, pivot (0.5, 0.5), 8 frames looping; the trap sits on the floor of its
  cell (hanging traps are the same pictures flipped). The menacing part spans about x 6..138 and at
  most the lower two thirds of the cell; the top 80 px of the canvas stay clear."""


def _frame_t(f):
    return 2 * math.pi * f / FRAMES


# --- converter bodies -------------------------------------------------------------------------------

def _glow_window(s, cx, cy, r, fire):
    c = FIRE if fire else FROST
    s.circle(cx, cy, r, fill=s.rad([(0, c["core"]), (0.45, c["mid"]), (1, c["outer"])], 0.4, 0.4, 0.65),
             stroke=c["line"], stroke_width=4)
    s.path(f"M{n(cx - r * 0.55)},{n(cy - r * 0.1)} a{n(r * 0.6)},{n(r * 0.6)} 0 0 1 {n(r * 0.5)},{n(-r * 0.45)}",
           fill="none", stroke="#ffffff", stroke_width=4, stroke_linecap="round", stroke_opacity=0.85)


def _frost_cap(s, pts):
    """Snow crust along the top of an ice converter's body."""
    s.path(smooth(pts), fill="#f4fcff", stroke=ICE["line"], stroke_width=3, stroke_linejoin="round")


def _plinth(s, m, fire):
    trim = FIRE["outer"] if fire else FROST["outer"]
    s.path(rbox(14, 322, 146, 358, 10), fill=m["base"], stroke=m["line"], stroke_width=5)
    s.path(rrect(20, 327, 130, 335, 4, 4, 4, 4), fill=m["light"], fill_opacity=0.85)
    s.path(rrect(24, 342, 136, 350, 3, 3, 3, 3), fill=trim, fill_opacity=0.9)


def converter_body(p, fire):
    th = THEMES[p]
    s = Svg(CW, CH, PIVOT)
    glowc = FIRE["glow"] if fire else FROST["glow"]
    s.ellipse(80, 250, 80, 110, fill=s.rad([(0, glowc, 0.35), (1, glowc, 0)]))
    if p == 1:
        m = STEEL
        _plinth(s, m, fire)
        # lab heater / cryo cabinet
        body = rrect(28, 196, 132, 324, 22, 22, 6, 6)
        s.path(body, fill=s.lin([(0, m["light"]), (0.55, m["base"]), (1, m["dark"])], 0, 0, 1, 0.3))
        s.path(rrect(36, 204, 120, 214, 8, 8, 4, 4), fill="#ffffff", fill_opacity=0.5)
        s.path(body, fill="none", stroke=m["line"], stroke_width=6)
        _glow_window(s, 80, 258, 30, fire)
        for x in (44, 116):
            s.circle(x, 306, 4, fill=m["light"], stroke=m["line"], stroke_width=2)
        # nozzle
        s.path(rrect(62, 176, 98, 198, 6, 6, 0, 0), fill=m["base"], stroke=m["line"], stroke_width=5)
        s.path(rbox(56, 172, 104, 182, 4), fill=m["light"], stroke=m["line"], stroke_width=4)
        if not fire:
            _frost_cap(s, [(30, 212), (44, 196), (80, 192), (116, 196), (130, 212), (112, 210), (96, 218),
                           (80, 208), (60, 216), (46, 208)])
            s.path("M132,236 q12,6 0,16 q12,6 0,16", fill="none", stroke=FROST["outer"], stroke_width=6, stroke_linecap="round")
        else:
            s.path("M132,236 q12,6 0,16 q12,6 0,16", fill="none", stroke=FIRE["outer"], stroke_width=6,
                   stroke_linecap="round")
    elif p == 2:
        m = th["stone"]
        _plinth(s, m, fire)
        clay = "#c96b3c" if fire else "#4a9fc9"
        cm = {"base": clay, "light": light(clay, 0.3), "dark": dark(clay, 0.25), "line": dark(clay, 0.6)}
        body = "M44,206 C18,226 18,300 50,322 L110,322 C142,300 142,226 116,206 Z"
        s.path(body, fill=s.lin([(0, cm["light"]), (0.5, cm["base"]), (1, cm["dark"])], 0, 0, 1, 0.2))
        s.open(clip_path=s.clip(body))
        s.path("M20,262 L140,262 L140,276 L20,276 Z", fill=cm["dark"], fill_opacity=0.7)
        for x in (48, 80, 112):
            s.path(f"M{x - 8},269 l8,-6 l8,6 l-8,6 Z", fill=cm["light"])
        s.path("M40,226 Q34,250 42,290", fill="none", stroke="#ffffff", stroke_width=7, stroke_linecap="round",
               stroke_opacity=0.45)
        s.close()
        s.path(body, fill="none", stroke=cm["line"], stroke_width=6, stroke_linejoin="round")
        s.ellipse(80, 204, 44, 12, fill=cm["base"], stroke=cm["line"], stroke_width=5)
        if fire:
            s.ellipse(80, 204, 34, 7, fill=s.rad([(0, FIRE["core"]), (0.6, FIRE["mid"]), (1, FIRE["outer"])]))
        else:
            # a cluster of cold crystals in the mouth
            for x, h, w in ((62, 36, 14), (98, 30, 12), (80, 50, 18)):
                s.path(poly([(x - w / 2, 206), (x - w / 2, 206 - h * 0.6), (x, 206 - h), (x + w / 2, 206 - h * 0.6),
                             (x + w / 2, 206)]), fill=FROST["mid"], stroke=FROST["line"], stroke_width=3.5,
                       stroke_linejoin="round")
                s.path(poly([(x - w / 2 + 3, 204), (x - w / 2 + 3, 206 - h * 0.6), (x, 206 - h + 5), (x, 204)]),
                       fill="#ffffff", fill_opacity=0.7)
    elif p == 3:
        m = th["stone"]
        _plinth(s, m, fire)
        rock = th["soil"]
        body = "M36,322 C40,280 50,240 56,200 L104,200 C110,240 120,280 124,322 Z"
        s.path(body, fill=s.lin([(0, light(rock["base"], 0.25)), (1, rock["dark"])], 0, 0, 1, 0.2))
        s.open(clip_path=s.clip(body))
        if fire:
            s.path("M70,320 L76,280 L66,250 L78,216 M92,320 L86,290 L98,262", fill="none", stroke=FIRE["mid"],
                   stroke_width=6, stroke_linecap="round", stroke_linejoin="round")
            s.path("M70,320 L76,280 L66,250 L78,216 M92,320 L86,290 L98,262", fill="none", stroke=FIRE["core"],
                   stroke_width=2.5, stroke_linecap="round", stroke_linejoin="round")
        else:
            s.path("M66,320 L74,286 L64,256 M96,316 L88,280", fill="none", stroke=FROST["mid"], stroke_width=6,
                   stroke_linecap="round", stroke_linejoin="round")
        s.path("M50,296 Q56,250 64,212", fill="none", stroke="#ffffff", stroke_width=6, stroke_linecap="round",
               stroke_opacity=0.3)
        s.close()
        s.path(body, fill="none", stroke=rock["line"], stroke_width=6, stroke_linejoin="round")
        s.ellipse(80, 200, 26, 8, fill=(FIRE["mid"] if fire else FROST["mid"]), stroke=rock["line"], stroke_width=5)
        # reef dressing
        s.path("M36,322 q-6,-20 4,-30 q4,12 10,30 Z", fill=th["cap"]["base"], stroke=th["cap"]["line"], stroke_width=3)
        s.path("M124,322 q8,-24 -2,-34 q-6,14 -10,34 Z", fill=th["accent"], stroke=dark(th["accent"], 0.5),
               stroke_width=3)
        if not fire:
            for x, h, w, a in ((58, 60, 18, -14), (80, 78, 22, 0), (102, 56, 16, 16)):
                s.open(transform=f"rotate({a},{x},204)")
                s.path(poly([(x - w / 2, 206), (x - w / 2, 206 - h * 0.7), (x, 206 - h), (x + w / 2, 206 - h * 0.7),
                             (x + w / 2, 206)]), fill=FROST["mid"], stroke=FROST["line"], stroke_width=3.5,
                       stroke_linejoin="round")
                s.path(poly([(x - w / 2 + 3, 204), (x - w / 2 + 3, 206 - h * 0.7), (x, 206 - h + 6), (x, 204)]),
                       fill="#ffffff", fill_opacity=0.7)
                s.close()
    else:
        m = th["stone"]
        _plinth(s, m, fire)
        if fire:
            # iron brazier on three legs
            iron = STEEL
            for d in ("M56,246 L36,322", "M104,246 L124,322", "M80,250 L80,322"):
                s.path(d, stroke=iron["line"], stroke_width=12, stroke_linecap="round")
                s.path(d, stroke=iron["base"], stroke_width=5, stroke_linecap="round")
            bowl = "M34,212 L126,212 C124,240 104,256 80,256 C56,256 36,240 34,212 Z"
            s.path(bowl, fill=s.lin([(0, iron["light"]), (1, iron["dark"])], 0, 0, 1, 0.4), stroke=iron["line"],
                   stroke_width=6, stroke_linejoin="round")
            s.path("M44,224 Q60,240 80,242", fill="none", stroke="#ffffff", stroke_width=5, stroke_linecap="round",
                   stroke_opacity=0.5)
            s.path(rbox(28, 206, 132, 218, 5), fill=iron["base"], stroke=iron["line"], stroke_width=5)
            for x in (48, 68, 92, 112):
                s.circle(x, 206, 9, fill=FIRE["outer"], stroke=FIRE["line"], stroke_width=3)
                s.circle(x - 2, 204, 4, fill=FIRE["core"])
        else:
            # stone font holding a frozen crystal
            bowl = "M30,214 L130,214 C128,250 110,262 96,264 L100,322 L60,322 L64,264 C50,262 32,250 30,214 Z"
            s.path(bowl, fill=s.lin([(0, m["light"]), (1, m["dark"])], 0, 0, 1, 0.4), stroke=m["line"],
                   stroke_width=6, stroke_linejoin="round")
            s.path(rbox(24, 206, 136, 220, 6), fill=m["base"], stroke=m["line"], stroke_width=5)
            s.ellipse(80, 212, 44, 5, fill=FROST["mid"])
            x, h, w = 80, 84, 34
            s.path(poly([(x - w / 2, 210), (x - w / 2, 210 - h * 0.65), (x, 210 - h), (x + w / 2, 210 - h * 0.65),
                         (x + w / 2, 210)]), fill=FROST["mid"], stroke=FROST["line"], stroke_width=4,
                   stroke_linejoin="round")
            s.path(poly([(x - w / 2 + 4, 208), (x - w / 2 + 4, 210 - h * 0.65), (x, 210 - h + 7), (x, 208)]),
                   fill="#ffffff", fill_opacity=0.75)
            s.path(sparkle(100, 150, 9), fill="#ffffff")
    return s


# --- animated parts ---------------------------------------------------------------------------------

def _tongue(cx, my, w, h, sway):
    tx, ty = cx + sway, my - h
    return (f"M{n(cx - w / 2)},{n(my)} C{n(cx - w / 2)},{n(my - h * 0.45)} {n(tx - w * 0.12)},{n(my - h * 0.72)} "
            f"{n(tx)},{n(ty)} C{n(tx + w * 0.12)},{n(my - h * 0.72)} {n(cx + w / 2)},{n(my - h * 0.45)} "
            f"{n(cx + w / 2)},{n(my)} Q{n(cx)},{n(my + w * 0.4)} {n(cx - w / 2)},{n(my)} Z")


def flame(p, f):
    s = Svg(CW, CH, PIVOT)
    t = _frame_t(f)
    cx, my, mw = MOUTH[p]
    pulse = 0.5 + 0.5 * math.sin(t)
    s.ellipse(cx, my - 50, 70, 80, fill=s.rad([(0, FIRE["glow"], 0.3 + 0.15 * pulse), (1, FIRE["glow"], 0)]))
    tongues = []
    k = max(1, round(mw / 30))
    side = mw * 0.32
    tongues.append((cx - side, mw * 0.5, 62 + 14 * math.sin(t + 2.1), 6 * math.sin(t + 1.0) - 4))
    tongues.append((cx + side, mw * 0.5, 58 + 14 * math.sin(t + 4.2), 6 * math.sin(t + 3.0) + 4))
    tongues.append((cx, mw * 0.72, 100 + 16 * math.sin(t), 9 * math.sin(t + 0.6)))
    if k >= 2:
        tongues.insert(0, (cx - side * 1.6, mw * 0.32, 40 + 10 * math.sin(t + 3.3), -6))
        tongues.insert(0, (cx + side * 1.6, mw * 0.32, 44 + 10 * math.sin(t + 5.0), 6))
    lo = my + 2
    for x, w, h, sw in tongues:
        w = max(w, 20)
        s.path(_tongue(x, lo, w, h, sw), fill=FIRE["outer"], stroke=FIRE["line"], stroke_width=5,
               stroke_linejoin="round")
    for x, w, h, sw in tongues:
        w = max(w, 20)
        s.path(_tongue(x, lo, w * 0.66, h * 0.7, sw * 0.7), fill=FIRE["mid"])
    for x, w, h, sw in tongues:
        w = max(w, 20)
        s.path(_tongue(x, lo, w * 0.36, h * 0.42, sw * 0.4), fill=FIRE["core"])
    # embers: each loops once over the 8 frames
    for i in range(3):
        ph = (f / FRAMES + i / 3) % 1
        y = my - 40 - ph * 130
        x = cx + (i - 1) * 22 + 8 * math.sin(2 * math.pi * ph + i)
        a = math.sin(math.pi * ph)
        s.circle(x, y, 5 - 2 * ph, fill=FIRE["core"], fill_opacity=a, stroke=FIRE["outer"], stroke_width=2,
                 stroke_opacity=a)
    return s


def _flake(s, x, y, r, rot, op):
    d = []
    for i in range(6):
        a = rot + i * math.pi / 3
        ex, ey = x + r * math.cos(a), y + r * math.sin(a)
        d.append(f"M{n(x)},{n(y)} L{n(ex)},{n(ey)}")
        for sgn in (-1, 1):
            bx, by = x + r * 0.6 * math.cos(a), y + r * 0.6 * math.sin(a)
            b = a + sgn * 0.7
            d.append(f"M{n(bx)},{n(by)} L{n(bx + r * 0.32 * math.cos(b))},{n(by + r * 0.32 * math.sin(b))}")
    path = " ".join(d)
    s.path(path, fill="none", stroke=FROST["line"], stroke_width=6, stroke_linecap="round", stroke_opacity=op)
    s.path(path, fill="none", stroke="#ffffff", stroke_width=2.6, stroke_linecap="round", stroke_opacity=op)


def frost(p, f):
    s = Svg(CW, CH, PIVOT)
    t = _frame_t(f)
    cx, my, mw = ICE_TOP[p]
    pulse = 0.5 + 0.5 * math.sin(t)
    s.ellipse(cx, my - 40, 72, 84, fill=s.rad([(0, FROST["glow"], 0.28 + 0.14 * pulse), (1, FROST["glow"], 0)]))
    # cold mist curling up
    for i in range(3):
        ph = (f / FRAMES + i / 3) % 1
        a = math.sin(math.pi * ph) * 0.55
        y = my - 10 - ph * 110
        x = cx + (i - 1) * 18 + 10 * math.sin(2 * math.pi * ph + i * 2)
        r = 14 + 16 * ph
        s.ellipse(x, y, r * 1.3, r * 0.8, fill="#e9fbff", fill_opacity=a)
    # snowflakes and sparkles rising and turning
    for i in range(4):
        ph = (f / FRAMES + i / 4) % 1
        a = math.sin(math.pi * ph)
        y = my - 16 - ph * 140
        x = cx + [-30, 26, -8, 14][i] + 10 * math.sin(2 * math.pi * ph + i)
        if i % 2 == 0:
            _flake(s, x, y, 13 - 3 * ph, ph * math.pi / 3 * 2 + i, a)
        else:
            s.path(sparkle(x, y, 10, ph * math.pi / 2), fill="#ffffff", fill_opacity=a, stroke=FROST["line"],
                   stroke_width=2, stroke_opacity=a)
    # the lab cabinet has no crystals of its own: a ring of frost shards on its nozzle, breathing slowly
    for i, dx in enumerate((-mw / 2, 0, mw / 2) if p == 1 else ()):
        h = 22 + 6 * math.sin(t + i * 2.1)
        x = cx + dx
        s.path(poly([(x - 7, my + 4), (x, my + 4 - h), (x + 7, my + 4)]), fill=FROST["mid"], stroke=FROST["line"],
               stroke_width=3, stroke_linejoin="round")
        s.path(poly([(x - 3, my + 2), (x, my + 8 - h), (x, my + 2)]), fill="#ffffff", fill_opacity=0.8)
    return s


# --- traps ------------------------------------------------------------------------------------------

def trap(p, f):
    s = Svg(144, 240)
    t = _frame_t(f)
    pulse = 0.5 + 0.5 * math.sin(t)
    if p == 1:
        m = STEEL
        # spikes rise and fall in a wave along the plate
        for i, x in enumerate((26, 57, 88, 119)):
            h = 58 + 26 * (0.5 + 0.5 * math.sin(t - i * math.pi / 2))
            base = 216
            s.path(poly([(x - 15, base), (x - 2, base - h), (x + 2, base - h), (x + 15, base)]), fill=m["light"],
                   stroke=m["line"], stroke_width=5, stroke_linejoin="round")
            s.path(poly([(x + 1, base - h + 4), (x + 13, base), (x + 1, base)]), fill=m["dark"])
            s.path(poly([(x - 3, base - h + 2), (x + 3, base - h + 2), (x + 1, base - h + 14), (x - 1, base - h + 14)]),
                   fill="#ff6b5e")
        s.path(rbox(6, 210, 138, 238, 9), fill=m["base"], stroke=m["line"], stroke_width=5)
        s.open(clip_path=s.clip(rbox(14, 218, 130, 230, 5)))
        s.rect(10, 214, 124, 20, fill="#ffcc33")
        for x in range(-10, 150, 20):
            s.path(poly([(x, 232), (x + 10, 232), (x + 22, 216), (x + 12, 216)]), fill="#3a3f4a")
        s.close()
        s.circle(72, 224, 13, fill=s.rad([(0, "#ff5a4a", 0.6 * pulse + 0.2), (1, "#ff5a4a", 0)]))
    elif p == 2:
        c = {"base": "#6fae4f", "light": "#9fd27a", "dark": "#4c8a36", "line": "#264d1d"}
        sq = 0.07 * math.sin(t)
        rx, ry = 46 * (1 + sq), 58 * (1 - sq)
        cy = 232 - ry
        # sand mound
        s.path("M4,238 Q72,206 140,238 Z", fill="#f1c77a", stroke="#8a5f24", stroke_width=4, stroke_linejoin="round")
        # spines, splaying as the cactus breathes
        for i in range(14):
            a = math.pi + i * 2 * math.pi / 14
            ex, ey = 72 + (rx + 18 + 8 * pulse) * math.cos(a), cy + (ry + 18 + 8 * pulse) * math.sin(a)
            if ey > 226:
                continue
            bx, by = 72 + rx * 0.9 * math.cos(a), cy + ry * 0.9 * math.sin(a)
            s.path(f"M{n(bx)},{n(by)} L{n(ex)},{n(ey)}", stroke="#6b4a1e", stroke_width=7, stroke_linecap="round")
            s.path(f"M{n(bx)},{n(by)} L{n(ex)},{n(ey)}", stroke="#fff3d0", stroke_width=3, stroke_linecap="round")
        body = f"M{n(72 - rx)},{n(cy)} A{n(rx)},{n(ry)} 0 1 1 {n(72 + rx)},{n(cy)} A{n(rx)},{n(ry)} 0 1 1 {n(72 - rx)},{n(cy)} Z"
        s.path(body, fill=c["base"])
        s.open(clip_path=s.clip(body))
        for dx in (-0.55, 0, 0.55):
            s.ellipse(72 + dx * rx, cy, rx * 0.22, ry, fill=c["dark"], fill_opacity=0.45)
        s.ellipse(72 - rx * 0.45, cy - ry * 0.5, rx * 0.28, ry * 0.3, fill=c["light"], fill_opacity=0.8)
        s.close()
        s.path(body, fill="none", stroke=c["line"], stroke_width=6)
        # angry little face
        ey = cy - 6
        for sx in (-1, 1):
            s.ellipse(72 + sx * 15, ey, 7, 9, fill="#ffffff", stroke=c["line"], stroke_width=3)
            s.circle(72 + sx * 13, ey + 2, 4, fill="#2b1d14")
            s.path(f"M{72 + sx * 26},{n(ey - 16)} L{72 + sx * 6},{n(ey - 9)}", stroke=c["line"], stroke_width=5,
                   stroke_linecap="round")
        s.path(f"M60,{n(ey + 22)} q12,{n(-6 - 4 * pulse)} 24,0", fill="none", stroke=c["line"], stroke_width=4,
               stroke_linecap="round")
        # flower
        fy = cy - ry + 2
        for i in range(5):
            a = -math.pi / 2 + (i - 2) * 0.55
            s.ellipse(72 + 12 * math.cos(a), fy + 10 * math.sin(a), 7, 7, fill="#ff7fa0", stroke="#8a2c48",
                      stroke_width=2.5)
        s.circle(72, fy, 5, fill="#ffd34d", stroke="#8a5a00", stroke_width=2)
    elif p == 3:
        sh = {"base": "#b57fd6", "light": "#dcb8f0", "dark": "#8a5aab", "line": "#452a5e"}
        o = 0.5 - 0.5 * math.cos(t)
        hinge_y = 192
        lift = 46 * o
        # open mouth
        s.path(f"M14,{hinge_y + 4} Q72,{n(hinge_y - lift - 20)} 130,{hinge_y + 4} Q72,{hinge_y + 26} 14,{hinge_y + 4} Z",
               fill="#6b1f3a")
        s.circle(72, hinge_y + 6 - lift * 0.3, 10, fill=s.rad([(0, "#ffffff"), (1, "#f2d9ff")], 0.35, 0.35, 0.7),
                 stroke=sh["line"], stroke_width=2.5)
        # lower shell
        low = f"M8,{hinge_y} Q72,{hinge_y + 14} 136,{hinge_y} Q140,236 96,238 L48,238 Q4,236 8,{hinge_y} Z"
        s.path(low, fill=sh["base"])
        s.open(clip_path=s.clip(low))
        for x in (30, 52, 72, 92, 114):
            s.path(f"M{x},{hinge_y + 8} L{72 + (x - 72) * 0.5},238", stroke=sh["dark"], stroke_width=4)
        s.path(f"M8,{hinge_y + 30} L136,{hinge_y + 30} L136,240 L8,240 Z", fill=sh["dark"], fill_opacity=0.4)
        s.close()
        s.path(low, fill="none", stroke=sh["line"], stroke_width=6, stroke_linejoin="round")
        for x in range(22, 124, 20):
            s.path(poly([(x - 6, hinge_y + 6), (x, hinge_y - 6), (x + 6, hinge_y + 6)]), fill="#ffffff",
                   stroke=sh["line"], stroke_width=2.5, stroke_linejoin="round")
        # upper shell, lifting
        ty = hinge_y - lift
        up = f"M8,{n(ty)} Q10,{n(ty - 62)} 72,{n(ty - 66)} Q134,{n(ty - 62)} 136,{n(ty)} Q72,{n(ty + 14)} 8,{n(ty)} Z"
        s.path(up, fill=sh["base"])
        s.open(clip_path=s.clip(up))
        for x in (24, 48, 72, 96, 120):
            s.path(f"M{x},{n(ty + 4)} L{72 + (x - 72) * 0.3},{n(ty - 70)}", stroke=sh["dark"], stroke_width=4)
        s.ellipse(46, ty - 44, 22, 10, fill=sh["light"], fill_opacity=0.85)
        s.close()
        s.path(up, fill="none", stroke=sh["line"], stroke_width=6, stroke_linejoin="round")
        for x in range(32, 124, 20):
            s.path(poly([(x - 6, ty + 3), (x, ty + 14), (x + 6, ty + 3)]), fill="#ffffff", stroke=sh["line"],
                   stroke_width=2.5, stroke_linejoin="round")
        # angry eyes on the lid
        for sx in (-1, 1):
            s.ellipse(72 + sx * 18, ty - 28, 8, 9, fill="#ffffff", stroke=sh["line"], stroke_width=3)
            s.circle(72 + sx * 16, ty - 26, 4, fill="#2b1d34")
            s.path(f"M{72 + sx * 30},{n(ty - 44)} L{72 + sx * 8},{n(ty - 36)}", stroke=sh["line"], stroke_width=5,
                   stroke_linecap="round")
    else:
        m = STEEL
        st = THEMES[4]["stone"]
        cx, cy = 72, 158
        rot = 360 / 8 * f / FRAMES
        s.open(transform=f"rotate({n(rot)},{cx},{cy})")
        spikes = []
        for i in range(8):
            a = i * math.pi / 4
            spikes.append(poly([(cx + 40 * math.cos(a - 0.24), cy + 40 * math.sin(a - 0.24)),
                                (cx + 70 * math.cos(a), cy + 70 * math.sin(a)),
                                (cx + 40 * math.cos(a + 0.24), cy + 40 * math.sin(a + 0.24))]))
        s.path(" ".join(spikes), fill=m["light"], stroke=m["line"], stroke_width=5, stroke_linejoin="round")
        s.circle(cx, cy, 48, fill=m["base"], stroke=m["line"], stroke_width=6)
        s.circle(cx, cy, 32, fill="none", stroke=m["dark"], stroke_width=5)
        for i in range(4):
            a = i * math.pi / 2 + math.pi / 4
            s.circle(cx + 32 * math.cos(a), cy + 32 * math.sin(a), 4, fill=m["light"], stroke=m["line"], stroke_width=2)
        s.close()
        s.path(f"M{cx - 30},{cy - 18} A34,34 0 0 1 {cx - 6},{cy - 34}", fill="none", stroke="#ffffff", stroke_width=6,
               stroke_linecap="round", stroke_opacity=0.6)
        s.circle(cx, cy, 12, fill=m["dark"], stroke=m["line"], stroke_width=4)
        # stone slot hides the lower half of the wheel
        s.path(rbox(4, 204, 140, 238, 10), fill=st["base"], stroke=st["line"], stroke_width=5)
        s.path(rrect(12, 210, 128, 217, 4, 4, 4, 4), fill=st["light"], fill_opacity=0.9)
        s.path(rrect(30, 226, 134, 233, 3, 3, 3, 3), fill=st["dark"], fill_opacity=0.7)
        s.path(rbox(26, 200, 118, 210, 5), fill="#3a3550", stroke=st["line"], stroke_width=4)
    return s


def page_objects(p):
    out = [(f"converter_{2 * (p - 1)}", converter_body(p, True), "fire converter (tile code 18)"),
           (f"converter_{2 * (p - 1) + 1}", converter_body(p, False), "ice converter (tile code 19)")]
    for f in range(FRAMES):
        out.append((f"flame_{p}_{f}", flame(p, f), f"fire converter flames, frame {f}"))
    for f in range(FRAMES):
        out.append((f"frost_{p}_{f}", frost(p, f), f"ice converter frost, frame {f}"))
    for f in range(FRAMES):
        out.append((f"trap_{LOOKS[p]}_{f}", trap(p, f), f"trap, look '{LOOKS[p]}', frame {f}"))
    return out
