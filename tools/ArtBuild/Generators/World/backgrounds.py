"""Sky and parallax strips per page theme.

Strips repeat horizontally: every ridge is a sum of sines whose periods divide the strip width, and
every object near an edge is drawn again one strip width away, so the left edge matches the right.
"""
import math

from svg import Svg, n, poly, smooth, rbox, rrect, mix, dark, light, sparkle, star_path
from themes import THEMES

SCALE = 1.5            # texture pixels per drawing unit
PPU = 300              # strips: 200 drawing units per world unit
SW, SH = 2048, 768     # parallax strip, in drawing units
KW, KH = 1280, 720     # sky, in drawing units

NOTES = f"""## Backgrounds

- background1_<page>: the sky, {round(KW * SCALE)} x {round(KH * SCALE)}, pivot (0.5, 0.5); it is scaled to
  fit the view.
- bg_<page>_far / _mid / _near: parallax strips, {round(SW * SCALE)} x {round(SH * SCALE)} at {PPU} px/unit
  ({SW * SCALE / PPU:g} x {SH * SCALE / PPU:g} units), pivot (0, 0) (bottom left). They repeat horizontally without a seam; everything above the
  silhouettes is transparent. Far sits behind mid, mid behind near; all stay behind the tiles."""


class Rng:
    """Small deterministic generator (no dependence on Python's random)."""

    def __init__(self, seed):
        self.s = seed & 0xFFFFFFFF

    def next(self):
        self.s = (1664525 * self.s + 1013904223) & 0xFFFFFFFF
        return self.s / 2 ** 32

    def uni(self, a, b):
        return a + (b - a) * self.next()


def ridge(base, waves, step=16, bottom=SH + 4):
    """Closed silhouette: y(x) = base + sum(amp * sin(2 pi k x / SW + phase)) over one strip width."""
    pts = []
    for x in range(-32, SW + 33, step):
        y = base + sum(a * math.sin(2 * math.pi * k * x / SW + ph) for k, a, ph in waves)
        pts.append((x, y))
    top = pts[:]
    pts = top + [(SW + 32, bottom), (-32, bottom)]
    return poly(pts), poly(top, close=False)


def ridge_y(base, waves, x):
    return base + sum(a * math.sin(2 * math.pi * k * x / SW + ph) for k, a, ph in waves)


def wrapped(xs, margin):
    """Positions plus copies one strip width away for those close to an edge."""
    out = []
    for item in xs:
        x = item[0]
        out.append(item)
        if x < margin:
            out.append((x + SW,) + tuple(item[1:]))
        if x > SW - margin:
            out.append((x - SW,) + tuple(item[1:]))
    return out


def hill_layer(s, base, waves, fill_top, fill_bot, rim=None, line=None, step=16):
    body, top = ridge(base, waves, step)
    s.path(body, fill=s.lin([(0, fill_top), (1, fill_bot)], 0, base - 120, 0, SH, user=True))
    if rim:
        s.open(transform="translate(0,7)")
        s.path(top, fill="none", stroke=rim, stroke_width=8, stroke_linejoin="round", stroke_opacity=0.7)
        s.close()
    if line:
        s.path(top, fill="none", stroke=line, stroke_width=6, stroke_linejoin="round")


def cloud(s, x, y, w, col, shade, op=1.0):
    """Flat-bottomed cloud of round lobes, with a shade rim along its underside."""
    h = w * 0.36
    lobes = [(-0.36, -0.05, 0.2), (-0.14, -0.3, 0.24), (0.12, -0.38, 0.27), (0.34, -0.1, 0.2)]
    d = []
    for dx, dy, r in lobes:
        cx, cy, rr = x + dx * w, y + dy * h, r * w
        d.append(f"M{n(cx - rr)},{n(cy)} a{n(rr)},{n(rr)} 0 1 1 {n(2 * rr)},0 a{n(rr)},{n(rr)} 0 1 1 {n(-2 * rr)},0 Z")
    d.append(rbox(x - 0.56 * w, y - 0.1 * h, x + 0.56 * w, y + 0.3 * h, 0.2 * h))
    shape = " ".join(d)
    s.open(opacity=op, clip_path=s.clip(f"M{n(x - w)},{n(y - 2 * h)} L{n(x + w)},{n(y - 2 * h)} "
                                         f"L{n(x + w)},{n(y + 0.3 * h)} L{n(x - w)},{n(y + 0.3 * h)} Z"))
    s.path(shape, fill=shade)
    s.open(transform=f"translate(0,{n(-0.14 * h)})")
    s.path(shape, fill=col)
    s.close()
    s.close()


