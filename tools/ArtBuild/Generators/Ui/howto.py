# How-to-play pages (text baked in, English and Indonesian), their arrows and the backdrop mask.
from svglib import *
import icons
import props
from blob import blob, droplet, puffs

A = ACCENT['howto']
GR = 'howto'
W, H = 1760, 1120
WX, WY, WW, WH = 90, 190, 1580, 580   # illustration window

PAGES = [
    ('walk', {'en': ('Walk', 'Press ← or → (or A / D), or hold the arrow buttons on the screen to walk.'),
              'id': ('Berjalan', 'Tekan ← atau → (atau A / D), atau tahan tombol panah di layar untuk berjalan.')}),
    ('jump', {'en': ('Jump', 'Press Space or the jump button. You can jump up through thin platforms.'),
              'id': ('Melompat', 'Tekan Spasi atau tombol lompat. Kamu bisa melompat menembus papan tipis dari bawah.')}),
    ('states', {'en': ('Three states', 'ICE is heavy and pushes boxes. FLUID cannot jump on its own. GAS runs fast and jumps high.'),
                'id': ('Tiga wujud', 'ES berat dan bisa mendorong kotak. CAIR tidak bisa melompat sendiri. GAS berlari cepat dan melompat tinggi.')}),
    ('converters', {'en': ('Converters', 'Fire warms you up one step, ice cools you down one step. Each converter works once.'),
                    'id': ('Pengubah wujud', 'Api menghangatkan satu tingkat, es mendinginkan satu tingkat. Tiap pengubah hanya bekerja sekali.')}),
    ('boxes', {'en': ('Boxes', 'Only ICE can push wooden boxes. Iron boxes move only with the SOLID emblem.'),
               'id': ('Kotak', 'Hanya ES yang bisa mendorong kotak kayu. Kotak besi hanya bergerak dengan emblem SOLID.')}),
    ('emblems', {'en': ('Emblems', 'SOLID: ICE moves iron boxes. ANOMALY: FLUID can jump. AERO: GAS jumps once more in the air. Choose one on the world map, or win one at a question mark.'),
                 'id': ('Emblem', 'SOLID: ES menggeser kotak besi. ANOMALY: CAIR bisa melompat. AERO: GAS melompat sekali lagi di udara. Pilih di peta dunia, atau menangkan di tanda tanya.')}),
    ('goal', {'en': ('Stars and goal', 'Collect up to five stars, keep away from traps and reach the golden flask!'),
              'id': ('Bintang dan tujuan', 'Kumpulkan hingga lima bintang, hindari jebakan, dan capai labu emas!')}),
    ('health', {'en': ('Health', 'Each trap costs one heart. A heart comes back every 5 seconds, up to 15. With no hearts left, wait a moment.'),
                'id': ('Nyawa', 'Setiap jebakan mengambil satu hati. Satu hati kembali tiap 5 detik, hingga 15. Jika hati habis, tunggu sebentar.')}),
]
STATE_NAMES = {'en': ('ICE', 'FLUID', 'GAS'), 'id': ('ES', 'CAIR', 'GAS')}


def wrap(s, size, width):
    per = int(width / (size * 0.585))
    lines, cur = [], ''
    for w in s.split():
        if len(cur) + len(w) + 1 > per and cur:
            lines.append(cur)
            cur = w
        else:
            cur = (cur + ' ' + w).strip()
    lines.append(cur)
    return lines


def window(uid, sky=('#9fdcff', '#e2f5ff')):
    defs = lin(uid + 'sky', [(0, sky[0]), (1, sky[1])])
    defs += f'<clipPath id="{uid}clip">{rect(WX, WY, WW, WH, 40, fill="#fff")}</clipPath>'
    bg = rect(WX, WY, WW, WH, 40, fill=f'url(#{uid}sky)')
    return defs, bg


