# Main menu: the "Plim" logo (letters drawn as fat strokes, the blob as the dot of the i), the three big
# items, the score star, emblem icons, the no-network notice, a twinkling star and the menu backdrop.
import math
from svglib import *
import icons
import props
from blob import blob, puffs, droplet
from level_ui import cloud_shape, flask

A = ACCENT['menu']
GR = 'menu'
SW, SH = 2560, 1440

# Letter skeletons, baseline at y = 0, cap height 340; (x offset, path)
LETTERS = [
    (0, 'M0,0 L0,-330 L84,-330 C206,-330 206,-146 84,-146 L0,-146'),
    (286, 'M0,-350 L0,-50 Q0,0 46,0'),
    (450, 'M0,0 L0,-205'),
    (606, 'M0,0 L0,-205 M0,-140 C0,-225 120,-225 120,-140 L120,0 M120,-140 C120,-225 240,-225 240,-140 L240,0'),
]
STROKE = 104
WID = [170, 46, 0, 240]
DOT = (450, -330)   # where the blob sits: above the stem of the i


def logo(ox, oy, k=1.0, scales=(1, 1, 1, 1), blob_pose=None, uid='lg'):
    """Logo with its baseline's left end at (ox, oy). blob_pose: (dx, dy, sx, sy, mood) relative to DOT."""
    defs = lin(uid + 'g', [(0, '#ffd36a'), (0.5, '#ff9a3c'), (1, '#f0642c')], 0, -360, 0, 40, user=True)
    out = ''
    for layer in ('shadow', 'outline', 'fill', 'hi'):
        for i, (x, d) in enumerate(LETTERS):
            sc = scales[i]
            if sc <= 0.01:
                continue
            if layer == 'shadow':
                el = path(d, stroke='#5a1e0c', sw=STROKE + 40, op=0.3, extra=' transform="translate(8 18)"')
            elif layer == 'outline':
                el = path(d, stroke='#6a2410', sw=STROKE + 34)
            elif layer == 'fill':
                el = path(d, stroke=f'url(#{uid}g)', sw=STROKE)
            else:
                el = path(d, stroke='#ffffff', sw=STROKE * 0.22, op=0.5, extra=' transform="translate(-20 -16)" stroke-dasharray="70 2000"')
            c = WID[i] / 2
            out += g(g(el, -c, 0), x + c, 0, sc)
    if blob_pose is not None:
        dx, dy, sx, sy, mood = blob_pose
        d, b = blob('fluid', DOT[0] + dx, DOT[1] + 66 + dy, 190, uid + 'b', mood=mood, look=(0.2, 0.2), sx=sx, sy=sy, shadow=False)
        defs += d
        out += b
    return defs, g(out, ox, oy, k)


def main():
    group_json(GR, compress=False)
    d, b = logo(120, 520, 1.0, blob_pose=(0, 0, 1, 1, 'grin'), uid='lg')
    b += sparkle(1020, 150, 34, fill='#ffd23f') + sparkle(1080, 230, 18, fill='#ffd23f') + sparkle(90, 120, 22, fill='#ffd23f')
    write(GR, 'plim_logo', 1160, 640, b, d)

    for name, ic in (('adventure', icons.play), ('options', icons.gear), ('ensiklopedia', icons.book)):
        acc = A if name == 'adventure' else A
        h = 230 if name == 'adventure' else 200
        dd, bb = button(8, 8, 864, h - 24, acc, uid='mb', icon=ic)
        write(GR, name, 880, h, bb, dd)

    d, b = star(80, 80, 70, on=True, uid='sst')
    write(GR, 'score_star', 160, 160, b, d)
    for kind in ('solid', 'anomaly', 'aero'):
        d, b = props.emblem_icon(kind, 70, 70, 130, 'me')
        write(GR, f'menu_emblem_{kind}', 140, 140, b, d)

    w, h = 1200, 800
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='nn')
    d2, b2 = ribbon(w / 2, 40, 560, 120, A, uid='nr')
    b3 = circle(w / 2, 320, 110, fill='#ffe3d6', stroke=A[2], sw=8) + g(icons.wifi_off(A[2]), w / 2 - 75, 245, 1.5)
    b3 += rect(120, 470, w - 240, 180, 36, fill='#f9e4d8', op=0.8)
    write(GR, 'no_network_panel', w, h, b1 + b3 + b2, d1 + d2)

    # Twinkling star, 8 frames: a gentle swell and turn with a glint passing over it.
    n = 8
    for f in range(n):
        t = f / n
        s = 1 + 0.12 * math.sin(t * 2 * math.pi)
        rot = 10 * math.sin(t * 2 * math.pi)
        d, b = star(0, 0, 62, on=True, uid='ms')
        d += rad('mglow', [(0, '#fff3b0', 0.8), (1, '#fff3b0', 0)])
        glow = circle(0, 0, 86, fill='url(#mglow)', op=0.5 + 0.4 * math.sin(t * 2 * math.pi) ** 2)
        sp = sparkle(48 * math.cos(t * 6.283), -48 + 10 * math.sin(t * 6.283), 16 * (0.4 + 0.6 * abs(math.sin(t * math.pi))), fill='#ffffff')
        write(GR, f'menu_star_{f}', 180, 180, g(glow + g(b, 0, 0, s, rot) + sp, 90, 90), d)

    background()


