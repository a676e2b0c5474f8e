# Level panels: pause menu, award prompt, game over, success, loading, masks, dev button, focus rings.
from svglib import *
import icons
from blob import blob, droplet, puffs

A = ACCENT['level_ui']
GR = 'level_ui'
LOADING = 'loading'
SW, SH = 2560, 1440


def menu_item(name, icon):
    w, h = 760, 150
    defs, body = button(6, 6, w - 12, h - 20, A, uid='m', icon=icon)
    write(GR, name, w, h, body, defs)


def small_button(name, icon, accent, w=440, h=150):
    defs, body = button(6, 6, w - 12, h - 20, accent, uid='s', icon=icon)
    write(GR, name, w, h, body, defs)


def main():
    group_json(GR, pivot=(0.5, 0.5), ppu=400)
    # Pause menu: panel with a ribbon for the title and four rows for the items below it.
    w, h = 1000, 1120
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='pp')
    d2, b2 = ribbon(w / 2, 40, 560, 120, A, uid='pr')
    b3 = ''.join(rect(120, 250 + i * 190, w - 240, 160, 40, fill='#f3e3c8', op=0.6) for i in range(4))
    write(GR, 'pause_panel', w, h, b1 + b3 + b2, d1 + d2)
    menu_item('resume-menu-item', icons.play)
    menu_item('restart-menu-item', icons.restart)
    menu_item('wordmap-menu-item', icons.worldmap)
    menu_item('mainmenu-menu-item', icons.home)

    # Award prompt: icon place at the top (the emblem goes there), text below, OK / cancel items.
    w, h = 1240, 860
    d1, b1 = panel(30, 110, w - 60, h - 150, r=64, uid='ib')
    b2 = circle(w / 2, 150, 118, fill='#3a2410', op=0.1)
    b2 += circle(w / 2, 140, 118, fill='#ffe9c4', stroke=A[2], sw=8)
    b2 += circle(w / 2, 140, 96, fill='#fffaf0', stroke='#f0c890', sw=4)
    b2 += sparkle(w / 2 + 132, 60, 22, fill='#ffd23f') + sparkle(w / 2 - 140, 90, 14, fill='#ffd23f')
    b2 += rect(110, 300, w - 220, 300, 36, fill='#f3e3c8', op=0.55)
    write(GR, 'info_box', w, h, b1 + b2, d1)
    small_button('show-emblem-ok', icons.check, ('#5cc860', '#3a9e40', '#1f5c24'))
    small_button('show-emblem-cancel', icons.cross, ('#e9d8c0', '#cdb699', '#6e5640'))

    # Game over: a sad, puddled blob and a cracked heart, room for the title and a line of text.
    w, h = 1200, 900
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='go')
    d2, b2 = ribbon(w / 2, 40, 600, 120, ('#8f86b5', '#6c6396', '#2f2a4f'), uid='gr')
    d3, b3 = blob('fluid', w / 2, 520, 230, 'gob', mood='sad', look=(0, 0.6), sx=1.25, sy=0.72)
    heart = ('M0,26 C-30,4 -40,-14 -30,-28 C-20,-40 -4,-36 0,-24 C4,-36 20,-40 30,-28 C40,-14 30,4 0,26 Z')
    b4 = g(path(heart, fill='#e05a6a', stroke='#7a1f2c', sw=5) + path('M0,-24 L-6,-10 L6,0 L-2,12', stroke='#7a1f2c', sw=4),
           w / 2 + 210, 330, 1.6, rot=12)
    b4 += droplet(w / 2 - 200, 480, 40) + droplet(w / 2 - 250, 505, 26)
    b5 = rect(140, 580, w - 280, 180, 36, fill='#eee4f2', op=0.7)
    write(GR, 'game_over_panel', w, h, b1 + b4 + b3 + b5 + b2, d1 + d2 + d3)

    # Success: a jumping blob with the golden flask, a row of five star places.
    w, h = 1240, 1000
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='sc')
    d2, b2 = ribbon(w / 2, 40, 640, 120, ('#ffd24a', '#f5a300', '#8a5200'), uid='sr')
    rays = ''.join(path(f'M{w / 2},{390} L{w / 2 + 600 * __import__("math").cos(a / 10 * 6.283):.1f},{390 + 600 * __import__("math").sin(a / 10 * 6.283):.1f} '
                        f'L{w / 2 + 600 * __import__("math").cos((a + 0.45) / 10 * 6.283):.1f},{390 + 600 * __import__("math").sin((a + 0.45) / 10 * 6.283):.1f} Z',
                        fill='#ffe7a8', op=0.5) for a in range(10))
    b3 = f'<clipPath id="scc">{rect(60, 120, w - 120, 520, 40, fill="#fff")}</clipPath>' + g(rays, extra=' clip-path="url(#scc)"')
    d4, b4 = blob('ice', w / 2 - 120, 520, 240, 'scb', mood='grin', look=(0.3, -0.4), sx=0.92, sy=1.08)
    b5 = flask(w / 2 + 170, 520, 220, 'scf')
    b6 = rect(110, 600, w - 220, 170, 85, fill='#f6e2bd', stroke='#e6c892', sw=4)
    for i in range(5):
        b6 += circle(w / 2 + (i - 2) * 200, 685, 66, fill='#ecd3a6', op=0.8)
    b6 += sparkle(200, 200, 26, fill='#ffd23f') + sparkle(w - 210, 260, 20, fill='#ffd23f') + sparkle(w - 300, 170, 12, fill='#ffd23f')
    write(GR, 'success_panel', w, h, b1 + b3 + b4 + b5 + b6 + b2, d1 + d2 + d4)
    for on in (True, False):
        d, b = star(70, 70, 62, on=on, uid='ss')
        write(GR, 'success_star_' + ('on' if on else 'off'), 140, 140, b, d)

    # Loading screen: sky, soft hills, the three blobs in a row (the game writes the word under them).
    defs = lin('lsk', [(0, '#7fc8f2'), (1, '#d9f1ff')])
    body = rect(0, 0, SW, SH, fill='url(#lsk)')
    body += path(f'M0,1040 C500,900 900,1000 1300,960 C1800,900 2200,1000 {SW},940 L{SW},{SH} L0,{SH} Z', fill='#9bdc7c')
    body += path(f'M0,1160 C600,1080 1100,1160 1500,1120 C1900,1080 2300,1150 {SW},1110 L{SW},{SH} L0,{SH} Z', fill='#7ccf5a')
    body += path(f'M0,1160 C600,1080 1100,1160 1500,1120 C1900,1080 2300,1150 {SW},1110', stroke='#4f9a38', sw=10)
    for (cx, cy, s) in [(380, 260, 1.2), (1900, 200, 1.0), (1200, 360, 0.8), (2300, 420, 0.7)]:
        body += cloud_shape(cx, cy, s)
    for i, st in enumerate(['ice', 'fluid', 'gas']):
        dd, bb = blob(st, SW / 2 + (i - 1) * 260, 1010, 200, f'lb{i}', mood='happy', look=(0.3 * (i - 1), 0))
        defs += dd
        body += bb
    # Its own group: the sky's gradient bands when block-compressed, so it ships as PNG, drawn at the
    # level backgrounds' 300 pixels a unit (the same 6.4 x 3.6 units) to keep its texture small.
    group_json(LOADING, compress=False)
    write(LOADING, 'loading-bg', SW, SH, body, defs, scale=0.75, ppu=300)

    # Masks: soft dark translucent full-screen layers.
    write(GR, 'masking', SW, SH, rect(0, 0, SW, SH, fill='#1d1433', op=0.55), **FLAT_MASK)
    defs = lin('mbg', [(0, '#2a1f4a', 0.35), (1, '#1d1433', 0.62)])
    write(GR, 'mainBg', SW, SH, rect(0, 0, SW, SH, fill='url(#mbg)'), defs, **GRADIENT_MASK)

    # Development aid: a dashed "tool" button with a wand.
    w, h = 520, 150
    d, b = button(6, 6, w - 12, h - 20, ('#b4b9c8', '#8d93a6', '#41465a'), uid='gb', icon=icons.wand)
    b += rect(20, 16, w - 40, h - 48, 50, stroke='#ffffff', sw=4, extra=' stroke-dasharray="18 12"', op=0.7)
    write(GR, 'generate-button', w, h, b, d)

    # Keyboard focus: nine-slice ring (corner 64 px) and a round one for circular buttons.
    ring = rect(10, 10, 236, 236, 64, stroke='#5a3200', sw=18, op=0.5) + rect(10, 10, 236, 236, 64, stroke='#ffd23f', sw=10)
    write(GR, 'focus_ring', 256, 256, ring)
    ring = circle(128, 128, 116, stroke='#5a3200', sw=18, op=0.5) + circle(128, 128, 116, stroke='#ffd23f', sw=10)
    write(GR, 'focus_ring_round', 256, 256, ring)


