# World map: four page illustrations with a path over ten level spots, the level box, page controls,
# the emblem picker, the new-chapter notice and the shared back arrow.
import math
from svglib import *
import icons
import props
from blob import blob
from level_ui import cloud_shape

A = ACCENT['worldmap']
GR = 'worldmap'
SW, SH = 2560, 1440
# Level spot centres in screen pixels at 1280 x 720 (same on every page: the ten boxes are reused).
SPOTS = [(150 + k * 109, y) for k, y in enumerate([545, 385, 525, 310, 475, 255, 420, 570, 400, 240])]
ENTRY, EXIT = (-40, 400), (1320, 400)
PAD = 112   # texture px from a spot centre down to its pad (the box's feet)


def catmull(points):
    pts = [points[0]] + points + [points[-1]]
    d = f'M{pts[1][0]:.1f},{pts[1][1]:.1f}'
    for i in range(1, len(pts) - 2):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[i + 1], pts[i + 2]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        d += f' C{c1[0]:.1f},{c1[1]:.1f} {c2[0]:.1f},{c2[1]:.1f} {p2[0]:.1f},{p2[1]:.1f}'
    return d


def trail(edge, fill, dash):
    pts = [(x * 2, y * 2 + PAD) for x, y in [ENTRY] + SPOTS + [EXIT]]
    d = catmull(pts)
    out = path(d, stroke='#000000', sw=104, op=0.08, extra=' transform="translate(0 10)"')
    out += path(d, stroke=edge, sw=100) + path(d, stroke=fill, sw=78)
    out += path(d, stroke=dash, sw=10, extra=' stroke-dasharray="2 34"', op=0.9)
    for x, y in SPOTS:   # a flat pad under each box
        out += ellipse(x * 2, y * 2 + PAD + 14, 160, 46, fill='#000000', op=0.12)
        out += ellipse(x * 2, y * 2 + PAD, 150, 48, fill=edge)
        out += ellipse(x * 2, y * 2 + PAD - 4, 136, 38, fill=fill)
    return out


def free(x, y, r=190):
    """True where a decoration at texture (x, y) keeps clear of the boxes and the trail."""
    for sx, sy in SPOTS:
        if abs(x - sx * 2) < r + 120 and -150 < y - sy * 2 < PAD + 250:
            return False
    pts = [(px * 2, py * 2 + PAD) for px, py in [ENTRY] + SPOTS + [EXIT]]
    for (x1, y1), (x2, y2) in zip(pts, pts[1:]):
        for t in range(0, 11):
            px, py = x1 + (x2 - x1) * t / 10, y1 + (y2 - y1) * t / 10
            if min(math.hypot(x - px, y - py), math.hypot(x - px, y - 120 - py)) < r * 0.7 + 60:
                return False
    return True


def scatter(seed, n, draw, ymin=380, ymax=1420, r=150):
    rr = rng(seed)
    out = ''
    placed = []
    tries = 0
    while len(placed) < n and tries < 4000:
        tries += 1
        x, y = rr.uniform(40, SW - 40), rr.uniform(ymin, ymax)
        if not free(x, y, r) or any(math.hypot(x - a, y - b) < r * 1.2 for a, b in placed):
            continue
        placed.append((x, y))
    for x, y in sorted(placed, key=lambda p: p[1]):
        out += draw(x, y, rr)
    return out


def tree(x, y, rr):
    s = rr.uniform(0.8, 1.2)
    out = ellipse(x, y, 70 * s, 18 * s, fill='#2f6b22', op=0.25)
    out += rect(x - 14 * s, y - 90 * s, 28 * s, 90 * s, 10, fill='#8a5a32', stroke='#4f3520', sw=5)
    out += circle(x, y - 150 * s, 80 * s, fill='#4fae3c', stroke='#2f6b22', sw=6)
    out += circle(x - 22 * s, y - 172 * s, 34 * s, fill='#7fd160', op=0.8)
    return out


