"""Tile pictures: 144 x 240 (0.36 x 0.6 units at 400 px/unit), one per tile code.

Ground pieces are drawn as one big rounded shape clipped to the cell: sides that face another ground
cell run past the canvas, so neighbours join without a seam; only exposed sides get the outline.
"""
import math

from svg import Svg, n, rrect, rbox, poly, smooth, mix, dark, light, sparkle
from themes import THEMES, ICE, GOLD, STEEL

W, H = 144, 240
OL = 6          # outline: 2.5 % of the cell height
R = 24          # corner radius where two exposed sides meet
PLANK = 58      # one-way plank thickness (the top of the cell)
SLAB = 154      # thin platform: the collision box covers the top 0.385 units of the cell


def _shape(top, left, right, bottom):
    x0 = 0 if left else -60
    x1 = W if right else W + 60
    y0 = 0 if top else -60
    y1 = H if bottom else H + 60
    return rrect(x0, y0, x1, y1,
                 R if (top and left) else 0, R if (top and right) else 0,
                 R if (bottom and right) else 0, R if (bottom and left) else 0)


def _scallop(y0, depth, period, x_from=-48, x_to=W + 48):
    """Points of a periodic drip edge; a drip point sits on every multiple of the period."""
    d = []
    x = x_from
    while x < x_to:
        d.append(f"Q{n(x + period / 2)},{n(y0 + depth)} {n(x + period)},{n(y0)}")
        x += period
    return d


def cap_edge(th, slippery):
    """Path (closed, above the edge) of the cap and its lower edge, per theme."""
    p = th["id"]
    if slippery:
        # icicles: a repeat of 144 px so every ice tile joins its neighbours
        y0 = 58
        pts = [(-48, y0)]
        lengths = [26, 12, 34, 16]
        for k in range(-1, 5):
            bx = k * 36
            L = lengths[k % 4]
            pts += [(bx + 8, y0), (bx + 14, y0 + L), (bx + 20, y0), (bx + 36, y0)]
        body = "M-48,-60 L" + " L".join(f"{n(x)},{n(y)}" for x, y in pts) + f" L{W + 48},-60 Z"
        line = "M" + " L".join(f"{n(x)},{n(y)}" for x, y in pts)
        return body, line
    if p == 4:
        y0 = 50
        body = f"M-60,-60 L{W + 60},-60 L{W + 60},{y0} L-60,{y0} Z"
        return body, f"M-60,{y0} L{W + 60},{y0}"
    y0, depth, period = {1: (48, 18, 48), 2: (44, 10, 72), 3: (48, 16, 36)}[p]
    sc = _scallop(y0, depth, period)
    line = f"M-48,{y0} " + " ".join(sc)
    # a rectangle down to the edge plus the drips hanging below it
    fill = f"M-60,-60 L{W + 60},-60 L{W + 60},{y0} L-60,{y0} Z " + line + " Z"
    return fill, line