def background():
    defs = lin('mbs', [(0, '#8fd0ff'), (1, '#e4f6ff')])
    b = rect(0, 0, SW, SH, fill='url(#mbs)')
    b += circle(2260, 220, 150, fill='#fff4c8', op=0.5) + circle(2260, 220, 110, fill='#ffe27a', stroke='#f0b030', sw=6)
    b += cloud_shape(380, 200, 1.1) + cloud_shape(1300, 130, 0.8) + cloud_shape(1800, 300, 0.7)
    b += path(f'M0,980 C500,860 900,940 1300,900 C1800,850 2200,940 {SW},890 L{SW},{SH} L0,{SH} Z', fill='#a6dd8a')
    b += path(f'M0,1120 C600,1040 1100,1120 1500,1080 C1900,1040 2300,1110 {SW},1070 L{SW},{SH} L0,{SH} Z', fill='#7ccf5a')
    b += path(f'M0,1120 C600,1040 1100,1120 1500,1080 C1900,1040 2300,1110 {SW},1070', stroke='#4f9a38', sw=10)
    b += rect(0, 1250, SW, 190, fill='#9a6b43') + path(f'M0,1250 L{SW},1250', stroke='#5fae46', sw=24)
    for i in range(29):
        b += ellipse(45 + i * 90, 1330 + (i % 3) * 30, 14, 9, fill='#7f5634', op=0.7)
    # lab bench on the right with flasks, blobs playing on both sides, centre kept calm for the items
    b += rect(1980, 1010, 480, 40, 14, fill='#c8894a', stroke='#6b3f1a', sw=6) + rect(2010, 1050, 30, 200, 8, fill='#8e5a2a') + rect(2400, 1050, 30, 200, 8, fill='#8e5a2a')
    from worldmap import flask_deco
    rr = rng(7)
    b += g(flask_deco(2080, 1010, rr), 0, 0) + flask_deco(2190, 1010, rr) + flask_deco(2330, 1010, rr)
    dd, bb = blob('ice', 300, 1180, 230, 'mbi', mood='happy', look=(0.6, -0.2))
    defs += dd
    b += bb
    dd, bb = blob('gas', 560, 980, 200, 'mbg', mood='grin', look=(0.4, 0.2), shadow=False)
    defs += dd
    b += bb + puffs(420, 930, 50)
    dd, bb = blob('fluid', 2220, 1200, 210, 'mbf', mood='grin', look=(-0.6, -0.3), sx=1.05, sy=0.95)
    defs += dd
    b += bb + droplet(2060, 1190, 34) + droplet(2000, 1200, 22)
    for x, y in [(900, 1170), (1650, 1190), (1200, 1200)]:
        b += path(f'M{x},{y} L{x},{y - 34}', stroke='#3d8a2c', sw=6) + circle(x, y - 40, 14, fill='#ffffff', stroke='#7a5a40', sw=3) + circle(x, y - 40, 5, fill='#ffb020')
    write(GR, 'menu_background', SW, SH, b, defs)


if __name__ == '__main__':
    main()