def flower(x, y, rr):
    c = rr.choice(['#ff8fa3', '#ffd23f', '#ffffff', '#b48cff'])
    out = ''
    for dx, dy in [(-40, 0), (10, 20), (40, -10)]:
        out += path(f'M{x + dx},{y + dy} L{x + dx},{y + dy - 30}', stroke='#3d8a2c', sw=6)
        out += circle(x + dx, y + dy - 36, 14, fill=c, stroke='#7a5a40', sw=3) + circle(x + dx, y + dy - 36, 5, fill='#ffb020')
    return out


def flask_deco(x, y, rr):
    c = rr.choice(['#7fe0ff', '#ff9ad0', '#b4f07a'])
    s = rr.uniform(0.9, 1.2)
    out = ellipse(x, y, 60 * s, 14 * s, fill='#2f6b22', op=0.25)
    out += path(f'M{x - 14 * s},{y - 120 * s} L{x + 14 * s},{y - 120 * s} L{x + 14 * s},{y - 80 * s} L{x + 56 * s},{y - 12 * s} '
                f'Q{x + 62 * s},{y} {x + 46 * s},{y} L{x - 46 * s},{y} Q{x - 62 * s},{y} {x - 56 * s},{y - 12 * s} L{x - 14 * s},{y - 80 * s} Z',
                fill='#ecf8ff', stroke='#44607a', sw=6)
    out += path(f'M{x - 40 * s},{y - 36 * s} L{x + 40 * s},{y - 36 * s} L{x + 56 * s},{y - 12 * s} Q{x + 62 * s},{y} {x + 46 * s},{y} '
                f'L{x - 46 * s},{y} Q{x - 62 * s},{y} {x - 56 * s},{y - 12 * s} Z', fill=c, stroke='#44607a', sw=6)
    out += circle(x + 8 * s, y - 60 * s, 9 * s, fill=c) + circle(x - 6 * s, y - 96 * s, 6 * s, fill=c, op=0.8)
    return out


def cactus(x, y, rr):
    s = rr.uniform(0.8, 1.25)
    col, line = '#6fbf5a', '#2f6b22'
    out = ellipse(x, y, 60 * s, 14 * s, fill='#a3622e', op=0.25)
    out += path(f'M{x - 40 * s},{y - 110 * s} L{x - 40 * s},{y - 150 * s}', stroke=line, sw=34 * s) + path(f'M{x - 40 * s},{y - 110 * s} L{x - 40 * s},{y - 150 * s}', stroke=col, sw=24 * s)
    out += path(f'M{x - 40 * s},{y - 100 * s} L{x},{y - 100 * s}', stroke=line, sw=34 * s) + path(f'M{x - 40 * s},{y - 100 * s} L{x},{y - 100 * s}', stroke=col, sw=24 * s)
    out += path(f'M{x + 40 * s},{y - 80 * s} L{x + 40 * s},{y - 120 * s} M{x},{y - 70 * s} L{x + 40 * s},{y - 70 * s}', stroke=line, sw=30 * s)
    out += path(f'M{x + 40 * s},{y - 80 * s} L{x + 40 * s},{y - 120 * s} M{x},{y - 70 * s} L{x + 40 * s},{y - 70 * s}', stroke=col, sw=20 * s)
    out += rect(x - 24 * s, y - 200 * s, 48 * s, 200 * s, 24 * s, fill=col, stroke=line, sw=6)
    out += path(f'M{x - 6 * s},{y - 180 * s} L{x - 6 * s},{y - 20 * s}', stroke='#9be07f', sw=8 * s)
    return out


def rock(x, y, rr, col='#c9834a', line='#7a4a22'):
    s = rr.uniform(0.7, 1.3)
    out = ellipse(x, y, 70 * s, 14 * s, fill='#000', op=0.15)
    out += path(f'M{x - 60 * s},{y} L{x - 44 * s},{y - 50 * s} L{x - 4 * s},{y - 70 * s} L{x + 44 * s},{y - 46 * s} L{x + 62 * s},{y} Z',
                fill=col, stroke=line, sw=6)
    out += path(f'M{x - 40 * s},{y - 44 * s} L{x - 4 * s},{y - 62 * s} L{x + 10 * s},{y - 40 * s} Z', fill='#ffffff', op=0.25)
    return out


