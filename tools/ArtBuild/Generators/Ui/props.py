# Small game objects for illustrations (how-to pages, ads, chapter pictures): converters, boxes,
# keys, traps, ground. Positions are the object's feet unless noted.
import os

from svglib import *


def ground(x, y, w, h, top='#7ccf5a', soil='#9a6b43', line='#4f3520'):
    out = rect(x, y, w, h, 0, fill=soil)
    for i in range(int(w // 90) + 1):
        out += circle(x + 45 + i * 90, y + h * 0.55, 9, fill='#7f5634', op=0.6)
    out += path(f'M{x},{y + 6} L{x + w},{y + 6}', stroke=line, sw=6, op=0.4)
    out += rect(x, y - 14, w, 34, 14, fill=top, stroke='#4f9a38', sw=5)
    out += rect(x + 10, y - 10, w - 20, 8, 4, fill='#ffffff', op=0.3)
    return out


def _embed(group, name, uid):
    """The body and defs of a committed level picture, its ids made unique with uid."""
    import re
    src = open(os.path.join(ROOT, 'art', group, name + '.svg')).read()
    m = re.search(r'<defs>(.*?)</defs>', src, re.S)
    defs = m.group(1) if m else ''
    body = src[m.end():] if m else src[src.index('>', src.index('<svg')) + 1:]
    body = body.replace('</svg>', '')
    for i in sorted(set(re.findall(r'id="([^"]+)"', defs + body)), key=len, reverse=True):
        for a, b in ((f'id="{i}"', f'id="{uid}{i}"'), (f'url(#{i})', f'url(#{uid}{i})')):
            defs, body = defs.replace(a, b), body.replace(a, b)
    return defs, body


def _level_piece(parts, x, y, k, cx, feet, uid):
    """Level pictures drawn over each other, scaled by k, with canvas point (cx, feet) at (x, y)."""
    defs, body = '', ''
    for i, (group, name) in enumerate(parts):
        d, b = _embed(group, name, f'{uid}{i}_')
        defs += d
        body += b
    return f'<defs>{defs}</defs>' + g(g(body, -cx, -feet), x, y, k)


# The how-to pages, ads and chapters show the objects as the first page of levels draws them, so a
# player meets the same converter, box and trap in the level.
def fire_converter(x, y, s=1.0, uid='fc'):
    return _level_piece([('tiles_1', 'converter_0'), ('tiles_1', 'flame_1_2')], x, y, 0.95 * s, 80, 358, uid)


def ice_converter(x, y, s=1.0, uid='ic'):
    return _level_piece([('tiles_1', 'converter_1'), ('tiles_1', 'frost_1_2')], x, y, 0.95 * s, 80, 358, uid)


def wood_box(x, y, size=140, uid='wb'):
    # The level's box is 120 x 176 px: size is its height here.
    return _level_piece([('tiles_1', 'tile_1_16')], x, y, size / 176, 72, 176, uid)


def iron_box(x, y, size=140, uid='ib'):
    return _level_piece([('tiles_1', 'tile_1_17')], x, y, size / 176, 72, 176, uid)


def keycap(cx, cy, label, w=110, h=110, size=58):
    out = rect(cx - w / 2, cy - h / 2 + 10, w, h, 20, fill='#9c8a72')
    out += rect(cx - w / 2, cy - h / 2, w, h, 20, fill='#fffaf0', stroke='#6e5640', sw=5)
    out += rect(cx - w / 2 + 10, cy - h / 2 + 8, w - 20, h * 0.25, 10, fill='#ffffff', op=0.8)
    if label in ('←', '→'):
        k = -1 if label == '←' else 1
        out += arrow(cx - k * w * 0.28, cy, cx + k * w * 0.28, cy, col='#5a4030', sw=size * 0.18, head=size * 0.42)
    else:
        out += text(cx, cy + size * 0.36, label, size, fill='#5a4030')
    return out


def spikes(x, y, n=4, w=44, h=60, uid='sp'):
    """The level's trap, n * w wide, from x, standing on y."""
    k = n * w / 132
    return _level_piece([('tiles_1', 'trap_default_0')], x + 66 * k, y, k, 72, 233, uid)


def heart(cx, cy, s=1.0, fill='#e8505f'):
    d = 'M0,26 C-30,4 -40,-14 -30,-28 C-20,-40 -4,-36 0,-24 C4,-36 20,-40 30,-28 C40,-14 30,4 0,26 Z'
    return g(path(d, fill=fill, stroke='#7a1f2c', sw=5) + ellipse(-16, -20, 7, 5, fill='#ffffff', op=0.5), cx, cy, s)


def thin_platform(x, y, w):
    out = rect(x, y, w, 26, 12, fill='#c8894a', stroke='#6b3f1a', sw=5)
    out += rect(x + 8, y + 4, w - 16, 6, 3, fill='#ffffff', op=0.3)
    return out


def arrow(x1, y1, x2, y2, col='#5a4030', sw=12, head=26):
    import math
    a = math.atan2(y2 - y1, x2 - x1)
    hx1 = x2 - head * math.cos(a - 0.5)
    hy1 = y2 - head * math.sin(a - 0.5)
    hx2 = x2 - head * math.cos(a + 0.5)
    hy2 = y2 - head * math.sin(a + 0.5)
    return path(f'M{x1:.1f},{y1:.1f} L{x2:.1f},{y2:.1f} M{hx1:.1f},{hy1:.1f} L{x2:.1f},{y2:.1f} L{hx2:.1f},{hy2:.1f}', stroke=col, sw=sw)


def emblem_icon(kind, cx, cy, d, uid):
    """The emblem medallion of the pickups group (so menus show the same emblems as the level),
    falling back to a drawing of our own while that group is absent."""
    import os
    import re
    src = os.path.join(ROOT, 'art', 'pickups', f'emblem_{kind}.svg')
    if os.path.exists(src):
        s = open(src).read()
        w = float(re.search(r'width="([\d.]+)"', s).group(1))
        m = re.search(r'<defs>(.*?)</defs>', s, re.S)
        defs = m.group(1) if m else ''
        body = s[m.end():] if m else s[s.index('>', s.index('<svg')) + 1:]
        body = body.replace('</svg>', '')
        for i in set(re.findall(r'id="([^"]+)"', defs)):
            defs = defs.replace(f'id="{i}"', f'id="{uid}{i}"')
            body = body.replace(f'url(#{i})', f'url(#{uid}{i})')
            defs = defs.replace(f'url(#{i})', f'url(#{uid}{i})')
        return defs, g(body, cx - d / 2, cy - d / 2, d / w)
    return own_emblem_icon(kind, cx, cy, d, uid)


def own_emblem_icon(kind, cx, cy, d, uid):
    """Round emblem medallion: SOLID (ice crystal), ANOMALY (swirling drop), AERO (winged cloud)."""
    col = {'solid': ('#8fd6ff', '#2f86c4', '#174a74'), 'anomaly': ('#6ac0ff', '#1e6fd9', '#123f80'),
           'aero': ('#eef0ff', '#a9b3e0', '#555f95')}[kind]
    defs = lin(uid + 'e', [(0, '#ffe38a'), (1, '#f2a81d')]) + lin(uid + 'i', [(0, col[0]), (1, col[1])])
    k = d / 100
    b = circle(0, 3, 50, fill='#6b3d00', op=0.25)
    b += circle(0, 0, 48, fill=f'url(#{uid}e)', stroke='#8a5200', sw=3.5)
    b += circle(0, 0, 38, fill=f'url(#{uid}i)', stroke=col[2], sw=3)
    if kind == 'solid':
        b += path('M0,-26 L20,-8 L12,22 L-12,22 L-20,-8 Z', fill='#e8f8ff', stroke=col[2], sw=3)
        b += path('M0,-26 L0,22 M-20,-8 L20,-8', stroke=col[2], sw=2, op=0.6)
    elif kind == 'anomaly':
        b += path('M0,-28 C8,-16 22,-4 22,8 C22,20 12,26 0,26 C-12,26 -22,20 -22,8 C-22,-4 -8,-16 0,-28 Z',
                  fill='#bfe4ff', stroke=col[2], sw=3)
        b += path('M-10,10 C-10,0 6,-2 8,8 C9,16 -2,18 -2,10', stroke=col[2], sw=3.5)
    else:
        for x, y, r in [(-10, 4, 12), (4, -2, 14), (14, 8, 10), (-2, 12, 11)]:
            b += circle(x, y, r + 1.5, fill=col[2])
        for x, y, r in [(-10, 4, 12), (4, -2, 14), (14, 8, 10), (-2, 12, 11)]:
            b += circle(x, y, r, fill='#ffffff')
        b += path('M-22,-4 C-32,-12 -34,-20 -30,-26 C-24,-18 -18,-14 -14,-8 Z', fill='#ffffff', stroke=col[2], sw=2.5)
        b += path('M24,-2 C34,-10 36,-18 32,-24 C26,-16 20,-12 16,-6 Z', fill='#ffffff', stroke=col[2], sw=2.5)
    b += ellipse(-14, -26, 14, 6, fill='#ffffff', op=0.45, extra=' transform="rotate(-25 -14 -26)"')
    return defs, g(b, cx, cy, k)