def scene(kind, lang, uid):
    gy = WY + WH - 110   # ground line
    defs, body = window(uid)
    inner = ''
    from level_ui import cloud_shape
    inner += cloud_shape(WX + 260, WY + 110, 0.7) + cloud_shape(WX + WW - 300, WY + 90, 0.55)
    inner += props.ground(WX, gy, WW, 120)
    cx = WX + WW / 2
    if kind == 'walk':
        d, b = blob('fluid', cx, gy - 12, 230, uid + 'b', look=(0.8, 0), sx=1.06, sy=0.96)
        defs += d
        for i in range(3):
            inner += path(f'M{cx - 200 - i * 10},{gy - 150 + i * 45} L{cx - 300 - i * 30},{gy - 150 + i * 45}', stroke='#ffffff', sw=14, op=0.9)
        inner += b
        inner += droplet(cx - 170, gy - 36, 36) + droplet(cx - 240, gy - 22, 24)
        inner += props.keycap(WX + 200, WY + 300, '←', 150, 130, 80) + props.keycap(WX + WW - 200, WY + 300, '→', 150, 130, 80)
        inner += props.keycap(WX + 200, WY + 150, 'A', 100, 90, 50) + props.keycap(WX + WW - 200, WY + 150, 'D', 100, 90, 50)
    elif kind == 'jump':
        inner += props.thin_platform(cx + 120, gy - 330, 360)
        inner += path(f'M{cx - 420},{gy - 20} Q{cx - 40},{gy - 620} {cx + 300},{gy - 350}', stroke='#ffffff', sw=12,
                      extra=' stroke-dasharray="4 30"')
        d1, b1 = blob('ice', cx - 470, gy - 12, 170, uid + 'a', mood='happy', look=(0.6, -0.4), sx=1.1, sy=0.88, shadow=True)
        d2, b2 = blob('ice', cx + 300, gy - 330 + 2, 190, uid + 'c', mood='grin', look=(0.4, 0), shadow=False)
        defs += d1 + d2
        inner += g(b1, op=0.55) + b2
        inner += props.keycap(WX + 330, WY + 110, 'Space' if lang == 'en' else 'Spasi', 300, 100, 48)
        dd, bb = round_button(WX + WW - 170, WY + 130, 150, ('#ffb84a', '#f08a1c', '#8a430c'), icons.make([('M50,84 L50,22', False), ('M24,46 L50,18 L76,46', False)], w=16), uid=uid + 'j')
        defs += dd
        inner += bb
    elif kind == 'states':
        names = STATE_NAMES[lang]
        for i, st in enumerate(['ice', 'fluid', 'gas']):
            x = WX + 280 + i * 510
            d, b = blob(st, x, gy - 12, 220, uid + st, mood='happy', look=(0, 0))
            defs += d
            inner += b
            inner += rect(x - 120, WY + 40, 240, 84, 42, fill='#ffffff', stroke=A[2], sw=5)
            inner += text(x, WY + 98, names[i], 50, fill=A[2])
            if st == 'ice':
                inner += props.wood_box(x + 200, gy - 4, 130) + props.arrow(x + 100, gy - 160, x + 170, gy - 160, sw=10)
            elif st == 'fluid':
                inner += path(f'M{x + 120},{gy - 260} L{x + 120},{gy - 170} M{x + 96},{gy - 236} L{x + 120},{gy - 262} L{x + 144},{gy - 236}', stroke='#5a4030', sw=10)
                inner += circle(x + 120, gy - 216, 50, stroke='#e8505f', sw=9) + path(f'M{x + 86},{gy - 250} L{x + 154},{gy - 182}', stroke='#e8505f', sw=9)
                inner += droplet(x - 150, gy - 24, 30)
            else:
                inner += puffs(x - 160, gy - 130, 60)
                for j in range(3):
                    inner += path(f'M{x + 120},{gy - 190 + j * 40} L{x + 200 - j * 20},{gy - 190 + j * 40}', stroke='#ffffff', sw=12)
    elif kind == 'converters':
        names = STATE_NAMES[lang]
        row1 = WY + 250
        for i, st in enumerate(['ice', 'fluid', 'gas']):
            x = WX + 230 + i * 560
            d, b = blob(st, x, row1 + 80, 150, uid + st, look=(0.3, 0), shadow=False)
            defs += d
            inner += b + text(x, row1 + 130, names[i], 40, fill=A[2])
        for i in range(2):
            x = WX + 510 + i * 560
            inner += props.arrow(x - 170, row1 - 50, x + 170, row1 - 50, col='#e0561c', sw=12)
            inner += props.fire_converter(x, row1 - 20, 0.8, uid + f'f{i}')
            inner += props.arrow(x + 170, row1 + 180, x - 170, row1 + 180, col='#1f8fc4', sw=12)
            inner += props.ice_converter(x, row1 + 210, 0.8, uid + f'i{i}')
    elif kind == 'boxes':
        d, b = blob('ice', cx - 430, gy - 12, 200, uid + 'a', mood='grin', look=(1, 0), sx=1.05, sy=0.95)
        defs += d
        inner += b + props.wood_box(cx - 230, gy - 4, 180) + props.arrow(cx - 300, gy - 240, cx - 160, gy - 240, sw=12)
        inner += props.iron_box(cx + 420, gy - 4, 190)
        de, be = props.emblem_icon('solid', cx + 420, gy - 345, 170, uid + 'e')
        defs += de
        inner += be + text(cx + 610, gy - 330, 'SOLID', 48, fill='#174a74')
        d, b = blob('ice', cx + 252, gy - 12, 170, uid + 'c', mood='grin', look=(1, 0))
        inner += props.arrow(cx + 340, gy - 226, cx + 480, gy - 226, sw=12)
        defs += d
        inner += b
    elif kind == 'emblems':
        for i, (st, em, name) in enumerate([('ice', 'solid', 'SOLID'), ('fluid', 'anomaly', 'ANOMALY'), ('gas', 'aero', 'AERO')]):
            x = WX + 280 + i * 510
            de, be = props.emblem_icon(em, x, WY + 85, 120, uid + 'e' + em)
            defs += de
            inner += be + text(x, WY + 200, name, 44, fill=A[2])
            bx = x - 70 if st == 'ice' else x
            d, b = blob(st, bx, gy - 12, 190, uid + st, mood='grin', look=(0.5, -0.3))
            defs += d
            inner += b
            if st == 'ice':
                inner += props.iron_box(x + 120, gy - 4, 150, uid + 'ib') + props.arrow(x - 10, gy - 185, x + 110, gy - 185, sw=10)
            elif st == 'fluid':
                inner += props.arrow(x + 150, gy - 60, x + 150, gy - 230, col='#f08a1c', sw=12)
            else:
                inner += path(f'M{x - 120},{gy - 140} Q{x - 40},{gy - 250} {x + 40},{gy - 190} Q{x + 110},{gy - 270} {x + 190},{gy - 210}',
                              stroke='#ffffff', sw=10, extra=' stroke-dasharray="4 26"')
    elif kind == 'health':
        for i in range(5):
            inner += props.heart(WX + 300 + i * 110, WY + 110, 1.3, fill='#e8505f' if i < 4 else '#d9c7aa')
        d, b = blob('ice', cx - 330, gy - 12, 190, uid + 'a', mood='sad', look=(0.6, 0))
        defs += d
        inner += b + props.spikes(cx - 120, gy - 2, 4) + props.heart(cx - 40, gy - 190, 1.2) + text(cx + 50, gy - 170, '−1', 56, fill='#c0303e')
        # A clock: a heart comes back every 5 seconds.
        kx, ky = WX + WW - 330, gy - 200
        inner += circle(kx, ky, 110, fill='#ffffff', stroke=A[2], sw=10)
        for j in range(12):
            import math
            a = j * math.pi / 6
            inner += path(f'M{kx + 86 * math.sin(a):.1f},{ky - 86 * math.cos(a):.1f} L{kx + 98 * math.sin(a):.1f},{ky - 98 * math.cos(a):.1f}', stroke=A[2], sw=6)
        inner += path(f'M{kx},{ky} L{kx},{ky - 70} M{kx},{ky} L{kx + 50},{ky + 20}', stroke='#5a4030', sw=10)
        inner += props.heart(kx + 160, ky - 90, 1.1) + text(kx + 165, ky + 10, '+1', 56, fill='#2f8f4a')
        inner += text(kx, ky + 175, '5 s' if lang == 'en' else '5 detik', 48, fill=A[2])
    else:
        for i, (x, y) in enumerate([(WX + 260, gy - 200), (WX + 420, gy - 290), (WX + 580, gy - 200)]):
            dd, bb = star(x, y, 50, on=True, uid=uid + f's{i}')
            defs += dd
            inner += bb
        d, b = blob('gas', WX + 240, gy - 12, 170, uid + 'a', mood='grin', look=(0.6, -0.6), sy=1.05)
        defs += d
        inner += b
        inner += props.spikes(cx - 60, gy - 2, 4) + props.heart(cx + 30, gy - 180, 1.3) + text(cx + 120, gy - 160, '−1', 56, fill='#c0303e')
        from level_ui import flask
        inner += flask(WX + WW - 260, gy - 8, 300, uid + 'fl')
    body += g(inner, extra=f' clip-path="url(#{uid}clip)"')
    body += rect(WX, WY, WW, WH, 40, stroke='#8fb9d8', sw=6)
    return defs, body