def coral(x, y, rr):
    c = rr.choice(['#ff7f8f', '#ffb45a', '#3fb4a6', '#b48cff'])
    s = rr.uniform(0.8, 1.3)
    out = ''
    for dx, h, a in [(-30, 120, -25), (0, 170, 0), (30, 130, 25), (-10, 90, -50), (14, 100, 45)]:
        ex = x + dx * s + math.sin(math.radians(a)) * h * s * 0.6
        ey = y - h * s
        out += path(f'M{x + dx * s * 0.3},{y} Q{x + dx * s},{y - h * s * 0.5} {ex},{ey}', stroke='#1d4a5c', sw=30 * s)
    for dx, h, a in [(-30, 120, -25), (0, 170, 0), (30, 130, 25), (-10, 90, -50), (14, 100, 45)]:
        ex = x + dx * s + math.sin(math.radians(a)) * h * s * 0.6
        ey = y - h * s
        out += path(f'M{x + dx * s * 0.3},{y} Q{x + dx * s},{y - h * s * 0.5} {ex},{ey}', stroke=c, sw=20 * s)
    return out


def weed(x, y, rr):
    s = rr.uniform(0.8, 1.4)
    out = ''
    for dx in (-18, 0, 18):
        out += path(f'M{x + dx},{y} C{x + dx - 30},{y - 80 * s} {x + dx + 30},{y - 140 * s} {x + dx},{y - 220 * s}', stroke='#1f6b4a', sw=22)
        out += path(f'M{x + dx},{y} C{x + dx - 30},{y - 80 * s} {x + dx + 30},{y - 140 * s} {x + dx},{y - 220 * s}', stroke='#3fb47a', sw=12)
    return out


def torch(x, y, rr):
    out = circle(x, y - 150, 90, fill='url(#tglow)')
    out += rect(x - 12, y - 130, 24, 130, 8, fill='#6b4a2a', stroke='#3a2410', sw=5)
    out += rect(x - 26, y - 150, 52, 26, 8, fill='#6c6f86', stroke='#2f3040', sw=5)
    out += path(f'M{x},{y - 230} C{x + 20},{y - 200} {x + 28},{y - 180} {x + 18},{y - 158} L{x - 18},{y - 158} C{x - 28},{y - 180} {x - 18},{y - 200} {x},{y - 230} Z',
                fill='#ffb347', stroke='#b8501a', sw=5)
    out += path(f'M{x},{y - 200} C{x + 10},{y - 184} {x + 10},{y - 172} {x + 6},{y - 162} L{x - 6},{y - 162} C{x - 10},{y - 172} {x - 8},{y - 184} {x},{y - 200} Z', fill='#fff2a0')
    return out


def banner_pole(x, y, rr):
    out = ellipse(x, y, 40, 10, fill='#000', op=0.2)
    out += rect(x - 7, y - 230, 14, 230, 6, fill='#6b4a2a', stroke='#3a2410', sw=4)
    out += circle(x, y - 236, 12, fill='#ffb347', stroke='#8a4a10', sw=4)
    out += path(f'M{x + 7},{y - 220} L{x + 100},{y - 210} L{x + 80},{y - 180} L{x + 100},{y - 150} L{x + 7},{y - 150} Z', fill='#c0394b', stroke='#6a1624', sw=5)
    return out


def bush_dark(x, y, rr):
    s = rr.uniform(0.8, 1.3)
    return (circle(x - 40 * s, y - 30 * s, 50 * s, fill='#2f5a48', stroke='#1c3a2e', sw=5)
            + circle(x + 30 * s, y - 40 * s, 60 * s, fill='#3a6b55', stroke='#1c3a2e', sw=5)
            + circle(x + 10 * s, y - 70 * s, 16 * s, fill='#ffffff', op=0.12))