# --- skies ------------------------------------------------------------------------------------------

def sky(p):
    s = Svg(KW, KH, scale=SCALE)
    r = Rng(100 + p)
    if p == 1:
        s.rect(0, 0, KW, KH, fill=s.lin([(0, "#86cdfb"), (0.6, "#bfe8ff"), (1, "#eaf8ff")]))
        s.circle(170, 120, 360, fill=s.rad([(0, "#fffbe0", 0.9), (0.25, "#fff6c8", 0.45), (1, "#fff6c8", 0)]))
        s.circle(170, 120, 62, fill="#fff8d6")
        for x, y, w, op in ((430, 170, 230, 0.95), (880, 100, 180, 0.9), (1130, 270, 150, 0.8), (660, 340, 130, 0.7),
                            (130, 390, 160, 0.75)):
            cloud(s, x, y, w, "#ffffff", "#dff1fc", op)
    elif p == 2:
        s.rect(0, 0, KW, KH, fill=s.lin([(0, "#ffc58a"), (0.55, "#ffe2b3"), (1, "#fff3dc")]))
        s.circle(230, 170, 420, fill=s.rad([(0, "#fff8d8", 0.95), (0.3, "#ffe9a8", 0.5), (1, "#ffe9a8", 0)]))
        s.circle(230, 170, 84, fill="#fff6cf")
        for x, y, w in ((700, 120, 420), (1040, 220, 300), (480, 300, 260)):
            s.path(rbox(x - w / 2, y - 12, x + w / 2, y + 12, 12), fill="#fff4e2", fill_opacity=0.75)
            s.path(rbox(x - w / 3, y + 20, x + w / 2.4, y + 36, 8), fill="#fff4e2", fill_opacity=0.5)
    elif p == 3:
        s.rect(0, 0, KW, KH, fill=s.lin([(0, "#2f86b8"), (0.45, "#1a5a8a"), (1, "#0f3d63")]))
        # light shafts from the surface, top left
        for x0, w, op in ((80, 90, 0.12), (260, 60, 0.09), (420, 120, 0.08), (640, 70, 0.07), (820, 100, 0.05)):
            s.path(poly([(x0, -10), (x0 + w, -10), (x0 + w * 3.2 + 260, KH), (x0 + w * 1.6 + 260, KH)]),
                   fill="#d8f6ff", fill_opacity=op)
        s.rect(0, 0, KW, 60, fill=s.lin([(0, "#bff0ff", 0.35), (1, "#bff0ff", 0)]))
        for i in range(26):
            x, y, rr = r.uni(20, KW - 20), r.uni(40, KH - 20), r.uni(4, 14)
            s.circle(x, y, rr, fill="#bff0ff", fill_opacity=0.12, stroke="#d8f6ff", stroke_width=2,
                     stroke_opacity=0.35)
            s.circle(x - rr * 0.35, y - rr * 0.35, rr * 0.25, fill="#ffffff", fill_opacity=0.5)
    else:
        s.rect(0, 0, KW, KH, fill=s.lin([(0, "#17132e"), (0.6, "#2a2447"), (1, "#4a3b6a")]))
        s.circle(240, 150, 300, fill=s.rad([(0, "#fff3c4", 0.5), (0.3, "#d9c8ff", 0.18), (1, "#d9c8ff", 0)]))
        for i in range(70):
            x, y, rr = r.uni(10, KW - 10), r.uni(10, KH * 0.7), r.uni(1.5, 3.5)
            if math.hypot(x - 240, y - 150) < 110:
                continue
            if rr > 3.1:
                s.path(sparkle(x, y, rr * 3), fill="#fff6d8", fill_opacity=0.9)
            else:
                s.circle(x, y, rr, fill="#fff6d8", fill_opacity=0.4 + 0.15 * rr)
        s.circle(240, 150, 70, fill="#fff3c4")
        s.circle(216, 132, 14, fill="#efdca0")
        s.circle(262, 174, 10, fill="#efdca0")
        s.circle(268, 124, 7, fill="#efdca0")
        for x, y, w in ((640, 230, 240), (1060, 120, 180), (920, 400, 200)):
            cloud(s, x, y, w, "#3d3466", "#302a56", 1)
    return s


