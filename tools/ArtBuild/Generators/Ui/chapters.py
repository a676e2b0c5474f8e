# Encyclopedia chapter pictures (1024 x 640) with bilingual captions: Indonesian first, English below.
import math
from svglib import *
import props
from blob import blob, droplet
from level_ui import cloud_shape

W, H = 1024, 640
GR = 'chapters'

# id, Indonesian title, English title, accent, Indonesian caption, English caption
CHAPTERS = [
    (1, 'Wujud Zat', 'States of Matter', '#7848c2',
     'Semua benda tersusun dari partikel kecil yang selalu bergerak.',
     'All matter is made of tiny particles that are always moving.'),
    (2, 'Padat', 'Solid', '#2f86c4',
     'Partikel zat padat tersusun rapat dan hanya bergetar. Bentuk dan volumenya tetap.',
     'Solid particles are packed tightly and only vibrate. Shape and volume stay fixed.'),
    (3, 'Cair', 'Liquid', '#1e6fd9',
     'Partikel zat cair berdekatan tetapi bisa bergeser. Bentuknya mengikuti wadah, volumenya tetap.',
     'Liquid particles are close but slide past each other. A liquid takes the shape of its container.'),
    (4, 'Gas', 'Gas', '#555f95',
     'Partikel gas berjauhan dan bergerak bebas ke segala arah. Gas memenuhi seluruh wadahnya.',
     'Gas particles are far apart and move freely in all directions. A gas fills its whole container.'),
    (5, 'Partikel dan Suhu', 'Particles and Temperature', '#d9482b',
     'Makin tinggi suhu, makin cepat partikel bergerak.',
     'The higher the temperature, the faster the particles move.'),
    (6, 'Mencair', 'Melting', '#e0741c',
     'Es menyerap kalor dan mencair menjadi air pada 0 °C.',
     'Ice takes in heat and melts into water at 0 °C.'),
    (7, 'Membeku', 'Freezing', '#1f8fc4',
     'Air melepaskan kalor dan membeku menjadi es pada 0 °C.',
     'Water gives off heat and freezes into ice at 0 °C.'),
    (8, 'Menguap', 'Evaporation', '#d9482b',
     'Air menyerap kalor dan berubah menjadi uap air. Di permukaan laut air mendidih pada 100 °C.',
     'Water takes in heat and turns into water vapour. At sea level water boils at 100 °C.'),
    (9, 'Mengembun', 'Condensation', '#2a84cc',
     'Uap air melepaskan kalor dan menjadi titik-titik air, seperti di luar gelas berisi es.',
     'Water vapour gives off heat and turns into droplets, like on the outside of an iced glass.'),
    (10, 'Menyublim', 'Sublimation', '#6b76a6',
     'Zat padat langsung berubah menjadi gas tanpa mencair. Contoh: es kering dan kapur barus.',
     'A solid turns straight into a gas without melting. Examples: dry ice and mothballs.'),
    (11, 'Mengkristal (Deposisi)', 'Deposition', '#2f86c4',
     'Gas langsung berubah menjadi zat padat. Contoh: bunga es pada kaca jendela yang sangat dingin.',
     'A gas turns straight into a solid. Example: frost on a very cold window pane.'),
    (12, 'Perubahan Wujud', 'Changes of State', '#7848c2',
     'Menyerap kalor: mencair, menguap, menyublim. Melepas kalor: membeku, mengembun, mengkristal.',
     'Taking in heat: melting, evaporation, sublimation. Giving off heat: freezing, condensation, deposition.'),
    (13, 'Siklus Air', 'The Water Cycle', '#1e6fd9',
     'Air laut menguap, uapnya mengembun menjadi awan, lalu turun sebagai hujan dan mengalir kembali ke laut.',
     'Sea water evaporates, the vapour condenses into clouds, falls as rain and flows back to the sea.'),
    (14, 'Plasma', 'Plasma', '#c0394b',
     'Plasma adalah gas yang partikelnya bermuatan listrik. Contoh: petir, Matahari, lampu neon.',
     'Plasma is a gas whose particles carry electric charge. Examples: lightning, the Sun, neon lights.'),
]