def page1():
    defs = lin('s1', [(0, '#9fd8ff'), (1, '#d8f2ff')])
    b = rect(0, 0, SW, SH, fill='url(#s1)')
    b += cloud_shape(300, 150, 1.0) + cloud_shape(1500, 110, 0.8) + cloud_shape(2250, 190, 0.9)
    b += path(f'M0,420 C400,300 800,360 1100,330 C1500,290 1900,380 2200,320 C2400,290 2500,310 {SW},300 L{SW},{SH} L0,{SH} Z', fill='#a6dd8a')
    # greenhouse lab on the hill
    gx, gy = 1900, 330
    b += rect(gx - 160, gy - 120, 320, 130, 20, fill='#e6f6ff', stroke='#4a6a8a', sw=6) + path(f'M{gx - 160},{gy - 120} Q{gx},{gy - 300} {gx + 160},{gy - 120} Z', fill='#cdeeff', stroke='#4a6a8a', sw=6)
    b += path(f'M{gx},{gy - 210} L{gx},{gy + 10} M{gx - 80},{gy - 175} L{gx - 80},{gy + 10} M{gx + 80},{gy - 175} L{gx + 80},{gy + 10}', stroke='#4a6a8a', sw=5)
    b += rect(gx - 40, gy - 60, 80, 70, 10, fill='#9a6b43', stroke='#4f3520', sw=5)
    b += path(f'M0,560 C500,460 900,540 1300,500 C1800,450 2200,540 {SW},480 L{SW},{SH} L0,{SH} Z', fill='#8fd66a')
    b += path(f'M0,560 C500,460 900,540 1300,500 C1800,450 2200,540 {SW},480', stroke='#5fae46', sw=8)
    b += ellipse(520, 1280, 260, 80, fill='#6cc3e8', stroke='#3d8ab0', sw=6) + ellipse(470, 1260, 120, 22, fill='#ffffff', op=0.4)
    b += scatter(11, 14, lambda x, y, r: tree(x, y, r) if r.random() < 0.45 else (flask_deco(x, y, r) if r.random() < 0.4 else flower(x, y, r)), ymin=620, r=120)
    b += trail('#b8915a', '#efd39a', '#ffffff')
    write(GR, 'worldmap_page_1', SW, SH, b, defs)


def page2():
    defs = lin('s2', [(0, '#ffcf8a'), (1, '#fff0d6')])
    b = rect(0, 0, SW, SH, fill='url(#s2)')
    b += circle(2150, 200, 120, fill='#fff4c8', op=0.6) + circle(2150, 200, 90, fill='#ffe07a', stroke='#f0a830', sw=6)
    for x0, w, h in [(80, 520, 260), (1000, 380, 200), (1600, 460, 300)]:
        b += path(f'M{x0},{460} L{x0 + 50},{460 - h} L{x0 + w - 50},{460 - h} L{x0 + w},{460} Z', fill='#d99a5e', stroke='#9a5a2a', sw=6)
        b += path(f'M{x0 + 50},{460 - h} L{x0 + w - 50},{460 - h} L{x0 + w - 60},{460 - h + 30} L{x0 + 60},{460 - h + 30} Z', fill='#e8b27a')
    b += path(f'M0,470 C500,400 900,500 1400,440 C1900,380 2200,470 {SW},430 L{SW},{SH} L0,{SH} Z', fill='#f6d591')
    b += path(f'M0,620 C600,540 1100,640 1600,580 C2000,540 2300,600 {SW},560 L{SW},{SH} L0,{SH} Z', fill='#f1c77a')
    b += path(f'M0,620 C600,540 1100,640 1600,580 C2000,540 2300,600 {SW},560', stroke='#d9a55a', sw=8)
    for i in range(6):
        y = 760 + i * 120
        b += path(f'M{(i * 430) % SW},{y} q120,-30 240,0', stroke='#e0ad62', sw=8, op=0.6)
    b += scatter(22, 12, lambda x, y, r: cactus(x, y, r) if r.random() < 0.55 else rock(x, y, r), ymin=640, r=120)
    b += trail('#c9834a', '#ffe9b8', '#c9834a')
    write(GR, 'worldmap_page_2', SW, SH, b, defs)


