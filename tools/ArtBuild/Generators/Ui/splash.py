# Splash: the letters pop in one after another, the blob drops onto the i, bounces once and settles
# (24 frames, 12 per second = 2 s); then a loop of the settled logo breathing with loading dots.
import math
from svglib import *
from menu import logo

GR = 'splash'
FW, FH = 960, 560
OX, OY, K = 100, 404, 0.8
POP = [0.35, 0.85, 1.12, 1.0]


def letter_scales(f):
    out = []
    for i in range(4):
        k = f - i * 2
        out.append(0 if k < 0 else (POP[k] if k < len(POP) else 1.0))
    return out


# blob pose per frame from 8 on: (dy, sx, sy, mood)
BLOB = {
    8: (-560, 0.9, 1.15, 'o'), 9: (-400, 0.9, 1.15, 'o'), 10: (-250, 0.9, 1.15, 'o'), 11: (-110, 0.92, 1.12, 'o'),
    12: (0, 1.32, 0.68, 'closed'), 13: (0, 1.12, 0.88, 'closed'), 14: (-70, 0.94, 1.08, 'grin'), 15: (-120, 0.97, 1.04, 'grin'),
    16: (-130, 1.0, 1.0, 'grin'), 17: (-100, 0.98, 1.03, 'grin'), 18: (-40, 0.95, 1.06, 'happy'), 19: (0, 1.16, 0.84, 'happy'),
    20: (0, 0.96, 1.04, 'grin'), 21: (0, 1.02, 0.98, 'grin'), 22: (0, 1.0, 1.0, 'grin'), 23: (0, 1.0, 1.0, 'grin'),
}


def frame(name, scales, pose, extra=''):
    d, b = logo(OX, OY, K, scales=scales, blob_pose=pose, uid='sp')
    write(GR, name, FW, FH, b + extra, d)


def main():
    group_json(GR, compress=False, first=["splash_bg", "plim_logo_anim_0"])
    for f in range(24):
        pose = None
        if f in BLOB:
            dy, sx, sy, mood = BLOB[f]
            pose = (0, dy, sx, sy, mood)
        extra = ''
        if f == 12 or f == 19:   # splash droplets at the impacts
            for dx, dy2, r in [(-90, -10, 12), (90, -16, 10), (-60, -50, 8), (70, -56, 7)]:
                extra += circle(OX + (450 + dx) * K, OY + (-264 + dy2) * K, r, fill='#4aa8ff', stroke='#123f80', sw=3)
        if f >= 21:
            k = (f - 20) / 3
            extra += sparkle(OX + 930 * K, OY - 330 * K, 30 * k, fill='#ffd23f') + sparkle(OX + 10 * K, OY - 360 * K, 22 * k, fill='#ffd23f')
        frame(f'plim_logo_anim_{f}', letter_scales(f), pose, extra)
    # Loading pose: 6 frames, the blob breathes and three dots light up in turn.
    for f in range(6):
        t = f / 6
        s = 0.035 * math.sin(t * 2 * math.pi)
        dots = ''
        for i in range(3):
            on = (f // 2) == i
            dots += circle(FW / 2 + (i - 1) * 56, FH - 44, 16 if on else 12, fill='#ff7e5f' if on else '#f3c9b8', stroke='#8c2c18' if on else 'none', sw=3)
        extra = sparkle(OX + 930 * K, OY - 330 * K, 30, fill='#ffd23f') + sparkle(OX + 10 * K, OY - 360 * K, 22, fill='#ffd23f')
        frame(f'plim_logo_loading_{f}', [1, 1, 1, 1], (0, 0, 1 - s, 1 + s, 'happy'), extra + dots)
    defs = rad('sbg', [(0, '#fffaf0'), (1, '#ffe3c4')], 0.5, 0.45, 0.75)
    defs = lin('sbg', [(0, '#fff8ec'), (1, '#ffdcb8')])
    b = rect(0, 0, 2560, 1440, fill='url(#sbg)')
    for x, y, r in [(300, 260, 180), (2250, 300, 240), (2000, 1200, 200), (420, 1180, 140)]:
        b += circle(x, y, r, fill='#ffffff', op=0.35)
    write(GR, 'splash_bg', 2560, 1440, b, defs)


if __name__ == '__main__':
    main()