WATER = ('#4aa8ff', '#123f80')
ICE = ('#bfe9ff', '#1f5a80')
VAP = ('#f1f4ff', '#6b76a6')


def wrap(s, size, width, k):
    per = int(width / (size * k))
    lines, cur = [], ''
    for w in s.split():
        if len(cur) + len(w) + 1 > per and cur:
            lines.append(cur)
            cur = w
        else:
            cur = (cur + ' ' + w).strip()
    lines.append(cur)
    return lines


def particle(x, y, r, col, bold=False):
    return circle(x, y, r, fill=col[0], stroke=col[1], sw=3) + circle(x - r * 0.35, y - r * 0.35, r * 0.3, fill='#ffffff', op=0.6)


def container(x, y, w, h, label=None, fill='#ffffff'):
    out = rect(x, y, w, h, 22, fill=fill, stroke='#5a6a80', sw=5, op=0.95)
    out += rect(x + 10, y + 10, 12, h - 20, 6, fill='#ffffff', op=0.7)
    if label:
        out += text(x + w / 2, y + h + 36, label, 26, fill=INK)
    return out


def lattice(cx, cy, n, m, r, col, jitter=0.0, seed=1):
    rr = rng(seed)
    out = ''
    for i in range(n):
        for j in range(m):
            out += particle(cx + (i - (n - 1) / 2) * r * 2.15 + rr.uniform(-jitter, jitter),
                            cy + (j - (m - 1) / 2) * r * 2.15 + rr.uniform(-jitter, jitter), r, col)
    return out