def page3():
    defs = lin('s3', [(0, '#2f8fc0'), (0.45, '#1a5f8e'), (1, '#0f3d63')])
    b = rect(0, 0, SW, SH, fill='url(#s3)')
    for i, x in enumerate([300, 800, 1400, 2000]):
        b += path(f'M{x},0 L{x + 160},0 L{x + 420},{SH} L{x + 160},{SH} Z', fill='#ffffff', op=0.05)
    b += path(f'M0,520 C400,440 800,500 1200,470 C1700,430 2100,510 {SW},460 L{SW},{SH} L0,{SH} Z', fill='#2e5e7e')
    b += path(f'M0,660 C600,600 1100,680 1600,630 C2000,590 2300,650 {SW},620 L{SW},{SH} L0,{SH} Z', fill='#36708f')
    b += path(f'M0,660 C600,600 1100,680 1600,630 C2000,590 2300,650 {SW},620', stroke='#2a5570', sw=8)
    rr = rng(33)
    for _ in range(40):
        x, y, r = rr.uniform(0, SW), rr.uniform(40, SH), rr.uniform(8, 26)
        b += circle(x, y, r, stroke='#bfefff', sw=4, op=0.5) + circle(x - r * 0.3, y - r * 0.3, r * 0.25, fill='#ffffff', op=0.5)
    b += scatter(33, 14, lambda x, y, r: coral(x, y, r) if r.random() < 0.5 else (weed(x, y, r) if r.random() < 0.6 else rock(x, y, r, '#4a7e9e', '#1d3f56')), ymin=680, r=120)
    b += trail('#b8a77a', '#e8dcb0', '#ffffff')
    write(GR, 'worldmap_page_3', SW, SH, b, defs)


def page4():
    defs = lin('s4', [(0, '#1e1838'), (1, '#3a3160')])
    defs += rad('tglow', [(0, '#ffb347', 0.55), (1, '#ffb347', 0)])
    b = rect(0, 0, SW, SH, fill='url(#s4)')
    rr = rng(44)
    for _ in range(60):
        x, y = rr.uniform(0, SW), rr.uniform(0, 420)
        b += circle(x, y, rr.uniform(2, 5), fill='#fff6d0', op=rr.uniform(0.4, 0.9))
    b += circle(380, 170, 90, fill='#fff6d0') + circle(420, 150, 80, fill='#1e1838')
    # castle on the skyline, lit windows, banners on the walls
    cx = 1700
    cast = rect(cx - 420, 200, 840, 300, 0, fill='#7a7f96', stroke='#3a3652', sw=6)
    for i in range(12):
        cast += rect(cx - 420 + i * 72, 168, 40, 40, 0, fill='#7a7f96', stroke='#3a3652', sw=5)
    for tx in (cx - 440, cx - 140, cx + 260):
        cast += rect(tx, 90, 180, 420, 0, fill='#9aa0b5', stroke='#3a3652', sw=6)
        cast += path(f'M{tx - 24},92 L{tx + 90},-30 L{tx + 204},92 Z', fill='#c0394b', stroke='#6a1624', sw=6)
        cast += path(f'M{tx + 90},-30 L{tx + 90},-80 L{tx + 140},-64 L{tx + 90},-50', fill='#ffb347', stroke='#6a1624', sw=4)
        cast += rect(tx + 66, 170, 48, 80, 24, fill='#ffcf6a', stroke='#3a3652', sw=5)
        cast += rect(tx + 20, 120, 140, 10, 4, fill='#ffffff', op=0.25)
    for bx in (cx - 250, cx + 90):
        cast += path(f'M{bx},230 L{bx + 80},230 L{bx + 80},380 L{bx + 40},350 L{bx},380 Z', fill='#c0394b', stroke='#6a1624', sw=5)
        cast += circle(bx + 40, 280, 16, fill='#ffb347')
    cast += path(f'M{cx - 70},500 L{cx - 70},380 Q{cx},310 {cx + 70},380 L{cx + 70},500 Z', fill='#2a2447', stroke='#3a3652', sw=6)
    for i in range(5):
        cast += path(f'M{cx - 420},{260 + i * 50} L{cx + 420},{260 + i * 50}', stroke='#6c6f86', sw=3, op=0.5)
    b += g(cast, 0, 40)
    b += path(f'M0,480 C500,420 900,500 1300,460 C1800,410 2200,500 {SW},450 L{SW},{SH} L0,{SH} Z', fill='#4d5a4e')
    b += path(f'M0,620 C600,560 1100,640 1600,590 C2000,550 2300,610 {SW},580 L{SW},{SH} L0,{SH} Z', fill='#5d6b5a')
    b += path(f'M0,620 C600,560 1100,640 1600,590 C2000,550 2300,610 {SW},580', stroke='#3f4a40', sw=8)
    b += scatter(44, 14, lambda x, y, r: torch(x, y, r) if r.random() < 0.35 else (banner_pole(x, y, r) if r.random() < 0.3 else (bush_dark(x, y, r) if r.random() < 0.6 else rock(x, y, r, '#9aa0b5', '#4a4e62'))), ymin=660, r=120)
    b += trail('#5c6078', '#b7bccb', '#e8ebf3')
    write(GR, 'worldmap_page_4', SW, SH, b, defs)