def soil_decor(s, th, code, top):
    p = th["id"]
    so = th["soil"]
    y_min = 80 if top else 0
    if p == 4:
        # brick courses, 60 px tall, staggered by half a brick: repeats every 144 x 120 px
        s.rect(-60, -60, W + 120, H + 120, fill=dark(so["base"], 0.28))
        for r in range(-1, 5):
            y = r * 60
            off = 0 if r % 2 == 0 else 36
            for k in range(-1, 3):
                x = off + k * 72
                s.path(rbox(x + 4, y + 4, x + 68, y + 56, 9), fill=so["base"])
                s.path(rrect(x + 9, y + 8, x + 60, y + 20, 6, 6, 4, 4), fill=so["light"], fill_opacity=0.55)
                s.path(rrect(x + 12, y + 48, x + 64, y + 53, 2, 2, 4, 4), fill=so["dark"], fill_opacity=0.6)
        return
    s.rect(-60, -60, W + 120, H + 120, fill=so["base"])
    if p == 2:
        # sandstone strata, waves with a 144 px period
        for y, t in ((118, 0.0), (196, 1.7)):
            if y < y_min + 20:
                continue
            top_pts = [(x, y + 7 * math.sin(2 * math.pi * x / W + t)) for x in range(-48, W + 49, 12)]
            bot_pts = [(x, y + 16 + 5 * math.sin(2 * math.pi * x / W + t + 0.8)) for x in range(W + 48, -49, -12)]
            s.path(poly(top_pts + bot_pts), fill=so["dark"], fill_opacity=0.45)
            hl = [(x, y - 4 + 7 * math.sin(2 * math.pi * x / W + t)) for x in range(-48, W + 49, 12)]
            s.path(poly(hl, close=False), fill="none", stroke=so["light"], stroke_width=3,
                   stroke_opacity=0.5, stroke_linecap="round")
    pebbles = {
        1: [(34, 112, 13, 9), (100, 160, 16, 11), (48, 206, 10, 7), (114, 96, 8, 6)],
        2: [(40, 160, 10, 7), (108, 88, 12, 8)],
        3: [(38, 120, 16, 16), (104, 186, 12, 12), (96, 98, 7, 7), (40, 206, 8, 8)],
    }[p]
    k = code % 3
    quiet = code == 6   # the inner fill repeats most; keep it calm
    for i, (x, y, rx, ry) in enumerate(pebbles):
        if y - ry < y_min or (quiet and i % 2):
            continue
        x = x + (k * 7 if i % 2 else -k * 5)
        if p == 3:
            # pitted rock: holes lit on their lower right rim
            s.ellipse(x, y, rx, ry, fill=so["dark"])
            s.path(f"M{n(x - rx * 0.7)},{n(y + ry * 0.7)} Q{n(x + rx)},{n(y + ry * 1.1)} {n(x + rx * 0.8)},{n(y - ry * 0.6)}",
                   fill="none", stroke=so["light"], stroke_width=3, stroke_linecap="round")
        else:
            s.ellipse(x, y, rx, ry, fill=so["dark"])
            s.ellipse(x - rx * 0.25, y - ry * 0.3, rx * 0.55, ry * 0.4, fill=so["light"], fill_opacity=0.7)
    if p == 1 and 150 >= y_min and not quiet:
        # a fine root curling down
        s.path("M70,150 q-6,14 4,26 q8,10 -2,22", fill="none", stroke=so["dark"], stroke_width=4,
               stroke_linecap="round", stroke_opacity=0.8)
    if p == 3 and code in (1, 6, 21):
        # a tiny spiral shell fossil
        s.path("M92,140 a10,10 0 1 1 -4,-8 a6,6 0 1 0 -6,8", fill="none", stroke=so["light"],
               stroke_width=3, stroke_linecap="round", stroke_opacity=0.8)


def cap_decor(s, th, code, slippery):
    p = th["id"]
    c = th["cap"]
    if slippery:
        # one soft gleam and a couple of glints: wet ice
        s.path("M-60,8 L204,8 L204,20 L-60,20 Z", fill=ICE["light"], fill_opacity=0.75)
        s.path(poly([(30, 30), (58, 30), (44, 50), (16, 50)]), fill=ICE["light"], fill_opacity=0.8)
        s.path(poly([(70, 30), (80, 30), (66, 50), (56, 50)]), fill=ICE["light"], fill_opacity=0.6)
        s.path(sparkle(112, 34, 9), fill=ICE["light"])
        return
    if p == 1:
        s.path(f"M-60,6 L{W + 60},6 L{W + 60},16 L-60,16 Z", fill=c["light"], fill_opacity=0.9)
        for x0 in (20, 70, 112):
            x0 += (code % 3) * 4
            s.path(f"M{x0},36 q-2,-12 -8,-18 q8,4 10,14 q2,-14 8,-20 q-2,12 -4,24 Z",
                   fill=c["dark"], fill_opacity=0.8)
        if code in (1, 13):
            # a little daisy
            cx, cy = 96, 30
            for a in range(5):
                ang = a * 2 * math.pi / 5
                s.ellipse(cx + 6 * math.cos(ang), cy + 6 * math.sin(ang), 4.5, 4.5, fill="#fffdf5",
                          stroke=dark("#fffdf5", 0.45), stroke_width=1.5)
            s.circle(cx, cy, 4, fill="#ffcf3f", stroke="#a8751a", stroke_width=1.5)
    elif p == 2:
        s.path(f"M-60,6 L{W + 60},6 L{W + 60},15 L-60,15 Z", fill=c["light"], fill_opacity=0.9)
        for y, x0 in ((27, 16), (36, 74)):
            s.path(f"M{x0},{y} q14,-7 28,0 q14,7 28,0", fill="none", stroke=c["dark"], stroke_width=3,
                   stroke_linecap="round", stroke_opacity=0.7)
        if code in (1, 13):
            s.ellipse(110, 28, 7, 5, fill=th["soil"]["base"], stroke=th["soil"]["line"], stroke_width=2)
    elif p == 3:
        s.path(f"M-60,6 L{W + 60},6 L{W + 60},15 L-60,15 Z", fill=c["light"], fill_opacity=0.85)
        for x, y, r in ((26, 30, 7), (60, 36, 5), (98, 28, 8), (124, 40, 4)):
            s.circle(x, y, r, fill=c["dark"])
            s.circle(x - r * 0.3, y - r * 0.3, r * 0.45, fill=c["light"], fill_opacity=0.8)
        if code in (1, 13):
            # a pink polyp
            s.path("M80,24 q-6,-10 0,-14 q6,4 4,8 q4,-6 10,-4 q0,8 -8,12 Z", fill=th["accent"],
                   stroke=dark(th["accent"], 0.5), stroke_width=2)
    else:
        s.path(f"M-60,6 L{W + 60},6 L{W + 60},18 L-60,18 Z", fill=c["light"], fill_opacity=0.9)
        s.path(f"M-60,40 L{W + 60},40 L{W + 60},50 L-60,50 Z", fill=c["dark"], fill_opacity=0.8)
        for x in (36, 108):
            s.path(f"M{x},6 L{x},50", stroke=c["line"], stroke_width=4)
            s.path(f"M{x + 4},8 L{x + 4},38", stroke=c["light"], stroke_width=2, stroke_opacity=0.8)