def page(n, kind, lang, title, caption):
    uid = f'h{lang}{n}'
    d0, b0 = panel(20, 20, W - 40, H - 50, r=64, uid=uid + 'p')
    d1, b1 = scene(kind, lang, uid)
    head = rect(WX, 44, WW, 120, 40, fill=A[2], op=0.3)
    head = rect(WX, 40, WW, 124, 44, fill=A[0], stroke=A[2], sw=6) + rect(WX + 20, 50, WW - 40, 34, 17, fill='#ffffff', op=0.3)
    head += text_outlined(W / 2, 128, title, 76, '#ffffff', A[2], 14)
    # page number badge
    head += circle(WX + 70, 102, 44, fill='#ffffff', stroke=A[2], sw=5) + text(WX + 70, 122, str(n), 56, fill=A[2])
    cap = ''
    size = 54
    lines = wrap(caption, size, WW - 60)
    if len(lines) > 2:
        size = 48
        lines = wrap(caption, size, WW - 60)
    y0 = {1: 890, 2: 862}.get(len(lines), 836)
    for i, ln in enumerate(lines[:3]):
        cap += text(W / 2, y0 + i * size * 1.25, ln, size, fill=INK)
    dots = ''
    for i in range(len(PAGES)):
        dots += circle(W / 2 + (i - (len(PAGES) - 1) / 2) * 50, H - 62, 14 if i == n - 1 else 10,
                       fill=A[1] if i == n - 1 else '#d9c7aa')
    write(GR, f'howto_{lang}_{n}', W, H, b0 + b1 + head + cap + dots, d0 + d1)


def main():
    group_json(GR)
    for n, (kind, t) in enumerate(PAGES, 1):
        for lang in ('en', 'id'):
            page(n, kind, lang, *t[lang])
    for side, ic in (('left', icons.chev_left), ('right', icons.chev_right)):
        # outline style: white ring with an accent chevron, readable over any page
        d = 240
        b = circle(120, 128, 104, fill='#154a7a', op=0.2)
        b += circle(120, 120, 104, fill='#ffffff', stroke=A[1], sw=14)
        b += circle(120, 120, 84, stroke=A[0], sw=4, op=0.5)
        b += g(ic(A[1]), 60, 60, 1.2)
        write(GR, f'arrow-outline-{side}', d, d, b)
    write(GR, 'mask-bg-main', 2560, 1440, rect(0, 0, 2560, 1440, fill='#10233a', op=0.6), **FLAT_MASK)


if __name__ == '__main__':
    main()