def cloud_shape(cx, cy, s, fill='#ffffff', op=0.9):
    parts = [(-90, 20, 60), (-30, -10, 80), (50, 0, 70), (110, 30, 50)]
    out = ''.join(circle(cx + x * s, cy + y * s, r * s, fill=fill) for x, y, r in parts)
    out += rect(cx - 150 * s, cy + 20 * s, 300 * s, 60 * s, 30 * s, fill=fill)
    return g(out, op=op)


def flask(x, y, size, uid):
    """The golden goal flask, feet at (x, y)."""
    k = size / 100
    defs = rad(uid + 'l', [(0, '#fff6c0'), (0.5, '#ffd23f'), (1, '#f5a300')], 0.4, 0.6, 0.6)
    body = circle(0, -40, 58, fill='#ffe27a', op=0.35)
    body += path('M-12,-92 L12,-92 L12,-62 L40,-12 Q46,0 34,0 L-34,0 Q-46,0 -40,-12 L-12,-62 Z',
                 fill='#f4fbff', stroke='#8a5200', sw=4, op=0.95)
    body += path('M-30,-26 L30,-26 L40,-12 Q46,0 34,0 L-34,0 Q-46,0 -40,-12 Z', fill=f'url(#{uid}l)')
    body += path('M-12,-92 L12,-92 L12,-62 L40,-12 Q46,0 34,0 L-34,0 Q-46,0 -40,-12 L-12,-62 Z', stroke='#8a5200', sw=4)
    body += rect(-16, -100, 32, 10, 4, fill='#c98a2a', stroke='#8a5200', sw=3)
    body += path('M-6,-80 L-6,-62 L-28,-20', stroke='#ffffff', sw=5, op=0.7)
    body += circle(8, -14, 5, fill='#fff6c0') + circle(-12, -8, 3, fill='#fff6c0')
    body += sparkle(30, -84, 9, fill='#fff6c0') + sparkle(-36, -56, 6, fill='#fff6c0')
    return f'<defs>{defs}</defs>' + g(body, x, y, k)


if __name__ == '__main__':
    main()