def ground(th, code, top, left, right, bottom, slippery=False):
    s = Svg(W, H)
    so = th["soil"]
    cap = ICE if slippery else th["cap"]
    shape = _shape(top, left, right, bottom)
    clip = s.clip(shape)
    s.open(clip_path=clip)
    soil_decor(s, th, code, top)
    if slippery:
        # frozen through: the body takes a cold blue cast
        s.rect(-60, -60, W + 120, H + 120, fill=ICE["deep"], fill_opacity=0.45)
        s.rect(-60, -60, W + 120, H + 120, fill=ICE["base"], fill_opacity=0.3)
        s.path("M20,120 l18,14 l-6,22 l20,12 M104,150 l-14,18 l10,16", fill="none", stroke=ICE["line"],
               stroke_width=3, stroke_linecap="round", stroke_linejoin="round", stroke_opacity=0.35)
        for x, y, r in ((40, 150, 10), (104, 206, 8), (96, 118, 5)):
            if not top or y > 90:
                s.path(sparkle(x, y, r), fill=ICE["light"], fill_opacity=0.8)
    # light from the top left: bright inner rim on the left, shade on the right and below
    if left:
        s.rect(OL, -60, 10, H + 120, fill=so["light"], fill_opacity=0.55)
    if right:
        s.rect(W - OL - 12, -60, 12, H + 120, fill=so["dark"], fill_opacity=0.6)
    if bottom:
        s.rect(-60, H - OL - 12, W + 120, 12, fill=so["dark"], fill_opacity=0.6)
    if top:
        fill_d, line_d = cap_edge(th, slippery)
        s.open(transform="translate(0,9)")
        s.path(fill_d, fill=dark(so["base"], 0.35), fill_opacity=0.55)
        s.close()
        s.path(fill_d, fill=cap["base"])
        capclip = s.clip(fill_d)
        s.open(clip_path=capclip)
        cap_decor(s, th, code, slippery)
        s.close()
        s.path(line_d, fill="none", stroke=cap["line"], stroke_width=5, stroke_linejoin="round",
               stroke_linecap="round")
    s.path(shape, fill="none", stroke=so["line"], stroke_width=2 * OL)
    if top:
        s.open(clip_path=capclip)
        s.path(shape, fill="none", stroke=cap["line"], stroke_width=2 * OL)
        s.close()
    s.close()
    return s


def ice_block(th, code):
    s = Svg(W, H)
    shape = rbox(0, 0, W, H, R)
    clip = s.clip(shape)
    s.open(clip_path=clip)
    s.rect(0, 0, W, H, fill=s.lin([(0, ICE["base"]), (1, ICE["deep"])], 0, 0, 0.4, 1))
    s.path(poly([(0, 0), (W, 0), (W, 40), (0, 70)]), fill=ICE["light"], fill_opacity=0.55)
    s.path(poly([(W, 150), (W, H), (50, H)]), fill=ICE["dark"], fill_opacity=0.7)
    s.path(poly([(26, 90), (60, 76), (80, 120), (50, 140)]), fill=ICE["light"], fill_opacity=0.45)
    s.path(poly([(22, 20), (44, 20), (24, 70), (12, 70)]), fill=ICE["light"], fill_opacity=0.9)
    s.path(poly([(52, 20), (62, 20), (46, 56), (38, 56)]), fill=ICE["light"], fill_opacity=0.7)
    s.path(sparkle(108, 60, 11), fill=ICE["light"])
    s.path(sparkle(40, 190, 7), fill=ICE["light"], fill_opacity=0.8)
    s.path("M60,150 l22,-18 l18,30 M82,132 l6,-26", fill="none", stroke=ICE["line"], stroke_width=3,
           stroke_linecap="round", stroke_linejoin="round", stroke_opacity=0.45)
    s.path(shape, fill="none", stroke=ICE["line"], stroke_width=2 * OL)
    s.close()
    return s


