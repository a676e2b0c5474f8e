"""Tiny SVG writer shared by the world generators.

Only features both librsvg and Svg.Skia draw the same way: paths, basic shapes, linear and radial
gradients, clip paths, group transforms and opacity. No filters, masks or CSS.
"""
import math
import re


def n(v):
    s = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def _rgb(c):
    return tuple(int(c[i:i + 2], 16) for i in (1, 3, 5))


def mix(a, b, t):
    ra, rb = _rgb(a), _rgb(b)
    return "#" + "".join(f"{round(x + (y - x) * t):02x}" for x, y in zip(ra, rb))


def dark(c, t):
    return mix(c, "#101018", t)


def light(c, t):
    return mix(c, "#ffffff", t)


def attrs(**kw):
    out = []
    for k, v in kw.items():
        if v is None:
            continue
        k = k.rstrip("_").replace("_", "-")
        out.append(f'{k}="{n(v) if isinstance(v, (int, float)) else v}"')
    return " ".join(out)


def rrect(x0, y0, x1, y1, tl=0, tr=0, br=0, bl=0):
    """Rectangle path with its own radius per corner (clockwise from top left)."""
    d = [f"M{n(x0 + tl)},{n(y0)}", f"L{n(x1 - tr)},{n(y0)}"]
    if tr:
        d.append(f"Q{n(x1)},{n(y0)} {n(x1)},{n(y0 + tr)}")
    d.append(f"L{n(x1)},{n(y1 - br)}")
    if br:
        d.append(f"Q{n(x1)},{n(y1)} {n(x1 - br)},{n(y1)}")
    d.append(f"L{n(x0 + bl)},{n(y1)}")
    if bl:
        d.append(f"Q{n(x0)},{n(y1)} {n(x0)},{n(y1 - bl)}")
    d.append(f"L{n(x0)},{n(y0 + tl)}")
    if tl:
        d.append(f"Q{n(x0)},{n(y0)} {n(x0 + tl)},{n(y0)}")
    return " ".join(d) + " Z"


def rbox(x0, y0, x1, y1, r):
    return rrect(x0, y0, x1, y1, r, r, r, r)


def poly(pts, close=True):
    d = "M" + " L".join(f"{n(x)},{n(y)}" for x, y in pts)
    return d + (" Z" if close else "")


def smooth(pts, close=True):
    """Closed (or open) curve through points, Catmull-Rom turned into cubic Beziers."""
    m = len(pts)
    if m < 3:
        return poly(pts, close)
    d = [f"M{n(pts[0][0])},{n(pts[0][1])}"]
    rng = range(m) if close else range(m - 1)
    for i in rng:
        p0 = pts[(i - 1) % m] if (close or i > 0) else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % m]
        p3 = pts[(i + 2) % m] if (close or i + 2 < m) else p2
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d.append(f"C{n(c1[0])},{n(c1[1])} {n(c2[0])},{n(c2[1])} {n(p2[0])},{n(p2[1])}")
    return " ".join(d) + (" Z" if close else "")


def star_path(cx, cy, r_out, r_in, points, rot=0.0):
    pts = []
    for i in range(points * 2):
        a = rot + math.pi * i / points - math.pi / 2
        r = r_out if i % 2 == 0 else r_in
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return poly(pts)


def sparkle(cx, cy, r, rot=0.0):
    """Four-pointed soft sparkle."""
    pts = []
    for i in range(8):
        a = rot + math.pi * i / 4 - math.pi / 2
        rr = r if i % 2 == 0 else r * 0.28
        pts.append((cx + rr * math.cos(a), cy + rr * math.sin(a)))
    return smooth(pts)


class Svg:
    def __init__(self, w, h, pivot=None, ppu=None, scale=1):
        # drawing happens in w x h units; the texture is scale times larger
        self.vw, self.vh = w, h
        self.w, self.h = round(w * scale), round(h * scale)
        self.pivot, self.ppu = pivot, ppu
        self.defs, self.body = [], []
        self._ids = 0
        self.haze = None   # (colour, amount): every colour is pulled towards it, for distance

    def uid(self, p):
        self._ids += 1
        return f"{p}{self._ids}"

    def _stops(self, stops):
        out = []
        for s in stops:
            off, col = s[0], s[1]
            op = s[2] if len(s) > 2 else 1
            out.append(f'<stop offset="{n(off)}" stop-color="{col}" stop-opacity="{n(op)}"/>')
        return "".join(out)

    def lin(self, stops, x1=0, y1=0, x2=0, y2=1, user=False):
        i = self.uid("g")
        u = ' gradientUnits="userSpaceOnUse"' if user else ""
        self.defs.append(f'<linearGradient id="{i}" x1="{n(x1)}" y1="{n(y1)}" x2="{n(x2)}" '
                         f'y2="{n(y2)}"{u}>{self._stops(stops)}</linearGradient>')
        return f"url(#{i})"

    def rad(self, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None, user=False):
        i = self.uid("r")
        u = ' gradientUnits="userSpaceOnUse"' if user else ""
        f = ""
        if fx is not None:
            f = f' fx="{n(fx)}" fy="{n(fy)}"'
        self.defs.append(f'<radialGradient id="{i}" cx="{n(cx)}" cy="{n(cy)}" r="{n(r)}"{f}{u}>'
                         f'{self._stops(stops)}</radialGradient>')
        return f"url(#{i})"

    def clip(self, d):
        i = self.uid("c")
        self.defs.append(f'<clipPath id="{i}" clipPathUnits="userSpaceOnUse"><path d="{d}"/></clipPath>')
        return f"url(#{i})"

    def add(self, s):
        self.body.append(s)

    def path(self, d, **kw):
        self.add(f'<path d="{d}" {attrs(**kw)}/>')

    def circle(self, cx, cy, r, **kw):
        self.add(f'<circle cx="{n(cx)}" cy="{n(cy)}" r="{n(r)}" {attrs(**kw)}/>')

    def ellipse(self, cx, cy, rx, ry, **kw):
        self.add(f'<ellipse cx="{n(cx)}" cy="{n(cy)}" rx="{n(rx)}" ry="{n(ry)}" {attrs(**kw)}/>')

    def rect(self, x, y, w, h, **kw):
        self.add(f'<rect x="{n(x)}" y="{n(y)}" width="{n(w)}" height="{n(h)}" {attrs(**kw)}/>')

    def open(self, **kw):
        self.add(f"<g {attrs(**kw)}>")

    def close(self):
        self.add("</g>")

    def text(self):
        extra = ""
        if self.pivot is not None:
            extra += f' data-pivot="{self.pivot[0]:.4f} {self.pivot[1]:.4f}"'
        if self.ppu is not None:
            extra += f' data-ppu="{n(self.ppu)}"'
        head = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" '
                f'viewBox="0 0 {self.vw} {self.vh}"{extra}>')
        defs = "<defs>" + "".join(self.defs) + "</defs>" if self.defs else ""
        text = defs + "\n" + "\n".join(self.body)
        if self.haze:
            col, t = self.haze
            text = re.sub(r"#[0-9a-fA-F]{6}", lambda m: mix(m.group(0).lower(), col, t), text)
        return head + "\n" + text + "\n</svg>\n"
