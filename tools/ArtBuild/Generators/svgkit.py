"""Small helpers for writing SVG art deterministically (fixed number formatting, sorted output)."""
import math
import os


def n(v):
    """A number with at most two decimals and no trailing zeros, so output never depends on float noise."""
    s = f"{v:.2f}".rstrip("0").rstrip(".")
    return "0" if s in ("-0", "") else s


def svg(w, h, body, defs="", pivot=None, ppu=None):
    attrs = f'width="{w}" height="{h}" viewBox="0 0 {w} {h}"'
    if pivot is not None:
        attrs += f' data-pivot="{n(pivot[0])} {n(pivot[1])}"'
    if ppu is not None:
        attrs += f' data-ppu="{n(ppu)}"'
    d = f"<defs>\n{defs}</defs>\n" if defs else ""
    return f'<svg xmlns="http://www.w3.org/2000/svg" {attrs}>\n{d}{body}</svg>\n'


def lin(id_, stops, x1=0, y1=0, x2=0, y2=1, user=None):
    """Linear gradient; stops as (offset, colour[, opacity]). user=(x1,y1,x2,y2) for userSpaceOnUse."""
    if user:
        head = f'<linearGradient id="{id_}" gradientUnits="userSpaceOnUse" x1="{n(user[0])}" y1="{n(user[1])}" x2="{n(user[2])}" y2="{n(user[3])}">'
    else:
        head = f'<linearGradient id="{id_}" x1="{n(x1)}" y1="{n(y1)}" x2="{n(x2)}" y2="{n(y2)}">'
    return head + "".join(_stop(s) for s in stops) + "</linearGradient>\n"


def rad(id_, stops, cx=0.35, cy=0.3, r=0.8, fx=None, fy=None, user=None):
    if user:
        head = f'<radialGradient id="{id_}" gradientUnits="userSpaceOnUse" cx="{n(user[0])}" cy="{n(user[1])}" r="{n(user[2])}">'
    else:
        f = f' fx="{n(fx)}" fy="{n(fy)}"' if fx is not None else ""
        head = f'<radialGradient id="{id_}" cx="{n(cx)}" cy="{n(cy)}" r="{n(r)}"{f}>'
    return head + "".join(_stop(s) for s in stops) + "</radialGradient>\n"


def _stop(s):
    op = f' stop-opacity="{n(s[2])}"' if len(s) > 2 else ""
    return f'<stop offset="{n(s[0])}" stop-color="{s[1]}"{op}/>'


def pts(points):
    return " ".join(f"{n(x)},{n(y)}" for x, y in points)


def star_path(cx, cy, r_out, r_in, points=5, rot=-90, sx=1.0):
    """Closed star polygon path, optionally squeezed horizontally (sx) for spinning frames."""
    out = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / points)
        out.append((cx + r * math.cos(a) * sx, cy + r * math.sin(a)))
    return "M" + " L".join(f"{n(x)},{n(y)}" for x, y in out) + " Z"


def sparkle(cx, cy, r, fill="#ffffff", opacity=1.0):
    """A four-pointed sharp sparkle."""
    k = r * 0.22
    d = (f"M{n(cx)},{n(cy - r)} Q{n(cx + k)},{n(cy - k)} {n(cx + r)},{n(cy)} "
         f"Q{n(cx + k)},{n(cy + k)} {n(cx)},{n(cy + r)} Q{n(cx - k)},{n(cy + k)} {n(cx - r)},{n(cy)} "
         f"Q{n(cx - k)},{n(cy - k)} {n(cx)},{n(cy - r)} Z")
    return f'<path d="{d}" fill="{fill}" opacity="{n(opacity)}"/>\n'


def write_group(root, group, pictures, group_json):
    """Writes art/<group>/<name>.svg for every picture and removes SVGs of this group it no longer makes."""
    d = os.path.join(root, "art", group)
    os.makedirs(d, exist_ok=True)
    with open(os.path.join(d, "group.json"), "w", newline="\n") as f:
        f.write(group_json + "\n")
    for old in os.listdir(d):
        if old.endswith(".svg") and old[:-4] not in pictures:
            os.remove(os.path.join(d, old))
    for name in sorted(pictures):
        with open(os.path.join(d, name + ".svg"), "w", newline="\n") as f:
            f.write(pictures[name])