def level_box():
    w, h = 240, 256
    defs = lin('lbf', [(0, '#fffdf8'), (1, '#f6e6c8')])
    b = rect(10, 22, w - 20, h - 30, 44, fill='#1f3a14', op=0.25)
    b += rect(10, 10, w - 20, h - 30, 44, fill=A[2])
    b += rect(10, 6, w - 20, h - 34, 44, fill='url(#lbf)', stroke=A[2], sw=7)
    b += circle(w / 2, 92, 64, fill=A[0], stroke=A[2], sw=6) + ellipse(w / 2 - 18, 62, 30, 14, fill='#ffffff', op=0.4)
    b += rect(16, 168, w - 32, 52, 26, fill='#ead8b6')
    write(GR, 'level_box', w, h, b, defs)
    defs = lin('lbl', [(0, '#f2efe8'), (1, '#d9d3c7')])
    b = rect(10, 22, w - 20, h - 30, 44, fill='#000', op=0.2)
    b += rect(10, 10, w - 20, h - 30, 44, fill='#7d776c')
    b += rect(10, 6, w - 20, h - 34, 44, fill='url(#lbl)', stroke='#7d776c', sw=7)
    b += circle(w / 2, 92, 64, fill='#b9b2a5', stroke='#7d776c', sw=6)
    b += rect(16, 168, w - 32, 52, 26, fill='#cfc8bb')
    write(GR, 'level_box_locked', w, h, b, defs)
    for on in (True, False):
        d, s = star(20, 21, 18, on=on, uid='lbs', outline_w=3)
        write(GR, 'levelbox_star_' + ('on' if on else 'off'), 40, 40, s, d)
    b = g(icons.lock('#6e5640', shadow='#3a2410'), 4, 4, 1.12)
    b = circle(60, 64, 56, fill='#ffd86a', stroke='#8a5a00', sw=6) + g(icons.lock('#8a5a00'), 22, 24, 0.76)
    write(GR, 'levelbox_lock', 120, 128, b)


def controls():
    for name, ic in (('page_prev', icons.chev_left), ('page_next', icons.chev_right)):
        d, b = round_button(100, 96, 180, A, ic, uid='pc')
        write(GR, name, 200, 210, b, d)
    d = 200
    b = circle(100, 108, 88, fill='#3a2410', op=0.15)
    b += circle(100, 100, 88, fill='#fff8ec', stroke='#8a6a4a', sw=8)
    b += ellipse(78, 58, 40, 16, fill='#ffffff', op=0.8)
    b += g(icons.arrow_left('#8a4a1c'), 50, 50, 1.0)
    write(GR, 'back-arrow', d, 214, b)