# --- strips -----------------------------------------------------------------------------------------

def _tree(s, x, y, sc, leaf, leaf_d, trunk, line):
    s.path(rbox(x - 8 * sc, y - 60 * sc, x + 8 * sc, y + 40, 4 * sc), fill=trunk, stroke=line, stroke_width=4)
    d = []
    for dx, dy, r in ((-26, -70, 34), (22, -78, 36), (0, -108, 40)):
        cx, cy, rr = x + dx * sc, y + dy * sc, r * sc
        d.append(f"M{n(cx - rr)},{n(cy)} a{n(rr)},{n(rr)} 0 1 1 {n(2 * rr)},0 a{n(rr)},{n(rr)} 0 1 1 {n(-2 * rr)},0 Z")
    s.path(" ".join(d), fill="none", stroke=line, stroke_width=10)
    s.path(" ".join(d), fill=leaf)
    s.circle(x - 14 * sc, y - 118 * sc, 14 * sc, fill=light(leaf, 0.3), fill_opacity=0.8)
    s.path(f"M{n(x + 6 * sc)},{n(y - 50 * sc)} a40,16 0 0 0 {n(44 * sc)},-26", fill="none", stroke=leaf_d,
           stroke_width=8 * sc, stroke_linecap="round", stroke_opacity=0.7)


def _cactus(s, x, y, sc, c, line):
    d = (f"M{n(x - 14 * sc)},{n(y + 30)} L{n(x - 14 * sc)},{n(y - 110 * sc)} a{n(14 * sc)},{n(14 * sc)} 0 0 1 "
         f"{n(28 * sc)},0 L{n(x + 14 * sc)},{n(y + 30)} Z")
    arm_l = (f"M{n(x - 14 * sc)},{n(y - 40 * sc)} L{n(x - 40 * sc)},{n(y - 40 * sc)} a{n(10 * sc)},{n(10 * sc)} 0 0 1 "
             f"{n(-10 * sc)},{n(-10 * sc)} L{n(x - 50 * sc)},{n(y - 78 * sc)} a{n(9 * sc)},{n(9 * sc)} 0 0 1 {n(18 * sc)},0 "
             f"L{n(x - 32 * sc)},{n(y - 58 * sc)} L{n(x - 14 * sc)},{n(y - 58 * sc)} Z")
    arm_r = (f"M{n(x + 14 * sc)},{n(y - 60 * sc)} L{n(x + 36 * sc)},{n(y - 60 * sc)} L{n(x + 36 * sc)},{n(y - 92 * sc)} "
             f"a{n(9 * sc)},{n(9 * sc)} 0 0 1 {n(18 * sc)},0 L{n(x + 54 * sc)},{n(y - 62 * sc)} a{n(12 * sc)},{n(12 * sc)} 0 0 1 "
             f"{n(-12 * sc)},{n(12 * sc)} L{n(x + 14 * sc)},{n(y - 50 * sc)} Z")
    s.path(arm_l + " " + arm_r, fill=c, stroke=line, stroke_width=5, stroke_linejoin="round")
    s.path(d, fill=c, stroke=line, stroke_width=5, stroke_linejoin="round")
    s.path(f"M{n(x - 5 * sc)},{n(y - 104 * sc)} L{n(x - 5 * sc)},{n(y + 20)}", stroke=light(c, 0.3),
           stroke_width=5 * sc, stroke_linecap="round", stroke_opacity=0.8)


def _kelp(s, x, y, h, c, line, sway):
    pts = []
    for i in range(8):
        t = i / 7
        pts.append((x + sway * math.sin(t * 3.2 + x * 0.01) * t * 30, y - t * h))
    d = smooth(pts, close=False)
    s.path(d, fill="none", stroke=line, stroke_width=22, stroke_linecap="round")
    s.path(d, fill="none", stroke=c, stroke_width=13, stroke_linecap="round")
    for i in range(1, 7):
        px, py = pts[i]
        side = 1 if i % 2 else -1
        s.path(f"M{n(px)},{n(py)} q{n(side * 26)},-8 {n(side * 34)},-30 q{n(-side * 20)},4 {n(-side * 34)},18 Z",
               fill=c, stroke=line, stroke_width=4, stroke_linejoin="round")