def _bevel_block(s, m, x0, y0, x1, y1, r, ol=OL):
    """Block with one highlight (top left) and one shadow (bottom right)."""
    shape = rbox(x0, y0, x1, y1, r)
    clip = s.clip(shape)
    s.open(clip_path=clip)
    s.rect(x0, y0, x1 - x0, y1 - y0, fill=m["base"])
    s.path(rrect(x0 + ol, y0 + ol, x1 - ol * 3, y0 + ol + 12, r * 0.6, r * 0.3, 4, 4), fill=m["light"],
           fill_opacity=0.8)
    s.path(rrect(x0 + ol, y0 + ol + 8, x0 + ol + 10, y1 - ol * 3, 4, 4, 4, r * 0.3), fill=m["light"],
           fill_opacity=0.6)
    s.path(poly([(x1, y0 + (y1 - y0) * 0.35), (x1, y1), (x0 + (x1 - x0) * 0.2, y1),
                 (x1 - ol - 10, y1 - ol - 10), (x1 - ol - 10, y0 + (y1 - y0) * 0.35 + 10)]),
           fill=m["dark"], fill_opacity=0.65)
    return shape


def _end_block(s, m, shape, ol=OL):
    s.path(shape, fill="none", stroke=m["line"], stroke_width=2 * ol)
    s.close()


def stone_block(th, code):
    s = Svg(W, H)
    m = th["stone"]
    p = th["id"]
    if code == 25:
        # four smaller stones
        for (x0, y0, x1, y1) in ((0, 0, 72, 120), (72, 0, 144, 120), (0, 120, 72, 240), (72, 120, 144, 240)):
            sh = _bevel_block(s, m, x0, y0, x1, y1, 16, 5)
            _end_block(s, m, sh, 5)
        return s
    shape = _bevel_block(s, m, 0, 0, W, H, 22)
    ln = dict(fill="none", stroke=m["line"], stroke_linecap="round", stroke_linejoin="round")
    if code == 21:
        if p == 1:
            for x, y in ((24, 24), (120, 24), (24, 216), (120, 216)):
                s.circle(x, y, 6, fill=m["light"], stroke=m["line"], stroke_width=2.5)
            s.path("M30,120 L114,120", stroke_width=4, stroke_opacity=0.5, **ln)
        elif p == 2:
            s.path("M24,80 L120,80 M24,160 L120,160", stroke_width=4, stroke_opacity=0.45, **ln)
            s.path("M50,120 l10,-10 l10,10 l10,-10 l10,10", stroke_width=4, stroke_opacity=0.55, **ln)
        elif p == 3:
            for x, y in ((30, 40), (112, 180), (44, 200)):
                s.path(f"M{x - 9},{y + 6} Q{x},{y - 12} {x + 9},{y + 6} Z", fill=light(m["base"], 0.6),
                       stroke=m["line"], stroke_width=2.5)
        else:
            s.path("M100,0 l-14,34 l16,22 l-10,26", stroke_width=4, stroke_opacity=0.6, **ln)
    elif code == 22:
        if p == 1:
            # porthole with a glimpse of green liquid
            s.circle(72, 112, 40, fill=STEEL["base"], stroke=STEEL["line"], stroke_width=5)
            s.circle(72, 112, 28, fill="#6fe08a", stroke=STEEL["line"], stroke_width=4)
            s.path("M50,112 a22,22 0 0 1 22,-22", fill="none", stroke="#e9fff0", stroke_width=6,
                   stroke_linecap="round", stroke_opacity=0.8)
            for a in range(8):
                ang = a * math.pi / 4
                s.circle(72 + 34 * math.cos(ang), 112 + 34 * math.sin(ang), 2.5, fill=STEEL["line"])
        elif p == 2:
            # carved sun glyph
            s.circle(72, 112, 20, stroke_width=5, **ln)
            for a in range(8):
                ang = a * math.pi / 4
                s.path(f"M{n(72 + 28 * math.cos(ang))},{n(112 + 28 * math.sin(ang))} "
                       f"L{n(72 + 40 * math.cos(ang))},{n(112 + 40 * math.sin(ang))}", stroke_width=5, **ln)
        elif p == 3:
            # fossil ammonite
            s.path("M72,112 m-4,0 a4,4 0 1 1 8,0 a10,10 0 1 1 -18,-2 a18,18 0 1 1 32,8 a28,28 0 1 1 -50,-16",
                   stroke_width=5, **ln)
        else:
            # arrow slit
            s.path(rbox(64, 70, 80, 160, 7), fill=dark(m["base"], 0.7))
            s.path(rbox(50, 106, 94, 122, 7), fill=dark(m["base"], 0.7))
    _end_block(s, m, shape)
    return s