def picker():
    w, h = 1860, 1060
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='ep')
    d2, b2 = ribbon(w / 2, 40, 700, 120, A, uid='er')
    b3 = ''.join(rect(120 + i * 420, 260, 360, 640, 48, fill='#f3e3c8', op=0.5) for i in range(4))
    write(GR, 'emblem_picker_panel', w, h, b1 + b3 + b2, d1 + d2)
    cols = {'solid': ('#8fd6ff', '#2f86c4', '#174a74'), 'fluid': ('#d9c8ff', '#9b6ee0', '#42246f'),
            'aero': ('#bdeee2', '#4fbfa5', '#1f6b5c'), 'normal': ('#ffd49a', '#f0a05a', '#8a4a1c')}
    for kind in ('solid', 'fluid', 'aero', 'normal'):
        a, bb, dk = cols[kind]
        cw, ch = 360, 520
        defs = lin('cg', [(0, '#ffffff'), (1, a)])
        b = rect(8, 22, cw - 16, ch - 30, 44, fill='#000', op=0.15)
        b += rect(8, 14, cw - 16, ch - 30, 44, fill=dk)
        b += rect(8, 8, cw - 16, ch - 32, 44, fill='url(#cg)', stroke=dk, sw=7)
        b += rect(28, 380, cw - 56, 90, 45, fill='#ffffff', stroke=dk, sw=4, op=0.9)   # label place
        if kind == 'normal':
            for i, st in enumerate(['ice', 'fluid', 'gas']):
                dd, bl = blob(st, 80 + i * 100, 300, 110, f'n{i}', look=(0, 0), shadow=False)
                defs += dd
                b += bl
            b += circle(cw / 2, 130, 70, fill='#fffaf0', stroke=dk, sw=6) + g(icons.play(dk), cw / 2 - 40, 90, 0.8)
        else:
            dd, em = props.emblem_icon({'fluid': 'anomaly'}.get(kind, kind), cw / 2, 200, 250, 'ce')
            defs += dd
            b += em
        write(GR, f'choice-{kind}' if kind != 'normal' else 'normal', cw, ch, b, defs)


def notice():
    w, h = 1300, 900
    d1, b1 = panel(30, 90, w - 60, h - 130, r=64, uid='cn')
    d2, b2 = ribbon(w / 2, 40, 640, 120, ACCENT['ensiklopedia'], uid='cr')
    bk = g(path('M0,-20 C-60,-60 -140,-60 -190,-40 L-190,120 C-140,100 -60,100 0,140 C60,100 140,100 190,120 L190,-40 C140,-60 60,-60 0,-20 Z',
                fill='#ffffff', stroke='#42246f', sw=8)
           + path('M0,-20 L0,136', stroke='#42246f', sw=6)
           + ''.join(path(f'M{sx * 40},{y} C{sx * 80},{y - 14} {sx * 130},{y - 14} {sx * 160},{y - 6}', stroke='#c9b6ea', sw=8)
                     for sx in (-1, 1) for y in (10, 40, 70)), w / 2, 260)
    rays = ''.join(path(f'M{w / 2},{250} L{w / 2 + 330 * math.cos(math.radians(a - 8)):.1f},{250 + 330 * math.sin(math.radians(a - 8)):.1f} '
                        f'L{w / 2 + 330 * math.cos(math.radians(a + 8)):.1f},{250 + 330 * math.sin(math.radians(a + 8)):.1f} Z', fill='#e9dcff', op=0.7)
                   for a in range(-170, -10, 32))
    sp = sparkle(w / 2 - 260, 200, 30, fill='#ffd23f') + sparkle(w / 2 + 250, 170, 24, fill='#ffd23f') + sparkle(w / 2 + 300, 300, 14, fill='#ffd23f')
    b4 = rect(120, 480, w - 240, 200, 36, fill='#efe4fb', op=0.8)
    write(GR, 'chapter_notice_panel', w, h, b1 + rays + bk + sp + b4 + b2, d1 + d2)
    d, b = button(6, 6, 428, 130, ('#5cc860', '#3a9e40', '#1f5c24'), uid='ok', icon=icons.check)
    write(GR, 'button-ok', 440, 150, b, d)


def main():
    group_json(GR, compress=False)
    defs = lin('wb', [(0, '#bfe8ff'), (1, '#fff2d8')])
    b = rect(0, 0, SW, SH, fill='url(#wb)') + cloud_shape(500, 300, 1.2, op=0.7) + cloud_shape(1900, 220, 1.0, op=0.7)
    write(GR, 'worldmap-background', SW, SH, b, defs)
    page1(); page2(); page3(); page4()
    level_box(); controls(); picker(); notice()
    write(GR, 'worldmap_dim', SW, SH, rect(0, 0, SW, SH, fill='#10233a', op=0.55), **FLAT_MASK)


if __name__ == '__main__':
    main()
