# A simplified blob for UI illustrations, in a 100-unit box centred on (0, 0) with its feet at y = 50.
from svglib import lin, rad, path, circle, ellipse, g, sparkle

COL = {
    'ice': ('#bfe9ff', '#5fb8e8', '#1f5a80'),
    'fluid': ('#4aa8ff', '#1e6fd9', '#123f80'),
    'gas': ('#f1f4ff', '#b9c3e6', '#6b76a6'),
}
DROP = 'M0,-52 C16,-30 46,-8 46,16 C46,38 26,50 0,50 C-26,50 -46,38 -46,16 C-46,-8 -16,-30 0,-52 Z'
CUBE = 'M-30,-40 L30,-40 Q44,-40 44,-26 L44,34 Q44,48 30,48 L-30,48 Q-44,48 -44,34 L-44,-26 Q-44,-40 -30,-40 Z'
CLOUD = [(-26, 14, 22), (-8, -6, 26), (18, -2, 24), (30, 20, 18), (4, 24, 24), (-30, 30, 16)]


def _face(mood, dx, dy, pupil='#1b2a40', scale=1.0):
    out = ''
    for ex in (-15, 15):
        out += ellipse(ex, 6, 10.5 * scale, 13 * scale, fill='#ffffff', stroke=pupil, sw=2)
        if mood == 'closed':
            out += path(f'M{ex - 8},8 Q{ex},14 {ex + 8},8', stroke=pupil, sw=3.2)
            continue
        out += circle(ex + dx * 4, 8 + dy * 4, 6.2 * scale, fill=pupil)
        out += circle(ex + dx * 4 - 2.4, 8 + dy * 4 - 2.6, 2.4 * scale, fill='#ffffff')
    if mood == 'happy':
        out += path('M-9,24 Q0,33 9,24', stroke=pupil, sw=3.4)
    elif mood == 'grin':
        out += path('M-10,22 Q0,36 10,22 Z', fill='#8a2a3a', stroke=pupil, sw=2.6)
    elif mood == 'sad':
        out += path('M-8,30 Q0,23 8,30', stroke=pupil, sw=3.4)
    elif mood == 'o':
        out += ellipse(0, 27, 4.5, 5.5, fill='#8a2a3a', stroke=pupil, sw=2.2)
    elif mood == 'closed':
        out += path('M-7,25 Q0,31 7,25', stroke=pupil, sw=3.2)
    else:
        out += path('M-6,26 L6,26', stroke=pupil, sw=3.2)
    # cheeks
    out += ellipse(-27, 22, 6, 3.5, fill='#ff8fa3', op=0.45)
    out += ellipse(27, 22, 6, 3.5, fill='#ff8fa3', op=0.45)
    return out


def blob_local(state, uid, mood='happy', look=(0.2, 0.1)):
    a, b, line = COL[state]
    defs = ''
    out = ''
    dx, dy = look
    if state == 'fluid':
        defs += lin(uid + 'f', [(0, a), (1, b)], 0.2, 0, 0.8, 1)
        out += path(DROP, fill=f'url(#{uid}f)', stroke=line, sw=4)
        out += path('M20,40 C34,34 42,22 42,10 C40,30 30,42 12,46 Z', fill=line, op=0.25)
        out += ellipse(-22, -8, 9, 15, fill='#ffffff', op=0.55, extra=' transform="rotate(25 -22 -8)"')
        out += circle(-14, -26, 3.5, fill='#ffffff', op=0.8)
        out += _face(mood, dx, dy)
    elif state == 'ice':
        defs += lin(uid + 'f', [(0, '#e6f7ff'), (1, a)], 0, 0, 1, 1)
        out += path(CUBE, fill=f'url(#{uid}f)', stroke=line, sw=4)
        out += path('M44,-20 L44,34 Q44,48 30,48 L-20,48 L44,-20 Z', fill=b, op=0.45)
        out += path('M-38,-34 L10,-34 L-38,14 Z', fill='#ffffff', op=0.55)
        out += sparkle(34, -30, 7)
        out += sparkle(-30, 38, 4.5, op=0.9)
        out += _face(mood, dx, dy)
    else:
        defs += lin(uid + 'f', [(0, '#ffffff'), (0.6, a), (1, b)])
        for cx, cy, r in CLOUD:
            out += circle(cx, cy, r + 2, fill=line, stroke=line, sw=4)
        for cx, cy, r in CLOUD:
            out += circle(cx, cy, r, fill=f'url(#{uid}f)')
        out += ellipse(-14, -16, 12, 7, fill='#ffffff', op=0.8)
        out += _face(mood, dx, dy, pupil='#3a4270', scale=0.95)
    return defs, out


def blob(state, x, y, size, uid, mood='happy', look=(0.2, 0.1), sx=1.0, sy=1.0, rot=0, shadow=True):
    """Blob with its feet at (x, y) and a height of `size` pixels; sx/sy squash and stretch."""
    defs, body = blob_local(state, uid, mood, look)
    k = size / 100.0
    out = ''
    if shadow:
        out += ellipse(x, y + size * 0.01, size * 0.38 * sx, size * 0.06, fill='#1a1030', op=0.18)
    out += g(g(body, 0, -50, (sx, sy), rot), x, y, k)
    return defs, out


def puffs(x, y, size, op=0.8):
    _, _, line = COL['gas']
    out = ''
    for i, (dx, dy, r) in enumerate([(0, 0, 1.0), (-0.9, 0.3, 0.7), (-1.6, 0.5, 0.45)]):
        out += circle(x + dx * size, y + dy * size, r * size * 0.5, fill='#f1f4ff', stroke=line, sw=size * 0.06, op=op)
    return out


def droplet(x, y, size, op=1.0):
    a, b, line = COL['fluid']
    k = size / 100
    d = 'M0,-50 C12,-30 34,-10 34,14 C34,36 18,50 0,50 C-18,50 -34,36 -34,14 C-34,-10 -12,-30 0,-50 Z'
    return g(path(d, fill=a, stroke=line, sw=6) + ellipse(-12, 6, 7, 12, fill='#ffffff', op=0.55), x, y, k, op=op)