def slab(th):
    """Thin platform: always solid, a block filling the collision box at the top of the cell."""
    s = Svg(W, H)
    m = th["stone"] if th["id"] != 1 else STEEL
    p = th["id"]
    shape = _bevel_block(s, m, 0, 0, W, SLAB, 18)
    if p == 1:
        # hazard stripes on the lower band
        s.open(clip_path=s.clip(rrect(12, 104, 132, 136, 8, 8, 8, 8)))
        s.rect(0, 100, W, 40, fill="#ffcc33")
        for x in range(-40, 160, 28):
            s.path(poly([(x, 140), (x + 14, 140), (x + 44, 100), (x + 30, 100)]), fill="#3a3f4a")
        s.close()
        s.path(rrect(12, 104, 132, 136, 8, 8, 8, 8), fill="none", stroke=STEEL["line"], stroke_width=3)
        for x in (24, 120):
            s.circle(x, 30, 6, fill=m["light"], stroke=m["line"], stroke_width=2.5)
    elif p == 2:
        s.path("M20,100 l16,-16 l16,16 l16,-16 l16,16 l16,-16 l16,16", fill="none", stroke=m["line"],
               stroke_width=4, stroke_opacity=0.55, stroke_linecap="round", stroke_linejoin="round")
    elif p == 3:
        for x, y, r in ((30, 110, 9), (100, 60, 7), (116, 118, 5)):
            s.circle(x, y, r, fill=dark(m["base"], 0.3))
            s.circle(x + r * 0.3, y + r * 0.3, r * 0.5, fill=m["light"], fill_opacity=0.5)
    else:
        s.path("M0,80 L144,80", stroke=m["line"], stroke_width=4, stroke_opacity=0.5)
        s.path("M72,80 L72,154", stroke=m["line"], stroke_width=4, stroke_opacity=0.5)
    _end_block(s, m, shape)
    return s


def plank(th, part):
    """One-way platform piece: a wooden board at the top of the cell, open below."""
    s = Svg(W, H)
    m = th["wood"]
    p = th["id"]
    left, right = part == "left", part == "right"
    x0 = 6 if left else 0
    x1 = W - 6 if right else W
    # supports under the board
    if left or right:
        sx = 26 if left else W - 26
        if p == 4:
            # iron bracket
            d = f"M{sx - 8},{PLANK - 4} L{sx + 8},{PLANK - 4} L{sx + 8},{PLANK + 40} L{sx - 8},{PLANK + 52} Z"
            s.path(d, fill=STEEL["base"], stroke=STEEL["line"], stroke_width=4, stroke_linejoin="round")
            s.circle(sx, PLANK + 20, 3.5, fill=STEEL["light"])
        else:
            # the loose end of the lashing
            tail = f"M{sx + 6},{PLANK - 6} C{sx + 2},{PLANK + 14} {sx + 12},{PLANK + 24} {sx + 6},{PLANK + 40}"
            s.path(tail, fill="none", stroke=dark(rope_of(p), 0.55), stroke_width=10, stroke_linecap="round")
            s.path(tail, fill="none", stroke=rope_of(p), stroke_width=5, stroke_linecap="round")
    r = 16
    shape = rrect(x0 if left else -30, 0, x1 if right else W + 30, PLANK,
                  r if left else 0, r if right else 0, r if right else 0, r if left else 0)
    inner = s.clip(shape)
    s.open(clip_path=inner)
    s.rect(-30, 0, W + 60, PLANK, fill=m["base"])
    s.rect(-30, OL, W + 60, 10, fill=m["light"], fill_opacity=0.8)
    s.rect(-30, PLANK - OL - 10, W + 60, 10, fill=m["dark"], fill_opacity=0.7)
    # grain
    g = dict(fill="none", stroke=m["dark"], stroke_width=3, stroke_linecap="round", stroke_opacity=0.8)
    s.path("M22,26 q18,-4 36,0 M80,34 q16,4 40,0", **g)
    # board joints sit on the cell edges, half on each side
    for x in ((0,) if not left else ()) + ((W,) if not right else ()):
        s.path(f"M{x},0 L{x},{PLANK}", stroke=m["line"], stroke_width=5)
    for x in ((14,) if not left else (30,)) + ((W - 14,) if not right else (W - 30,)):
        s.circle(x, PLANK / 2, 4, fill=STEEL["light"], stroke=STEEL["line"], stroke_width=2)
    if p == 3:
        # barnacles
        for x in (60, 104):
            s.path(f"M{x - 8},{PLANK} q8,-16 16,0 Z", fill="#e8e2cf", stroke="#6e6850", stroke_width=2.5)
    if p == 1 and part == "middle":
        s.path("M64,14 q4,-10 12,-12 q-4,8 -2,14", fill="#7ccf5a", stroke="#2f6a22", stroke_width=2)
    s.path(shape, fill="none", stroke=m["line"], stroke_width=2 * OL)
    s.close()
    if (left or right) and p != 4:
        # rope lashing wrapped round the board end
        sx = 26 if left else W - 26
        for k in range(3):
            d = f"M{sx - 12 + k * 9},2 L{sx - 4 + k * 9},{PLANK - 2}"
            s.path(d, stroke=dark(rope_of(p), 0.55), stroke_width=9, stroke_linecap="round")
            s.path(d, stroke=rope_of(p), stroke_width=4, stroke_linecap="round")
    return s


