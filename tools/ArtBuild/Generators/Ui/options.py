# Options: checkboxes, the settings panel with one icon per row, the credits button and panel.
from svglib import *
import icons
from blob import blob
from level_ui import flask

A = ACCENT['options']
GR = 'options'


def checkbox(on):
    s = 150
    b = rect(12, 22, s - 24, s - 24, 30, fill='#0f5249', op=0.25)
    b += rect(12, 12, s - 24, s - 24, 30, fill='#fffaf0' if not on else A[0], stroke=A[2], sw=8)
    b += rect(26, 22, s - 52, 26, 13, fill='#ffffff', op=0.5 if on else 0.9)
    if on:
        b += g(icons.check('#ffffff', shadow=A[2]), 22, 20, 1.06)
    else:
        b += rect(30, 34, s - 60, s - 64, 20, fill='#efe2cc', op=0.6)
    write(GR, 'checkbox_' + ('ticked' if on else 'empty'), s, s, b)


def main():
    group_json(GR)
    checkbox(True)
    checkbox(False)
    # Settings panel: three rows (music, sound effects, jump button on the left), icon at the left,
    # label in the middle (game text), checkbox place at the right.
    w, h = 1500, 1020
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='op')
    d2, b2 = ribbon(w / 2, 40, 620, 120, A, uid='or')
    rows = ''
    for i, ic in enumerate([icons.music, icons.speaker, icons.jump_left]):
        y = 250 + i * 230
        rows += rect(110, y, w - 220, 190, 48, fill='#e4f4ef', stroke='#b5ddd4', sw=4)
        rows += circle(220, y + 95, 70, fill=A[0], stroke=A[2], sw=6) + g(ic('#ffffff', shadow=A[2]), 175, y + 50, 0.9)
        rows += rect(w - 305, y + 10, 170, 170, 38, fill='#d3ebe4')
    write(GR, 'options_panel', w, h, b1 + rows + b2, d1 + d2)
    d, b = button(8, 8, 744, 180, A, uid='cb', icon=icons.credits)
    write(GR, 'credits', 760, 200, b, d)
    # Credits panel: ribbon, a little cast at the bottom, a big calm area for the names.
    w, h = 1800, 1240
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='cp')
    d2, b2 = ribbon(w / 2, 40, 700, 120, A, uid='cr')
    b3 = rect(120, 230, w - 240, 680, 40, fill='#e9f6f2', op=0.7)
    defs = d1 + d2
    for i, st in enumerate(['ice', 'fluid', 'gas']):
        dd, bb = blob(st, 300 + i * 190, 1090, 150, f'cb{i}', mood='grin', look=(0.4, -0.2))
        defs += dd
        b3 += bb
    b3 += flask(w - 300, 1090, 170, 'cf')
    for x, y, r in [(w - 480, 1000, 20), (w - 170, 960, 14), (220, 960, 16)]:
        b3 += sparkle(x, y, r, fill='#ffd23f')
    write(GR, 'credits_panel', w, h, b1 + b3 + b2, defs)


if __name__ == '__main__':
    main()