def liquid_fill(x, y, w, h, r, col, seed=2):
    # particles close together, loosely stacked from the bottom
    rr = rng(seed)
    out = ''
    rows = int(h // (r * 1.9))
    for j in range(rows):
        for i in range(int(w // (r * 2.1))):
            if rr.random() < 0.12:
                continue
            out += particle(x + r + i * r * 2.1 + (r if j % 2 else 0) * 0.5 + rr.uniform(-2, 2),
                            y + h - r - j * r * 1.85 + rr.uniform(-3, 3), r, col)
    return out


def gas_fill(x, y, w, h, r, col, n, seed=3, arrows=True):
    rr = rng(seed)
    out = ''
    pts = []
    while len(pts) < n:
        px, py = rr.uniform(x + r + 8, x + w - r - 8), rr.uniform(y + r + 8, y + h - r - 8)
        if all(math.hypot(px - a, py - b) > r * 4 for a, b in pts):
            pts.append((px, py))
    for px, py in pts:
        if arrows:
            a = rr.uniform(0, 6.283)
            out += props.arrow(px, py, px + math.cos(a) * r * 2.6, py + math.sin(a) * r * 2.6, col='#8a94c0', sw=4, head=10)
        out += particle(px, py, r, col)
    return out


def vib(x, y, r):
    return (path(f'M{x - r - 10},{y - 6} q-6,6 0,12', stroke='#e0741c', sw=3)
            + path(f'M{x + r + 10},{y - 6} q6,6 0,12', stroke='#e0741c', sw=3))


def heat_arrow(x1, y1, x2, y2, label, col):
    return props.arrow(x1, y1, x2, y2, col=col, sw=10, head=24) + text((x1 + x2) / 2, min(y1, y2) - 20, label, 24, fill=col)


def flame(x, y, s=1.0):
    return g(path('M0,-60 C12,-46 22,-36 16,-20 C12,-8 4,-4 0,-4 C-8,-4 -16,-10 -18,-22 C-20,-38 -6,-44 0,-60 Z', fill='#ff7a2a', stroke='#a3300c', sw=4)
             + path('M1,-40 C8,-32 11,-24 7,-16 C4,-11 -4,-11 -7,-16 C-9,-24 -3,-30 1,-40 Z', fill='#ffd23f'), x, y, s)


def snowflake(x, y, s=1.0, col='#1f8fc4'):
    out = ''
    for a in range(0, 180, 60):
        out += g(path('M0,-30 L0,30 M-8,-22 L0,-14 L8,-22 M-8,22 L0,14 L8,22', stroke=col, sw=5), 0, 0, 1, rot=a)
    return g(out, x, y, s)


def thermometer(x, y, level, col):
    out = rect(x - 14, y - 170, 28, 170, 14, fill='#ffffff', stroke='#5a6a80', sw=4)
    out += circle(x, y + 10, 24, fill=col, stroke='#5a6a80', sw=4)
    out += rect(x - 7, y - 170 * level, 14, 170 * level + 10, 7, fill=col)
    for i in range(5):
        out += path(f'M{x + 14},{y - 30 - i * 30} l10,0', stroke='#5a6a80', sw=3)
    return out


def cube(x, y, s, melt=0.0):
    """An ice cube, feet at (x, y); melt 0..1 lowers and rounds it."""
    h = s * (1 - melt * 0.6)
    out = rect(x - s / 2, y - h, s, h, 12 + melt * 30, fill=ICE[0], stroke=ICE[1], sw=4)
    out += path(f'M{x - s / 2 + 10},{y - h + 10} L{x},{y - h + 10} L{x - s / 2 + 10},{y - h / 2} Z', fill='#ffffff', op=0.6)
    return out


def puddle(x, y, w, op=1.0):
    return ellipse(x, y, w / 2, w / 9, fill=WATER[0], stroke=WATER[1], sw=4, op=op) + ellipse(x - w / 6, y - w / 30, w / 8, w / 40, fill='#ffffff', op=0.5 * op)


def diagram(cid, acc):
    b = ''
    defs = ''
    top = 110
    if cid == 1:
        for i, (lab, kind) in enumerate([('Padat · Solid', 's'), ('Cair · Liquid', 'l'), ('Gas · Gas', 'g')]):
            x = 70 + i * 310
            b += container(x, top + 40, 260, 250, lab)
            if kind == 's':
                b += lattice(x + 130, top + 165, 5, 5, 19, WATER)
            elif kind == 'l':
                b += liquid_fill(x + 14, top + 140, 232, 142, 17, WATER)
            else:
                b += gas_fill(x, top + 40, 260, 250, 17, WATER, 6)
    elif cid == 2:
        b += container(80, top + 30, 380, 320)
        b += lattice(270, top + 190, 6, 5, 22, ICE)
        rr = rng(5)
        for i in range(6):
            for j in range(5):
                if (i + j) % 3 == 0:
                    b += vib(270 + (i - 2.5) * 47.3, top + 190 + (j - 2) * 47.3, 22)
        b += text(270, top + 380, 'Partikel bergetar · Particles vibrate', 24, fill=INK)
        b += cube(640, top + 320, 170) + rock_pic(860, top + 320)
        b += text(750, top + 380, 'Es, batu · Ice, rock', 24, fill=INK)
    elif cid == 3:
        # same volume of water in two different containers
        b += rect(110, top + 60, 240, 280, 20, stroke='#5a6a80', sw=5, fill='#ffffff')
        b += rect(115, top + 200, 230, 135, 16, fill=WATER[0], op=0.85)
        b += path('M560,' + str(top + 40) + ' L560,' + str(top + 130) + ' L490,' + str(top + 220) + ' L490,' + str(top + 340) +
                  ' L770,' + str(top + 340) + ' L770,' + str(top + 220) + ' L700,' + str(top + 130) + ' L700,' + str(top + 40) + ' Z',
                  fill='#ffffff', stroke='#5a6a80', sw=5)
        b += path(f'M493,{top + 224} L767,{top + 224} L767,{top + 337} L493,{top + 337} Z', fill=WATER[0], op=0.85)
        b += liquid_fill(830, top + 150, 150, 190, 16, WATER) + rect(820, top + 60, 170, 280, 22, stroke='#5a6a80', sw=5)
        b += text(230, top + 380, '1 L', 28, fill=INK) + text(630, top + 380, '1 L', 28, fill=INK)
        b += text(905, top + 380, 'Partikel · Particles', 22, fill=INK)
    elif cid == 4:
        b += container(70, top + 30, 420, 320, fill='#f6f7ff')
        b += gas_fill(70, top + 30, 420, 320, 17, VAP, 9)
        # balloon
        b += ellipse(760, top + 150, 130, 150, fill='#ff8fa3', stroke='#a3304a', sw=5)
        b += ellipse(710, top + 90, 30, 44, fill='#ffffff', op=0.5)
        b += path(f'M760,{top + 300} l-12,16 l24,0 z', fill='#ff8fa3', stroke='#a3304a', sw=4)
        b += path(f'M760,{top + 316} C740,{top + 340} 780,{top + 350} 760,{top + 380}', stroke='#5a6a80', sw=3)
        b += g(gas_fill(650, top + 40, 220, 220, 12, VAP, 6, seed=9, arrows=False), op=0.8)
    elif cid == 5:
        for i, (lab, lev, col, sp, seed) in enumerate([('Dingin · Cold', 0.25, '#2a84cc', 1.5, 4), ('Panas · Hot', 0.85, '#d9482b', 3.0, 6)]):
            x = 90 + i * 470
            b += container(x, top + 40, 300, 290, lab)
            rr = rng(seed)
            for k in range(7):
                px, py = x + 50 + (k % 3) * 100 + rr.uniform(-10, 10), top + 90 + (k // 3) * 95 + rr.uniform(-10, 10)
                a = rr.uniform(0, 6.283)
                b += props.arrow(px, py, px + math.cos(a) * 26 * sp, py + math.sin(a) * 26 * sp, col=col, sw=5, head=12)
                b += particle(px, py, 16, WATER)
            b += thermometer(x + 350, top + 300, lev, col)
    elif cid == 6:
        b += cube(230, top + 300, 190)
        b += heat_arrow(380, top + 200, 620, top + 200, '+ kalor · + heat', '#e0741c')
        b += flame(500, top + 320, 1.3)
        b += puddle(790, top + 300, 300) + droplet(790, top + 220, 70)
        b += text(230, top + 370, 'Es · Ice', 26, fill=INK) + text(790, top + 370, 'Air · Water', 26, fill=INK)
        b += thermometer(960, top + 300, 0.35, '#2a84cc') + text(960, top + 360, '0 °C', 24, fill=INK)
    elif cid == 7:
        b += puddle(230, top + 300, 300) + droplet(230, top + 220, 70)
        b += heat_arrow(400, top + 200, 620, top + 200, '− kalor · − heat', '#1f8fc4')
        b += snowflake(510, top + 290, 1.4)
        b += cube(790, top + 300, 190)
        b += text(230, top + 370, 'Air · Water', 26, fill=INK) + text(790, top + 370, 'Es · Ice', 26, fill=INK)
        b += thermometer(960, top + 300, 0.35, '#2a84cc') + text(960, top + 360, '0 °C', 24, fill=INK)
    elif cid == 8:
        # a pot on a flame with vapour rising; a puddle drying in the sun
        b += rect(140, top + 190, 260, 130, 20, fill='#9aa1b2', stroke='#3b3f4c', sw=5)
        b += rect(120, top + 180, 300, 24, 12, fill='#7d8494', stroke='#3b3f4c', sw=5)
        b += flame(220, top + 380, 1.0) + flame(320, top + 380, 1.0)
        for i, x in enumerate([180, 270, 360]):
            b += path(f'M{x},{top + 160} C{x - 30},{top + 120} {x + 30},{top + 90} {x},{top + 40}', stroke='#b9c3e6', sw=14)
        b += g(gas_fill(130, top - 10, 280, 150, 10, VAP, 5, seed=8, arrows=False), op=0.9)
        b += text(270, top + 420, 'Mendidih · Boiling 100 °C', 24, fill=INK)
        b += circle(880, top + 60, 50, fill='#ffe27a', stroke='#f0b030', sw=5)
        b += puddle(760, top + 320, 220, op=0.7)
        for x in (710, 770, 830):
            b += props.arrow(x, top + 290, x, top + 180, col='#8a94c0', sw=6, head=16)
        b += text(760, top + 420, 'Penguapan · Evaporation', 24, fill=INK)
    elif cid == 9:
        # an iced glass with droplets forming outside; vapour particles turning into drops
        b += path(f'M400,{top + 40} L440,{top + 340} L600,{top + 340} L640,{top + 40} Z', fill='#eef8ff', stroke='#5a6a80', sw=5)
        b += path(f'M410,{top + 110} L436,{top + 335} L604,{top + 335} L630,{top + 110} Z', fill=WATER[0], op=0.4)
        for x, y in [(470, 150), (540, 180), (500, 250), (570, 270)]:
            b += cube(x, top + y + 30, 50)
        for x, y in [(395, 120), (405, 200), (420, 280), (645, 140), (638, 230), (625, 300)]:
            b += droplet(x, top + y, 26)
        b += g(gas_fill(90, top + 60, 250, 260, 12, VAP, 6, seed=12, arrows=False), op=0.9)
        b += props.arrow(300, top + 190, 380, top + 190, col='#2a84cc', sw=8)
        b += text(215, top + 370, 'Uap air · Water vapour', 22, fill=INK)
        b += text(520, top + 390, 'Gelas dingin · Cold glass', 22, fill=INK)
        b += snowflake(820, top + 150, 1.2) + text(830, top + 250, '− kalor', 26, fill='#1f8fc4') + text(830, top + 285, '− heat', 26, fill='#1f8fc4')
    elif cid == 10:
        # dry ice block releasing gas straight away
        b += rect(160, top + 230, 300, 110, 14, fill='#f2f6fb', stroke='#5a6a80', sw=5)
        b += rect(175, top + 240, 120, 20, 8, fill='#ffffff')
        for x in (210, 310, 410):
            b += props.arrow(x, top + 220, x, top + 90, col='#8a94c0', sw=7, head=18)
        b += g(gas_fill(150, top - 10, 320, 120, 12, VAP, 5, seed=21, arrows=False), op=0.9)
        b += text(310, top + 390, 'Es kering · Dry ice (−78 °C)', 24, fill=INK)
        for i, x in enumerate([680, 760, 840]):
            b += circle(x, top + 300, 34, fill='#ffffff', stroke='#8a94c0', sw=5) + circle(x - 10, top + 290, 9, fill='#ffffff', op=0.8)
            b += path(f'M{x},{top + 255} C{x - 20},{top + 220} {x + 20},{top + 190} {x},{top + 150}', stroke='#b9c3e6', sw=8)
        b += text(760, top + 390, 'Kapur barus · Mothballs', 24, fill=INK)
        b += text(512, top + 130, 'padat → gas', 28, fill='#6b76a6') + text(512, top + 166, 'solid → gas', 28, fill='#6b76a6')
    elif cid == 11:
        # a window pane growing frost from vapour
        b += rect(360, top + 20, 340, 330, 16, fill='#cfe7f7', stroke='#6b4a2a', sw=12)
        b += path(f'M530,{top + 20} L530,{top + 350} M360,{top + 185} L700,{top + 185}', stroke='#6b4a2a', sw=10)
        rr = rng(31)
        for _ in range(14):
            x, y = rr.uniform(380, 680), rr.uniform(top + 40, top + 330)
            if abs(x - 530) < 20 or abs(y - top - 185) < 20:
                continue
            b += snowflake(x, y, rr.uniform(0.35, 0.7), col='#ffffff')
        b += g(gas_fill(60, top + 60, 240, 250, 12, VAP, 6, seed=32, arrows=False), op=0.9)
        b += props.arrow(250, top + 190, 340, top + 190, col='#2a84cc', sw=8)
        b += text(180, top + 370, 'Uap air · Water vapour', 22, fill=INK)
        b += text(530, top + 400, 'Bunga es · Frost', 24, fill=INK)
        b += text(860, top + 60, 'gas → padat', 28, fill='#2f86c4') + text(860, top + 96, 'gas → solid', 28, fill='#2f86c4')
        b += thermometer(860, top + 330, 0.12, '#2a84cc')
    elif cid == 12:
        pos = {'s': (170, top + 330), 'l': (854, top + 330), 'g': (512, top + 80)}
        labels = {'s': ('Padat · Solid', 0, 96), 'l': ('Cair · Liquid', 0, 96), 'g': ('Gas · Gas', 150, 8)}
        pairs = [('s', 'l', 'Mencair · Melting', 'Membeku · Freezing', (512, top + 300), (512, top + 392)),
                 ('l', 'g', 'Menguap · Evaporation', 'Mengembun · Condensation', (850, top + 150), (850, top + 178)),
                 ('s', 'g', 'Menyublim · Sublimation', 'Mengkristal · Deposition', (174, top + 150), (174, top + 178))]
        for a_, b_, warm, cold, pw, pc in pairs:
            for (p1, p2, off, col) in ((a_, b_, -20, '#e0741c'), (b_, a_, -20, '#1f8fc4')):
                (x1, y1), (x2, y2) = pos[p1], pos[p2]
                ang = math.atan2(y2 - y1, x2 - x1)
                nx, ny = -math.sin(ang) * off, math.cos(ang) * off
                sx, sy = x1 + math.cos(ang) * 82 + nx, y1 + math.sin(ang) * 82 + ny
                ex, ey = x2 - math.cos(ang) * 82 + nx, y2 - math.sin(ang) * 82 + ny
                b += props.arrow(sx, sy, ex, ey, col=col, sw=7, head=18)
            b += text(pw[0], pw[1], warm, 21, fill='#e0741c') + text(pc[0], pc[1], cold, 21, fill='#1f8fc4')
        for k, (x, y) in pos.items():
            b += circle(x, y, 62, fill='#ffffff', stroke=acc, sw=5)
            if k == 's':
                b += lattice(x, y, 3, 3, 11, ICE)
            elif k == 'l':
                b += liquid_fill(x - 40, y - 20, 80, 56, 10, WATER)
            else:
                b += gas_fill(x - 44, y - 44, 88, 88, 9, VAP, 3, seed=40, arrows=False)
            lab, dx, dy = labels[k]
            b += text(x + dx, y + dy, lab, 24, fill=INK)
    elif cid == 13:
        defs = lin('wc', [(0, '#bfe8ff'), (1, '#ffffff')])
        b += rect(20, top, W - 40, 390, 24, fill='url(#wc)')
        b += circle(120, top + 70, 48, fill='#ffe27a', stroke='#f0b030', sw=5)
        b += path(f'M20,{top + 310} C200,{top + 290} 380,{top + 320} 560,{top + 300} L560,{top + 390} L20,{top + 390} Z', fill='#4aa8ff')
        b += path(f'M560,{top + 300} L720,{top + 120} L820,{top + 210} L900,{top + 150} L1004,{top + 260} L1004,{top + 390} L560,{top + 390} Z', fill='#8fc46a', stroke='#4f7a38', sw=4)
        b += path(f'M720,{top + 120} L680,{top + 165} L700,{top + 160} L720,{top + 180} L745,{top + 150} Z', fill='#ffffff')
        b += path(f'M900,{top + 170} C860,{top + 240} 760,{top + 270} 560,{top + 330}', stroke='#4aa8ff', sw=14)
        b += cloud_shape(560, top + 70, 0.55, fill='#ffffff', op=1) + cloud_shape(790, top + 60, 0.5, fill='#e8ecf5', op=1)
        for x in (740, 780, 820, 860):
            b += path(f'M{x},{top + 120} l-10,30', stroke='#2a84cc', sw=5)
        for x in (240, 320, 400):
            b += path(f'M{x},{top + 290} C{x - 20},{top + 240} {x + 20},{top + 200} {x},{top + 150}', stroke='#d9482b', sw=6, extra=' stroke-dasharray="14 10"')
        b += props.arrow(400, top + 140, 470, top + 90, col='#d9482b', sw=6, head=14)
        b += text(300, top + 370, 'Penguapan · Evaporation', 20, fill='#ffffff')
        b += text(640, top + 25, 'Pengembunan · Condensation', 20, fill=INK)
        b += text(920, top + 110, 'Hujan · Rain', 20, fill='#154a7a')
        b += text(820, top + 360, 'Aliran · Collection', 20, fill='#ffffff')
    elif cid == 14:
        defs = lin('pl', [(0, '#2a2447'), (1, '#4a3f7a')])
        b += rect(20, top, W - 40, 390, 24, fill='url(#pl)')
        b += cloud_shape(250, top + 70, 0.7, fill='#6b6f90', op=1)
        b += path(f'M250,{top + 110} L210,{top + 220} L250,{top + 215} L200,{top + 350} L300,{top + 190} L260,{top + 195} L300,{top + 110} Z', fill='#fff6a0', stroke='#ffd23f', sw=4)
        b += text(250, top + 380, 'Petir · Lightning', 22, fill='#ffffff')
        defs += rad('sun', [(0, '#fff6c0'), (0.6, '#ffb347'), (1, '#ff6a3d')])
        b += circle(530, top + 190, 120, fill='#ffb347', op=0.3) + circle(530, top + 190, 96, fill='url(#sun)')
        b += text(530, top + 380, 'Matahari · The Sun', 22, fill='#ffffff')
        b += rect(740, top + 130, 200, 110, 20, stroke='#ff5ad0', sw=14, op=0.4) + rect(740, top + 130, 200, 110, 20, stroke='#ffd0f4', sw=6)
        b += text(840, top + 205, 'NEON', 44, fill='#ffd0f4')
        b += text(840, top + 380, 'Lampu neon · Neon light', 22, fill='#ffffff')
        for x, y, s in [(490, top + 160, '+'), (570, top + 220, '−'), (510, top + 240, '+'), (580, top + 150, '−')]:
            b += circle(x, y, 12, fill='#ffffff', op=0.85) + text(x, y + 7, s, 20, fill='#c0394b')
    return defs, b


def rock_pic(x, y):
    return path(f'M{x - 90},{y} L{x - 70},{y - 90} L{x - 10},{y - 130} L{x + 60},{y - 100} L{x + 90},{y} Z', fill='#a8a29a', stroke='#5a544c', sw=4) \
        + path(f'M{x - 60},{y - 84} L{x - 10},{y - 116} L{x + 10},{y - 80} Z', fill='#ffffff', op=0.3)


def chapter(cid, tid, ten, acc, cap_id, cap_en):
    defs, diag = diagram(cid, acc)
    b = rect(0, 0, W, H, 0, fill='#fff8ec')
    b += rect(0, 0, W, 90, 0, fill=acc) + rect(0, 84, W, 6, 0, fill='#000000', op=0.15)
    b += circle(56, 45, 30, fill='#ffffff') + text(56, 56, str(cid), 30, fill=acc)
    title = f'{tid} · {ten}' if tid != ten else tid
    b += text(W / 2 + 20, 60, title, 40 if len(title) < 34 else 34, fill='#ffffff')
    li = wrap(cap_id, 25, W - 80, 0.6)
    le = wrap(cap_en, 23, W - 80, 0.53)
    lines = [(t, 25, 'bold', INK) for t in li] + [(t, 23, 'normal', '#6a5a4a') for t in le]
    y = H - 18 - (len(lines) - 1) * 31
    # the diagrams are drawn for y 110..550; squeeze them into the room the caption leaves
    k = min(1.0, (y - 26 - 12 - 100) / 440)
    b += g(diag, (W - W * k) / 2, 100 - 110 * k, k)
    for t, size, wgt, col in lines:
        b += text(W / 2, y, t, size, fill=col, weight=wgt)
        y += 31
    write(GR, str(cid), W, H, b, defs)


def main():
    group_json(GR, atlas=False)
    for c in CHAPTERS:
        chapter(*c)
    with open(os.path.join(ROOT, 'art', 'chapters', 'chapters.md'), 'w') as f:
        f.write('# Encyclopedia chapters\n\n'
                'Pictures: art/chapters/<id>.svg, 1024 x 640, built to '
                'tools/ContentServer/content/android/plim/ensiklopedia/<id>.png. Listed in display order; '
                '`point` is a suggested star threshold (non-decreasing, the first chapter is always open).\n\n'
                '| id | point | Indonesian (lang.id) | English (lang.en) |\n|---|---|---|---|\n')
        points = [0, 4, 8, 12, 18, 24, 30, 38, 46, 54, 62, 72, 82, 95]
        for (cid, tid, ten, *_), p in zip(CHAPTERS, points):
            f.write(f'| {cid} | {p} | {tid} | {ten} |\n')


import os

if __name__ == '__main__':
    main()
