# House advertisements: one full-screen interstitial for the encyclopedia and a 12-frame rewarded
# "video" that shows a tip (a fire converter melts ICE into FLUID). Text is part of these pictures.
import math
from svglib import *
import icons
import props
from blob import blob, droplet, puffs
from level_ui import cloud_shape

A = ACCENT['ads']
GR = 'ads'
SW, SH = 2560, 1440


def interstitial():
    defs = lin('ib', [(0, '#6a44b8'), (1, '#b48cf0')])
    defs += rad('ig', [(0, '#fff3c0', 0.9), (1, '#fff3c0', 0)])
    b = rect(0, 0, SW, SH, fill='url(#ib)')
    for i in range(14):
        a = math.radians(i * 360 / 14)
        a2 = math.radians(i * 360 / 14 + 10)
        b += path(f'M1280,760 L{1280 + 2000 * math.cos(a):.0f},{760 + 2000 * math.sin(a):.0f} L{1280 + 2000 * math.cos(a2):.0f},{760 + 2000 * math.sin(a2):.0f} Z', fill='#ffffff', op=0.06)
    b += circle(1280, 800, 520, fill='url(#ig)')
    # big open book with the three blobs popping out
    book = path('M0,-40 C-160,-150 -420,-150 -600,-90 L-600,360 C-420,300 -160,300 0,400 C160,300 420,300 600,360 L600,-90 C420,-150 160,-150 0,-40 Z',
                fill='#fffaf0', stroke='#42246f', sw=16)
    book += path('M0,-40 L0,392', stroke='#42246f', sw=12)
    book += ''.join(path(f'M{sx * 80},{y} C{sx * 200},{y - 40} {sx * 380},{y - 40} {sx * 500},{y - 20}', stroke='#d9c9f5', sw=16)
                    for sx in (-1, 1) for y in (40, 120, 200))
    b += g(book, 1280, 880)
    for i, (st, x, y, s) in enumerate([('ice', 980, 800, 260), ('fluid', 1280, 760, 300), ('gas', 1580, 800, 260)]):
        d, bl = blob(st, x, y, s, f'ia{i}', mood='grin', look=((i - 1) * 0.4, -0.4), shadow=False)
        defs += d
        b += bl
    for i, (x, y, r) in enumerate([(700, 520, 70), (1860, 500, 80), (560, 900, 50), (2000, 880, 56)]):
        d, s = star(x, y, r, on=True, uid=f'is{i}')
        defs += d
        b += s
    b += sparkle(860, 420, 40, fill='#ffe27a') + sparkle(1700, 380, 30, fill='#ffe27a')
    b += text_outlined(1280, 230, 'Ensiklopedia Plim', 150, '#ffffff', '#42246f', 30)
    b += text_outlined(1280, 340, 'Encyclopedia of matter', 76, '#ffe27a', '#42246f', 18)
    b += rect(380, 1250, 1800, 140, 70, fill='#fffaf0', stroke='#42246f', sw=10)
    b += text(1280, 1314, 'Kumpulkan bintang, buka bab baru tentang wujud zat!', 52, fill='#42246f')
    b += text(1280, 1370, 'Collect stars and unlock new chapters about matter!', 44, fill='#7848c2', weight='normal')
    write(GR, 'ad_interstitial', SW, SH, b, defs)


def reward_frames():
    W, H = 1600, 900
    gy = 700
    n = 12
    for f in range(n):
        defs = lin('rs', [(0, '#9fd8ff'), (1, '#e2f5ff')])
        b = rect(0, 0, W, H, fill='url(#rs)')
        b += cloud_shape(260, 140, 0.7) + cloud_shape(1300, 110, 0.6)
        b += props.ground(0, gy, W, 220)
        cx = 900
        b += props.fire_converter(cx, gy - 12, 1.3 + 0.05 * math.sin(f * 1.7), 'rf')
        if f <= 5:
            x = 260 + f * 100
            d, bl = blob('ice', x, gy - 12, 220, 'ri', mood='happy' if f < 5 else 'o', look=(1, 0),
                         sx=1.0 + 0.04 * (f % 2), sy=1.0 - 0.04 * (f % 2))
            defs += d
            b += bl
        if 5 <= f <= 7:
            k = (f - 5) / 2
            b += circle(cx - 160, gy - 120, 160 + 80 * k, fill='#ffd23f', op=0.35 * (1 - k * 0.6))
        if f == 6:
            d, bl = blob('ice', 760, gy - 12, 220, 'ri', mood='o', look=(1, -0.5), sx=1.2, sy=0.75)
            defs += d
            b += bl + droplet(640, gy - 40, 40) + droplet(880, gy - 80, 34)
        if f >= 7:
            k = min(1.0, (f - 6) / 2)
            x = 760 - (f - 7) * 70
            d, bl = blob('fluid', x, gy - 12, 230, 'rl', mood='grin', look=(-0.6, -0.3), sx=1.3 - 0.3 * k, sy=0.7 + 0.3 * k)
            defs += d
            b += bl + droplet(x + 170, gy - 30, 30) + droplet(x + 230, gy - 20, 20)
        # tip card and progress bar of the "video"
        b += rect(60, 50, 600, 120, 60, fill='#fffaf0', stroke=A[2], sw=8)
        b += circle(130, 110, 44, fill=A[0], stroke=A[2], sw=5) + text(130, 132, '!', 64, fill='#ffffff')
        b += text(400, 132, 'Tips', 64, fill=A[2])
        b += rect(0, H - 124, W, 124, 0, fill='#2a1850', op=0.8)
        b += text(W / 2, H - 60, 'Api mengubah ES menjadi CAIR!', 46, fill='#ffffff')
        b += text(W / 2, H - 14, 'Fire turns ICE into FLUID!', 40, fill='#ffd6ea', weight='normal')
        b += rect(0, H - 130, W, 12, 0, fill='#ffffff', op=0.3) + rect(0, H - 130, W * (f + 1) / n, 12, 0, fill=A[0])
        write(GR, f'ad_reward_{f}', W, H, b, defs)


def main():
    group_json(GR)
    interstitial()
    reward_frames()


if __name__ == '__main__':
    main()