def rope_of(p):
    return {1: "#d8b98a", 2: "#d8b98a", 3: "#8fae6a"}[p]


def crate(th):
    s = Svg(W, H)
    m = th["wood"]
    x0, y0, x1, y1 = 12, 0, 132, 176
    ol = 5
    shape = rbox(x0, y0, x1, y1, 12)
    s.open(clip_path=s.clip(shape))
    s.rect(x0, y0, x1 - x0, y1 - y0, fill=dark(m["base"], 0.12))
    # inner boards
    for i in range(3):
        yy = y0 + 22 + i * 44
        s.rect(x0, yy, x1 - x0, 44, fill=m["base"] if i % 2 == 0 else mix(m["base"], m["light"], 0.2))
        s.path(f"M{x0},{yy} L{x1},{yy}", stroke=m["line"], stroke_width=2.5, stroke_opacity=0.6)
    # diagonal brace
    s.path(poly([(x0 + 18, y1 - 30), (x1 - 34, y0 + 18), (x1 - 18, y0 + 30), (x0 + 34, y1 - 18)]),
           fill=m["light"], stroke=m["line"], stroke_width=4, stroke_linejoin="round")
    # frame
    fr = 20
    s.path(rbox(x0, y0, x1, y1, 12) + " " + rbox(x0 + fr, y0 + fr, x1 - fr, y1 - fr, 4),
           fill=m["base"], fill_rule="evenodd")
    s.path(rrect(x0 + ol, y0 + ol, x1 - ol - 6, y0 + ol + 8, 6, 4, 4, 4), fill=m["light"], fill_opacity=0.9)
    s.path(rrect(x0 + ol, y0 + ol + 4, x0 + ol + 7, y1 - ol - 6, 4, 4, 4, 4), fill=m["light"], fill_opacity=0.7)
    s.path(rrect(x0 + 12, y1 - ol - 8, x1 - ol, y1 - ol, 4, 4, 4, 4), fill=m["dark"], fill_opacity=0.8)
    s.path(rbox(x0 + fr, y0 + fr, x1 - fr, y1 - fr, 4), fill="none", stroke=m["line"], stroke_width=4)
    for x, y in ((x0 + 10, y0 + 10), (x1 - 10, y0 + 10), (x0 + 10, y1 - 10), (x1 - 10, y1 - 10)):
        s.circle(x, y, 3.5, fill=STEEL["light"], stroke=STEEL["line"], stroke_width=2)
    s.path(shape, fill="none", stroke=m["line"], stroke_width=2 * ol)
    s.close()
    return s


