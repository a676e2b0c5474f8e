# Encyclopedia browser: chapter card, picture overlay, loading animation and backdrop.
import math
from svglib import *
import icons
from blob import blob

A = ACCENT['ensiklopedia']
GR = 'ensiklopedia'
SW, SH = 2560, 1440


def card():
    # 300 x 400 on screen: a picture area with an open book, a band for the title, a star row for the points.
    w, h = 600, 800
    defs = lin('cfb', [(0, '#fffdf8'), (1, '#f7ead2')]) + lin('cfw', [(0, '#c9b2f0'), (1, '#9b6ee0')])
    b = soft_shadow(24, 24, w - 48, h - 48, 56)
    b += rect(24, 24, w - 48, h - 48, 56, fill='url(#cfb)', stroke=A[2], sw=8)
    b += rect(56, 56, w - 112, 380, 40, fill='url(#cfw)', stroke=A[2], sw=6)
    b += rect(76, 70, w - 152, 60, 30, fill='#ffffff', op=0.25)
    book = path('M0,-10 C-40,-40 -100,-40 -140,-26 L-140,96 C-100,82 -40,82 0,110 C40,82 100,82 140,96 L140,-26 C100,-40 40,-40 0,-10 Z',
                fill='#ffffff', stroke=A[2], sw=7) + path('M0,-10 L0,106', stroke=A[2], sw=5)
    book += ''.join(path(f'M{sx * 30},{y} C{sx * 60},{y - 10} {sx * 100},{y - 10} {sx * 120},{y - 4}', stroke='#d9c9f5', sw=7)
                    for sx in (-1, 1) for y in (14, 40, 66))
    b += g(book, w / 2, 250)
    d2, bl = blob('fluid', w / 2 + 150, 236, 110, 'cfbl', mood='happy', look=(-0.6, 0.2), shadow=False)
    defs += d2
    b += bl + sparkle(130, 130, 22) + sparkle(w - 130, 380, 14)
    b += rect(56, 470, w - 112, 170, 32, fill='#efe4fb')          # title band (game text)
    b += rect(150, 668, w - 300, 80, 40, fill='#ffe9b0', stroke='#e0b050', sw=4)   # "x N" place
    d3, s = star(196, 708, 30, on=True, uid='cfs', outline_w=4)
    defs += d3
    b += s
    write(GR, 'card_frame', w, h, b, defs)


def overlay():
    # Dim veil with a paper frame; the chapter picture (1024 x 640 at 0.8) is drawn in the window.
    b = rect(0, 0, SW, SH, fill='#1a1030', op=0.6)
    fw, fh = 1720, 1090
    x, y = (SW - fw) / 2, (SH - fh) / 2
    b += soft_shadow(x, y, fw, fh, 48, dy=20, spread=30)
    b += rect(x, y, fw, fh, 48, fill='#fff8ec', stroke=A[2], sw=10)
    b += rect(x + 30, y + 30, fw - 60, fh - 60, 28, fill='#f4ecff', stroke='#d9c9f5', sw=4)
    for cx, cy in [(x + 30, y + 30), (x + fw - 30, y + 30), (x + 30, y + fh - 30), (x + fw - 30, y + fh - 30)]:
        b += circle(cx, cy, 26, fill=A[0], stroke=A[2], sw=6)
    write(GR, 'picture_overlay', SW, SH, b)


def loading():
    # Three little blobs chase each other round a ring: 8 frames, one full turn.
    n = 8
    for f in range(n):
        defs = ''
        b = circle(120, 120, 72, stroke='#d9c9f5', sw=10, op=0.8)
        for i, st in enumerate(['ice', 'fluid', 'gas']):
            a = math.radians(f * 360 / n + i * 120 - 90)
            x, y = 120 + 72 * math.cos(a), 120 + 72 * math.sin(a)
            d, bl = blob(st, x, y + 27, 56, f'el{i}', mood='happy', look=(math.cos(a + 1.57), math.sin(a + 1.57)), shadow=False)
            defs += d
            b += bl
        write(GR, f'ens_loading_{f}', 240, 240, b, defs)


def background():
    defs = lin('ebg', [(0, '#5b3f9a'), (1, '#a98ae0')])
    b = rect(0, 0, SW, SH, fill='url(#ebg)')
    rr = rng(81)
    cols = ['#ff9a8a', '#ffd36a', '#7fd0b8', '#8ab8ff', '#e9a0e0', '#fff0d0']
    for shelf in range(3):
        y = 360 + shelf * 420
        x = 40
        while x < SW - 60:
            bw = rr.uniform(50, 90)
            bh = rr.uniform(200, 290)
            if rr.random() < 0.08:
                x += 80
                continue
            b += rect(x, y - bh, bw, bh, 10, fill=rr.choice(cols), stroke='#3a2460', sw=5, op=0.55)
            b += rect(x + 10, y - bh + 30, bw - 20, 12, 6, fill='#ffffff', op=0.3)
            x += bw + 6
        b += rect(0, y, SW, 34, 0, fill='#3a2460', op=0.6)
    b += rect(0, 0, SW, SH, fill='#2a1850', op=0.25)
    write(GR, 'ens_background', SW, SH, b, defs)


def main():
    group_json(GR)
    card()
    overlay()
    loading()
    background()


if __name__ == '__main__':
    main()