def _tower(s, x, ground, w, h, col, roof, win, line=None, lw=0):
    kw = dict(stroke=line, stroke_width=lw, stroke_linejoin="round") if line else {}
    s.path(rrect(x - w / 2, ground - h, x + w / 2, ground + 200, 0, 0, 0, 0), fill=col, **kw)
    s.path(poly([(x - w / 2 - w * 0.15, ground - h), (x, ground - h - w * 1.1), (x + w / 2 + w * 0.15, ground - h)]),
           fill=roof, **kw)
    if win:
        s.path(rrect(x - w * 0.12, ground - h + w * 0.4, x + w * 0.12, ground - h + w * 0.9, w * 0.12, w * 0.12, 0, 0),
               fill=win)


def strip(p, layer):
    s = Svg(SW, SH, (0, 0), scale=SCALE)
    r = Rng(p * 10 + {"far": 1, "mid": 2, "near": 3}[layer])
    if p == 1:
        if layer == "far":
            waves = [(2, 40, 0.3), (3, 26, 2.0), (5, 12, 1.0)]
            hill_layer(s, 380, waves, "#b5e3d6", "#a5d6e0")
            # distant laboratory: observatory dome and a tower with a glass sphere
            for x in (520, 1580):
                g = ridge_y(380, waves, x) + 20
                s.path(rrect(x - 70, g - 90, x + 70, g + 40, 0, 0, 0, 0), fill="#9ccbd6")
                s.path(f"M{x - 70},{n(g - 90)} a70,70 0 0 1 140,0 Z", fill="#aad8e2")
                s.path(rbox(x - 10, g - 150, x + 10, g - 88, 6), fill="#9ccbd6")
                s.path(rbox(x + 100, g - 220, x + 124, g + 40, 6), fill="#9ccbd6")
                s.circle(x + 112, g - 236, 26, fill="#c4ecf2")
            hill_layer(s, 460, [(1, 24, 1.3), (4, 18, 0.5), (7, 8, 2.2)], "#a6dcbf", "#98d1c4")
        elif layer == "mid":
            waves = [(2, 34, 1.1), (3, 22, 0.2), (6, 10, 1.7)]
            trees = [(x, r.uni(0.75, 1.05)) for x in range(90, SW, 230)]
            for x, sc in wrapped(trees, 200):
                _tree(s, x, ridge_y(470, waves, x) + 16, sc, "#7cc565", "#5fa54c", "#8a6a4a", "#4c7f3c")
            # a greenhouse on the hill
            gx = 1240
            g = ridge_y(470, waves, gx) + 10
            s.path(f"M{gx - 120},{n(g)} L{gx - 120},{n(g - 60)} a120,90 0 0 1 240,0 L{gx + 120},{n(g)} Z",
                   fill="#d9f6ff", fill_opacity=0.75, stroke="#5a9ab0", stroke_width=6)
            for dx in (-60, 0, 60):
                s.path(f"M{gx + dx},{n(g)} L{gx + dx},{n(g - 60 - (90 - abs(dx) * 0.6))}", stroke="#5a9ab0",
                       stroke_width=4)
            s.path(f"M{gx - 86},{n(g - 96)} a100,70 0 0 1 70,-44", fill="none", stroke="#ffffff", stroke_width=8,
                   stroke_linecap="round", stroke_opacity=0.8)
            hill_layer(s, 470, waves, "#92d671", "#6fbf57", rim="#b9ec94", line="#5a9a44")
        else:
            waves = [(3, 22, 0.7), (5, 14, 2.4), (9, 8, 0.1)]
            hill_layer(s, 600, waves, "#5fae44", "#4c9638", rim="#86cc62", line="#2f6a22", step=8)
            bushes = [(x, r.uni(46, 70)) for x in range(60, SW, 150)]
            d = []
            for x, rr in wrapped(bushes, 120):
                y = ridge_y(600, waves, x) + 10
                d.append(f"M{n(x - rr)},{n(y)} a{n(rr)},{n(rr * 0.85)} 0 1 1 {n(2 * rr)},0 Z")
            s.path(" ".join(d), fill="#57a63e", stroke="#2f6a22", stroke_width=6, stroke_linejoin="round")
            for x, rr in wrapped(bushes, 120):
                y = ridge_y(600, waves, x) + 10
                s.ellipse(x - rr * 0.35, y - rr * 0.55, rr * 0.3, rr * 0.18, fill="#8fd46e", fill_opacity=0.8)
            for x in range(40, SW, 170):
                y = ridge_y(600, waves, x) + 40
                col = ["#fffdf5", "#ffcf3f", "#ff8fa3"][(x // 170) % 3]
                for a in range(5):
                    ang = a * 2 * math.pi / 5
                    s.circle(x + 7 * math.cos(ang), y + 7 * math.sin(ang), 5.5, fill=col, stroke=dark(col, 0.45),
                             stroke_width=2)
                s.circle(x, y, 4.5, fill="#ffcf3f", stroke="#a8751a", stroke_width=2)
    elif p == 2:
        if layer == "far":
            # flat-topped mesas
            pts = [(-32, SH + 4)]
            mesas = [(120, 260, 300), (620, 200, 340), (1180, 320, 260), (1640, 240, 300)]
            for mx, mw, top in mesas:
                pass
            waves = [(2, 30, 0.4), (5, 10, 1.1)]
            hill_layer(s, 520, waves, "#f2c596", "#eab98a")
            for mx, mw, top in wrapped(mesas, 400):
                base = 540
                s.path(poly([(mx - mw / 2 - 60, base), (mx - mw / 2, top + 30), (mx - mw / 2 + 20, top),
                             (mx + mw / 2 - 20, top), (mx + mw / 2, top + 30), (mx + mw / 2 + 60, base)]),
                       fill="#efb98e")
                s.path(poly([(mx - mw / 2 + 20, top), (mx + mw / 2 - 20, top), (mx + mw / 2 - 10, top + 16),
                             (mx - mw / 2 + 10, top + 16)]), fill="#f6cfa6")
            hill_layer(s, 560, [(1, 18, 2.0), (3, 12, 0.3)], "#f0c08e", "#e8b384")
        elif layer == "mid":
            waves = [(2, 40, 2.2), (3, 20, 0.9), (5, 8, 0.1)]
            hill_layer(s, 500, waves, "#f7d596", "#eebd72", rim="#fff0c4", line="#c9964a")
            for x, sc in wrapped([(x, r.uni(0.6, 0.85)) for x in range(200, SW, 420)], 120):
                _cactus(s, x, ridge_y(500, waves, x) + 40, sc, "#7fae5a", "#3f6a2c")
            hill_layer(s, 580, [(1, 20, 0.6), (4, 14, 2.8)], "#f1c77a", "#e4b264", rim="#ffe0a3", line="#b07f3a")
        else:
            waves = [(3, 24, 1.0), (4, 16, 0.2), (8, 6, 2.0)]
            hill_layer(s, 610, waves, "#d8925a", "#c9834a", rim="#f0b27a", line="#65381a", step=8)
            for x, sc in wrapped([(x, r.uni(0.95, 1.2)) for x in range(160, SW, 520)], 160):
                _cactus(s, x, ridge_y(610, waves, x) + 40, sc, "#6fa04a", "#2f5a22")
            for x, w in wrapped([(x + 250, r.uni(60, 110)) for x in range(0, SW, 340)], 140):
                y = ridge_y(610, waves, x) + 24
                d = smooth([(x - w, y + 20), (x - w * 0.8, y - w * 0.5), (x - w * 0.1, y - w * 0.7),
                            (x + w * 0.7, y - w * 0.4), (x + w, y + 20)])
                s.path(d, fill="#b8784a", stroke="#65381a", stroke_width=6, stroke_linejoin="round")
                s.path(f"M{n(x - w * 0.6)},{n(y - w * 0.35)} q{n(w * 0.3)},{n(-w * 0.3)} {n(w * 0.6)},{n(-w * 0.25)}",
                       fill="none", stroke="#d9a070", stroke_width=8, stroke_linecap="round")
    elif p == 3:
        if layer == "far":
            waves = [(2, 30, 1.6), (4, 18, 0.4), (7, 8, 2.2)]
            spires = [(x, r.uni(160, 300), r.uni(50, 90)) for x in range(80, SW, 260)]
            for x, h, w in wrapped(spires, 200):
                base = ridge_y(470, waves, x) + 30
                s.path(smooth([(x - w, base + 60), (x - w * 0.6, base - h * 0.5), (x - w * 0.2, base - h),
                               (x + w * 0.3, base - h * 0.92), (x + w * 0.7, base - h * 0.4), (x + w, base + 60)]),
                       fill="#21648c")
            hill_layer(s, 470, waves, "#21648c", "#1a5478")
        elif layer == "mid":
            waves = [(2, 36, 0.2), (5, 14, 1.4), (3, 18, 2.9)]
            hill_layer(s, 520, waves, "#2a6c8c", "#225a78", rim="#3f8aa6", line="#163f58")
            for x, sc in wrapped([(x, r.uni(0.8, 1.1)) for x in range(120, SW, 300)], 160):
                y = ridge_y(520, waves, x) + 20
                # fan coral
                d = []
                for a in range(-3, 4):
                    ang = -math.pi / 2 + a * 0.32
                    d.append(f"M{n(x)},{n(y)} Q{n(x + 40 * sc * math.cos(ang) - 10)},{n(y + 60 * sc * math.sin(ang))} "
                             f"{n(x + 90 * sc * math.cos(ang))},{n(y + 110 * sc * math.sin(ang))}")
                s.path(" ".join(d), fill="none", stroke="#1f6f72", stroke_width=16 * sc, stroke_linecap="round")
                s.path(" ".join(d), fill="none", stroke="#3fb4a6", stroke_width=8 * sc, stroke_linecap="round")
        else:
            waves = [(3, 26, 0.5), (5, 12, 2.0), (9, 6, 1.0)]
            for x, h in wrapped([(x, r.uni(220, 360)) for x in range(70, SW, 190)], 100):
                _kelp(s, x, ridge_y(620, waves, x) + 30, h, "#3f9a6e", "#1e5a44", 1 if (x // 190) % 2 else -1)
            hill_layer(s, 620, waves, "#22557a", "#1b4766", rim="#3a7898", line="#0f2e46", step=8)
            for x, sc in wrapped([(x + 90, r.uni(0.8, 1.1)) for x in range(0, SW, 380)], 120):
                y = ridge_y(620, waves, x) + 16
                # tube sponges: three rounded tubes, open at the top
                for dx, h, w in ((-26, 60, 22), (2, 96, 26), (30, 46, 20)):
                    tx, top = x + dx * sc, y - h * sc
                    s.path(rrect(tx - w * sc / 2, top, tx + w * sc / 2, y + 24, 8, 8, 0, 0), fill="#ff8fa3",
                           stroke="#8a3a50", stroke_width=6, stroke_linejoin="round")
                    s.path(rrect(tx - w * sc / 2 + 6, top + 10, tx - w * sc / 2 + 11, y + 10, 3, 3, 3, 3),
                           fill="#ffc2cf", fill_opacity=0.9)
                    s.ellipse(tx, top + 2, w * sc / 2 - 4, 5, fill="#8a3a50")
    else:
        if layer == "far":
            waves = [(2, 26, 0.9), (3, 14, 2.5)]
            hill_layer(s, 560, waves, "#352f58", "#2e2950")
            for cx in (420, 1460):
                g = ridge_y(560, waves, cx) + 30
                s.path(rrect(cx - 200, g - 150, cx + 200, g + 200, 0, 0, 0, 0), fill="#3a3462")
                for i in range(-4, 5):
                    s.rect(cx + i * 44 - 12, g - 172, 24, 24, fill="#3a3462")
                for dx, w, h in ((-230, 70, 260), (-80, 60, 330), (80, 76, 380), (240, 64, 280)):
                    _tower(s, cx + dx, g, w, h, "#3f3868", "#463e74", "#ffb347")
                for dx in (-140, 20, 150):
                    s.path(rbox(cx + dx - 7, g - 110, cx + dx + 7, g - 84, 7), fill="#ffc86e", fill_opacity=0.85)
        elif layer == "mid":
            waves = [(2, 18, 0.3), (4, 8, 1.3)]
            base = 520
            wall = ridge(base, waves)[0]
            s.path(wall, fill="#4a4670")
            # crenellations and towers along the wall
            d = []
            for x in range(0, SW, 64):
                y = ridge_y(base, waves, x + 16)
                d.append(rbox(x + 4, y - 34, x + 36, y + 8, 4))
            s.path(" ".join(d), fill="#4a4670")
            s.path(ridge(base, waves)[1], fill="none", stroke="#5e5a88", stroke_width=8, stroke_opacity=0.8)
            for x in wrapped([(x,) for x in range(256, SW, 512)], 100):
                x = x[0]
                y = ridge_y(base, waves, x)
                _tower(s, x, y + 20, 110, 200, "#524d7c", "#5a5488", "#ffb347", line="#2e2b48", lw=5)
                # banner
                s.path(f"M{x - 24},{n(y - 140)} L{x + 24},{n(y - 140)} L{x + 24},{n(y - 60)} L{x},{n(y - 76)} "
                       f"L{x - 24},{n(y - 60)} Z", fill="#c0394b", stroke="#6a1f2a", stroke_width=4,
                       stroke_linejoin="round")
                s.path(f"M{x - 14},{n(y - 132)} L{x - 14},{n(y - 84)}", stroke="#e46a7a", stroke_width=4,
                       stroke_linecap="round")
            for x in range(120, SW, 256):
                y = ridge_y(base, waves, x)
                s.path(rrect(x - 10, y + 40, x + 10, y + 84, 10, 10, 0, 0), fill="#2e2b48")
        else:
            base = 640
            waves = [(2, 6, 0.0)]
            hill_layer(s, base, waves, "#3a3656", "#2e2b48", rim="#55507a", line="#1d1b30", step=32)
            for x in wrapped([(x,) for x in range(128, SW, 512)], 120):
                x = x[0]
                y = ridge_y(base, waves, x)
                # stone pillar with a torch
                s.path(rrect(x - 40, y - 330, x + 40, y + 40, 8, 8, 0, 0), fill="#3e3a5e", stroke="#1d1b30",
                       stroke_width=6)
                s.path(rbox(x - 52, y - 346, x + 52, y - 320, 6), fill="#4a4670", stroke="#1d1b30", stroke_width=6)
                for k in range(1, 5):
                    s.path(f"M{x - 40},{n(y - 330 + k * 70)} L{x + 40},{n(y - 330 + k * 70)}", stroke="#2a2742",
                           stroke_width=5)
                ty = y - 220
                s.circle(x, ty - 30, 90, fill=s.rad([(0, "#ffb347", 0.45), (1, "#ffb347", 0)]))
                s.path(poly([(x - 14, ty), (x + 14, ty), (x + 8, ty + 34), (x - 8, ty + 34)]), fill="#6b4a2e",
                       stroke="#2e1e12", stroke_width=4, stroke_linejoin="round")
                s.path(f"M{x - 14},{ty} C{x - 16},{ty - 24} {x - 4},{ty - 34} {x},{ty - 54} C{x + 4},{ty - 34} "
                       f"{x + 16},{ty - 24} {x + 14},{ty} Z", fill="#ff9a3c", stroke="#a3260b", stroke_width=4,
                       stroke_linejoin="round")
                s.path(f"M{x - 6},{ty} C{x - 7},{ty - 12} {x - 2},{ty - 18} {x},{ty - 28} C{x + 2},{ty - 18} "
                       f"{x + 7},{ty - 12} {x + 6},{ty} Z", fill="#ffe27a")
    return s


# atmosphere: strips fade towards the page's air colour, the farther the more, so the level's own
# tiles always stand out in front of them
HAZE = {1: "#d4f0ff", 2: "#ffe8c8", 3: "#12466e", 4: "#221d3c"}
HAZE_AMOUNT = {"far": 0.2, "mid": 0.3, "near": 0.35}


def page_backgrounds(p):
    out = [(f"background1_{p}", sky(p), "sky")]
    for layer in ("far", "mid", "near"):
        s = strip(p, layer)
        # desert rocks share the ground tiles' colours: push them back further
        s.haze = (HAZE[p], HAZE_AMOUNT[layer] + (0.08 if p == 2 and layer == "near" else 0))
        out.append((f"bg_{p}_{layer}", s, f"parallax strip, {layer}"))
    return out