def iron_box(th):
    s = Svg(W, H)
    m = STEEL
    x0, y0, x1, y1 = 12, 0, 132, 176
    ol = 5
    shape = rbox(x0, y0, x1, y1, 14)
    s.open(clip_path=s.clip(shape))
    s.rect(x0, y0, x1 - x0, y1 - y0, fill=s.lin([(0, m["light"]), (0.5, m["base"]), (1, m["dark"])], 0, 0, 1, 1))
    s.path(rbox(x0 + 18, y0 + 18, x1 - 18, y1 - 18, 8), fill=m["base"], stroke=m["line"], stroke_width=3)
    s.path(rrect(x0 + 22, y0 + 22, x1 - 22, y0 + 34, 6, 6, 3, 3), fill=m["light"], fill_opacity=0.8)
    s.path(poly([(x1 - 18, y0 + 70), (x1 - 18, y1 - 18), (x0 + 40, y1 - 18)]), fill=m["dark"], fill_opacity=0.55)
    # an embossed X to read as heavy at a glance
    s.path(f"M{x0 + 34},{y0 + 34} L{x1 - 34},{y1 - 34} M{x1 - 34},{y0 + 34} L{x0 + 34},{y1 - 34}",
           stroke=m["dark"], stroke_width=10, stroke_linecap="round")
    s.path(f"M{x0 + 34},{y0 + 32} L{x1 - 34},{y1 - 36} M{x1 - 34},{y0 + 32} L{x0 + 34},{y1 - 36}",
           stroke=m["light"], stroke_width=4, stroke_linecap="round", stroke_opacity=0.7)
    for x in (x0 + 9, x1 - 9):
        for y in (y0 + 9, (y0 + y1) / 2, y1 - 9):
            s.circle(x, y, 4.5, fill=m["light"], stroke=m["line"], stroke_width=2)
    for y in (y0 + 9, y1 - 9):
        s.circle((x0 + x1) / 2, y, 4.5, fill=m["light"], stroke=m["line"], stroke_width=2)
    s.path(shape, fill="none", stroke=m["line"], stroke_width=2 * ol)
    s.close()
    return s


def goal(th):
    """Golden flask, glowing: the same on every page, on a stand of the page's material."""
    s = Svg(W, H)
    p = th["id"]
    g = GOLD
    s.rect(0, 0, W, H, fill=s.rad([(0, "#fff8cc", 0.95), (0.3, g["glow"], 0.75), (0.62, "#ffae1a", 0.4),
                                   (1, "#ffae1a", 0)], 0.5, 0.5, 0.5))
    # rays
    for a in range(8):
        ang = a * math.pi / 4 + math.pi / 8
        cx, cy = 72, 118
        s.path(poly([(cx + 30 * math.cos(ang - 0.12), cy + 30 * math.sin(ang - 0.12)),
                     (cx + 70 * math.cos(ang), cy + 70 * math.sin(ang)),
                     (cx + 30 * math.cos(ang + 0.12), cy + 30 * math.sin(ang + 0.12))]),
               fill="#fffbe0", fill_opacity=0.85, stroke="#ffae1a", stroke_width=2, stroke_opacity=0.6)
    # stand
    m = th["stone"] if p != 1 else STEEL
    if p == 1:
        s.path("M40,236 L104,236 L100,222 L44,222 Z", fill=m["base"], stroke=m["line"], stroke_width=4,
               stroke_linejoin="round")
        s.path("M72,222 L72,196", stroke=m["line"], stroke_width=6)
        s.ellipse(72, 192, 36, 7, fill="none", stroke=m["line"], stroke_width=6)
    elif p == 3:
        # an open shell cradles the flask
        s.path("M20,226 Q72,250 124,226 Q128,196 110,192 L34,192 Q16,196 20,226 Z", fill="#ffd9e0",
               stroke="#9c4a5e", stroke_width=4, stroke_linejoin="round")
        for x in (44, 72, 100):
            s.path(f"M{x},194 L{72 + (x - 72) * 0.4},232", stroke="#d9889c", stroke_width=3)
    else:
        s.path(rrect(40, 192, 104, 236, 8, 8, 6, 6), fill=m["base"], stroke=m["line"], stroke_width=4)
        s.path(rrect(46, 197, 98, 203, 3, 3, 3, 3), fill=m["light"])
        if p == 4:
            s.path("M52,206 L92,206 L88,234 L72,226 L56,234 Z", fill=th["accent"], stroke=dark(th["accent"], 0.55),
                   stroke_width=3, stroke_linejoin="round")
    # flask: round body, neck, lip
    body = ("M62,58 L62,96 C34,104 26,130 30,152 C36,184 58,196 72,196 C86,196 108,184 114,152 "
            "C118,130 110,104 82,96 L82,58 Z")
    s.path(body, fill="#fff6d6", fill_opacity=0.55)
    s.open(clip_path=s.clip(body))
    s.path("M20,134 Q46,124 72,132 Q98,140 124,130 L124,210 L20,210 Z",
           fill=s.lin([(0, g["base"]), (1, g["dark"])], 0, 0, 0, 1))
    s.path("M20,134 Q46,124 72,132 Q98,140 124,130 L124,142 Q98,150 72,142 Q46,134 20,144 Z",
           fill=g["light"], fill_opacity=0.8)
    for x, y, r in ((56, 164, 6), (84, 176, 4), (92, 152, 3)):
        s.circle(x, y, r, fill=g["light"], fill_opacity=0.9)
    s.path("M44,120 Q40,140 46,160", fill="none", stroke="#ffffff", stroke_width=8, stroke_linecap="round",
           stroke_opacity=0.85)
    s.close()
    s.path(body, fill="none", stroke=g["line"], stroke_width=6, stroke_linejoin="round")
    s.path(rbox(56, 48, 88, 60, 5), fill=g["base"], stroke=g["line"], stroke_width=5)
    s.path("M68,64 L68,92", stroke="#ffffff", stroke_width=4, stroke_linecap="round", stroke_opacity=0.8)
    for x, y, r in ((30, 62, 10), (118, 86, 8), (112, 38, 6), (24, 112, 5)):
        s.path(sparkle(x, y, r), fill="#fffbe6", stroke=g["dark"], stroke_width=1.5)
    return s


