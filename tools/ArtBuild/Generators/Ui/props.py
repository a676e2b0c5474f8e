# Small game objects for illustrations (how-to pages, ads, chapter pictures): converters, boxes,
# keys, traps, ground. Positions are the object's feet unless noted.
from svglib import *


def ground(x, y, w, h, top='#7ccf5a', soil='#9a6b43', line='#4f3520'):
    out = rect(x, y, w, h, 0, fill=soil)
    for i in range(int(w // 90) + 1):
        out += circle(x + 45 + i * 90, y + h * 0.55, 9, fill='#7f5634', op=0.6)
    out += path(f'M{x},{y + 6} L{x + w},{y + 6}', stroke=line, sw=6, op=0.4)
    out += rect(x, y - 14, w, 34, 14, fill=top, stroke='#4f9a38', sw=5)
    out += rect(x + 10, y - 10, w - 20, 8, 4, fill='#ffffff', op=0.3)
    return out


def fire_converter(x, y, s=1.0, uid='fc'):
    k = s
    defs = rad(uid + 'g', [(0, '#ffcf6a', 0.9), (1, '#ff5a2a', 0)])
    body = circle(0, -70, 80, fill=f'url(#{uid}g)')
    body += path('M-46,0 L-38,-40 L38,-40 L46,0 Z', fill='#7d8494', stroke='#3b3f4c', sw=5)
    body += rect(-50, -52, 100, 16, 6, fill='#9aa1b2', stroke='#3b3f4c', sw=5)
    body += path('M0,-140 C22,-112 40,-96 30,-70 C24,-54 10,-50 0,-52 C-14,-50 -28,-56 -32,-72 C-38,-96 -14,-104 0,-140 Z',
                 fill='#ff7a2a', stroke='#a3300c', sw=5)
    body += path('M2,-108 C14,-92 22,-80 14,-66 C8,-58 -6,-58 -12,-66 C-18,-80 -6,-90 2,-108 Z', fill='#ffd23f')
    return f'<defs>{defs}</defs>' + g(body, x, y, k)


def ice_converter(x, y, s=1.0, uid='ic'):
    defs = rad(uid + 'g', [(0, '#c8f6ff', 0.95), (1, '#3fd0ff', 0)])
    body = circle(0, -70, 80, fill=f'url(#{uid}g)')
    body += path('M-46,0 L-38,-40 L38,-40 L46,0 Z', fill='#7d8494', stroke='#3b3f4c', sw=5)
    body += rect(-50, -52, 100, 16, 6, fill='#9aa1b2', stroke='#3b3f4c', sw=5)
    flake = ''
    for a in range(0, 180, 60):
        flake += g(path('M0,-36 L0,36', stroke='#1f7fa8', sw=12) + path('M0,-36 L0,36', stroke='#e8fbff', sw=6)
                   + path('M-10,-26 L0,-16 L10,-26 M-10,26 L0,16 L10,26', stroke='#e8fbff', sw=5), 0, 0, 1, rot=a)
    body += g(flake, 0, -94)
    return f'<defs>{defs}</defs>' + g(body, x, y, s)


def wood_box(x, y, size=140):
    k = size / 100
    b = rect(-50, -100, 100, 100, 10, fill='#c8894a', stroke='#6b3f1a', sw=5)
    b += rect(-42, -92, 84, 84, 6, stroke='#8e5a2a', sw=6)
    b += path('M-40,-10 L40,-90', stroke='#8e5a2a', sw=10)
    b += rect(-44, -96, 88, 10, 5, fill='#ffffff', op=0.25)
    return g(b, x, y, k)


def iron_box(x, y, size=140):
    k = size / 100
    b = rect(-50, -100, 100, 100, 10, fill='#8d96a8', stroke='#363c4c', sw=5)
    b += rect(-42, -92, 84, 84, 6, stroke='#5d6576', sw=5)
    for cx, cy in [(-32, -82), (32, -82), (-32, -18), (32, -18)]:
        b += circle(cx, cy, 6, fill='#c4cbd8', stroke='#363c4c', sw=3)
    b += rect(-44, -96, 88, 10, 5, fill='#ffffff', op=0.3)
    return g(b, x, y, k)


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


def spikes(x, y, n=4, w=44, h=60):
    out = rect(x - 4, y - 14, n * w + 8, 18, 6, fill='#6e7487', stroke='#363c4c', sw=4)
    for i in range(n):
        x0 = x + i * w
        out += path(f'M{x0},{y - 12} L{x0 + w / 2},{y - 12 - h} L{x0 + w},{y - 12} Z', fill='#c9cfdb', stroke='#363c4c', sw=4)
        out += path(f'M{x0 + w / 2},{y - 12 - h} L{x0 + w * 0.66},{y - 14} L{x0 + w / 2},{y - 14} Z', fill='#8d96a8')
    return out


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