def tile_list(p):
    """(code, picture name, svg or None) for every entry of the page's tile list."""
    th = dict(THEMES[p], id=p)
    T, L, Rt, B = True, True, True, True
    f = False
    g = {
        1: (T, f, f, f), 2: (T, L, f, f), 3: (T, f, Rt, f), 4: (f, L, f, f), 5: (f, f, Rt, f), 6: (f, f, f, f),
        13: (T, L, Rt, B),
        26: (f, f, f, B), 27: (f, L, f, B), 28: (f, f, Rt, B),
        29: (T, L, Rt, f), 30: (f, L, Rt, f), 31: (T, L, f, B), 32: (T, f, f, B), 33: (T, f, Rt, B),
    }
    out = []
    for code in range(1, 34):
        name = f"tile_{p}_{code}"
        if code in g:
            out.append((code, name, ground(th, code, *g[code])))
        elif code in (7, 8, 9):
            out.append((code, name, plank(th, {7: "left", 8: "middle", 9: "right"}[code])))
        elif code in (10, 11, 12):
            out.append((code, name, ground(th, code, T, code == 10, code == 12, f, slippery=True)))
        elif code == 15:
            out.append((code, name, ice_block(th, code)))
        elif code == 14:
            out.append((code, name, slab(th)))
        elif code == 16:
            out.append((code, name, crate(th)))
        elif code == 17:
            out.append((code, name, iron_box(th)))
        elif code == 20:
            out.append((code, name, goal(th)))
        elif code in (21, 22, 25):
            out.append((code, name, stone_block(th, code)))
        elif code == 18:
            out.append((code, f"converter_{2 * (p - 1)}", None))
        elif code == 19:
            out.append((code, f"converter_{2 * (p - 1) + 1}", None))
        elif code in (23, 24):
            look = {1: "default", 2: "dessert", 3: "deepsea", 4: "castle"}[p]
            out.append((code, f"trap_{look}_0", None))
    return out


MEANING = {
    1: "ground top", 2: "ground top-left corner", 3: "ground top-right corner", 4: "ground left edge",
    5: "ground right edge", 6: "ground inner fill", 7: "one-way plank, left end", 8: "one-way plank, middle",
    9: "one-way plank, right end", 10: "slippery ground, left end", 11: "slippery ground, middle",
    12: "slippery ground, right end", 13: "ground block, all sides", 14: "thin platform (solid slab)",
    15: "slippery ice block", 16: "wooden box", 17: "iron box", 18: "fire converter (not a tile)",
    19: "ice converter (not a tile)", 20: "goal", 21: "stone block", 22: "stone block, emblem",
    23: "trap, standing (not a tile)", 24: "trap, hanging (not a tile; drawn flipped)", 25: "four small stones",
    26: "ground bottom edge", 27: "ground bottom-left corner", 28: "ground bottom-right corner",
    29: "ground column top", 30: "ground column", 31: "ground ledge, left end", 32: "ground ledge, middle",
    33: "ground ledge, right end",
}
