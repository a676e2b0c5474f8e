# Shared drawing helpers for the UI art generators. Each generator writes plain SVG files
# under art/<group>/; the SVGs are the committed sources, these scripts only save typing.
import os
import random

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..', '..', '..'))
FONT = "Andika"  # the build draws all text with the shipped Andika

PANEL = '#fff8ec'
PANEL_LO = '#fbeed6'
PANEL_LINE = '#c9a77c'
INK = '#5a4030'          # dark warm ink for baked text and icon outlines

# One accent per screen.
ACCENT = {
    'level_ui': ('#ff9a3c', '#e0741c', '#8a430c'),
    'howto': ('#49a9ee', '#2a84cc', '#154a7a'),
    'worldmap': ('#58c25a', '#379a3d', '#1f5c24'),
    'menu': ('#ff7e5f', '#e85a3c', '#8c2c18'),
    'options': ('#36b9a8', '#1f9384', '#0f5249'),
    'ensiklopedia': ('#9b6ee0', '#7848c2', '#42246f'),
    'ads': ('#f0569a', '#cc3477', '#7a1842'),
}


def write(group, name, w, h, body, defs='', pivot=None, scale=1, ppu=None):
    """Drawn on a w x h canvas; scale < 1 rasterises it smaller (ppu then says how many pixels make a unit)."""
    d = os.path.join(ROOT, 'art', group)
    os.makedirs(d, exist_ok=True)
    piv = f' data-pivot="{pivot[0]} {pivot[1]}"' if pivot else ''
    piv += f' data-ppu="{ppu}"' if ppu else ''
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{round(w * scale)}" height="{round(h * scale)}" '
           f'viewBox="0 0 {w} {h}"{piv}>\n')
    if defs:
        svg += f'<defs>\n{defs}\n</defs>\n'
    svg += body + '\n</svg>\n'
    with open(os.path.join(d, name + '.svg'), 'w') as f:
        f.write(svg)


# Full-screen masks of one colour or a smooth gradient look the same stretched from a small picture:
# a flat one is drawn 1/40 size (64 x 36 at 10 px a unit), a gradient 1/8 (320 x 180 at 50), the same
# 6.4 x 3.6 units either way, so they cost the page almost nothing.
FLAT_MASK = dict(scale=1 / 40, ppu=10)
GRADIENT_MASK = dict(scale=1 / 8, ppu=50)


def group_json(group, atlas=True, pivot=(0.5, 0.5), ppu=400, compress=True, first=None):
    """compress=False ships PNG pages (block compression bands wide smooth gradients)."""
    d = os.path.join(ROOT, 'art', group)
    os.makedirs(d, exist_ok=True)
    extra = '' if compress else ', "compress": false'
    if first:
        extra += ', "first": [%s]' % ', '.join(f'"{n}"' for n in first)
    with open(os.path.join(d, 'group.json'), 'w') as f:
        f.write('{"ppu": %d, "pivot": [%s, %s], "atlas": %s%s}\n'
                % (ppu, pivot[0], pivot[1], 'true' if atlas else 'false', extra))


def lin(id_, stops, x1=0, y1=0, x2=0, y2=1, user=False):
    u = ' gradientUnits="userSpaceOnUse"' if user else ''
    s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else '') + '/>'
                for o, c, a in [(t + (None,))[:3] for t in stops])
    return f'<linearGradient id="{id_}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}"{u}>{s}</linearGradient>'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
    s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else '') + '/>'
                for o, c, a in [(t + (None,))[:3] for t in stops])
    f = f' fx="{fx}" fy="{fy}"' if fx is not None else ''
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}"{f}>{s}</radialGradient>'


def rect(x, y, w, h, r=0, fill='none', stroke=None, sw=0, op=None, extra=''):
    st = f' stroke="{stroke}" stroke-width="{sw}"' if stroke else ''
    o = f' opacity="{op}"' if op is not None else ''
    return f'<rect x="{x:.1f}" y="{y:.1f}" width="{w:.1f}" height="{h:.1f}" rx="{r}" fill="{fill}"{st}{o}{extra}/>'


def circle(cx, cy, r, fill='none', stroke=None, sw=0, op=None, extra=''):
    st = f' stroke="{stroke}" stroke-width="{sw}"' if stroke else ''
    o = f' opacity="{op}"' if op is not None else ''
    return f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{r:.1f}" fill="{fill}"{st}{o}{extra}/>'


def ellipse(cx, cy, rx, ry, fill='none', stroke=None, sw=0, op=None, extra=''):
    st = f' stroke="{stroke}" stroke-width="{sw}"' if stroke else ''
    o = f' opacity="{op}"' if op is not None else ''
    return f'<ellipse cx="{cx:.1f}" cy="{cy:.1f}" rx="{rx:.1f}" ry="{ry:.1f}" fill="{fill}"{st}{o}{extra}/>'


def path(d, fill='none', stroke=None, sw=0, op=None, extra='', cap='round'):
    st = f' stroke="{stroke}" stroke-width="{sw}" stroke-linecap="{cap}" stroke-linejoin="round"' if stroke else ''
    o = f' opacity="{op}"' if op is not None else ''
    return f'<path d="{d}" fill="{fill}"{st}{o}{extra}/>'


def g(content, tx=0, ty=0, s=1, rot=0, op=None, extra=''):
    t = []
    if tx or ty:
        t.append(f'translate({tx:.1f} {ty:.1f})')
    if rot:
        t.append(f'rotate({rot:.1f})')
    if isinstance(s, tuple):
        t.append(f'scale({s[0]:.4f} {s[1]:.4f})')
    elif s != 1:
        t.append(f'scale({s:.4f})')
    tr = f' transform="{" ".join(t)}"' if t else ''
    o = f' opacity="{op}"' if op is not None else ''
    return f'<g{tr}{o}{extra}>{content}</g>'


def text(x, y, s, size, fill=INK, anchor='middle', weight='bold', stroke=None, sw=0, extra=''):
    s = s.replace('&', '&amp;').replace('<', '&lt;')
    st = (f' stroke="{stroke}" stroke-width="{sw}" stroke-linejoin="round" paint-order="stroke"'
          if stroke else '')
    return (f'<text x="{x:.1f}" y="{y:.1f}" font-family="{FONT}" font-size="{size}" font-weight="{weight}" '
            f'text-anchor="{anchor}" fill="{fill}"{st}{extra}>{s}</text>')


def text_outlined(x, y, s, size, fill, outline, sw, anchor='middle', weight='bold'):
    # Outline drawn as a separate stroked copy below the fill: paint-order is not honoured everywhere.
    return (text(x, y, s, size, fill=outline, anchor=anchor, weight=weight,
                 extra=f' stroke="{outline}" stroke-width="{sw}" stroke-linejoin="round"')
            + text(x, y, s, size, fill=fill, anchor=anchor, weight=weight))


def soft_shadow(x, y, w, h, r, dy=14, spread=18, layers=6, color='#3a2410', alpha=0.05):
    out = []
    for i in range(layers):
        k = spread * (layers - i) / layers
        out.append(rect(x - k, y - k + dy, w + 2 * k, h + 2 * k, r + k, fill=color, op=alpha))
    return ''.join(out)


def panel(x, y, w, h, r=48, uid='p', line=PANEL_LINE, sw=8, shadow=True):
    defs = lin(uid + 'f', [(0, '#fffdf8'), (1, PANEL_LO)])
    body = ''
    if shadow:
        body += soft_shadow(x, y, w, h, r)
    body += rect(x, y, w, h, r, fill=f'url(#{uid}f)', stroke=line, sw=sw)
    # one soft light shape along the top edge
    body += rect(x + sw * 2, y + sw * 2, w - sw * 4, min(h * 0.18, 90), r - sw, fill='#ffffff', op=0.55)
    return defs, body


def ribbon(cx, y, w, h, accent, uid='rb'):
    """Header ribbon for a title that the game writes on it."""
    a, b, dark = accent
    defs = lin(uid + 'g', [(0, a), (1, b)])
    tail = h * 0.45
    body = ''
    for side in (-1, 1):
        xe = cx + side * w / 2
        d = (f'M{xe - side * tail * 0.6:.1f},{y + h * 0.25:.1f} L{xe + side * tail * 1.2:.1f},{y + h * 0.25:.1f} '
             f'L{xe + side * tail * 0.6:.1f},{y + h * 0.75:.1f} L{xe + side * tail * 1.2:.1f},{y + h * 1.25:.1f} '
             f'L{xe - side * tail * 0.6:.1f},{y + h * 1.25:.1f} Z')
        body += path(d, fill=dark, stroke=dark, sw=h * 0.06)
    body += rect(cx - w / 2, y + 8, w, h, h * 0.28, fill=dark, op=0.35)
    body += rect(cx - w / 2, y, w, h, h * 0.28, fill=f'url(#{uid}g)', stroke=dark, sw=h * 0.06)
    body += rect(cx - w / 2 + h * 0.15, y + h * 0.1, w - h * 0.3, h * 0.3, h * 0.15, fill='#ffffff', op=0.3)
    return defs, body


def button(x, y, w, h, accent, uid='b', r=None, icon=None, icon_side='left', pressed=False):
    """Pill button: darker lip below, glossy face, icon disc on one side, room for a label."""
    a, b, dark = accent
    r = h * 0.42 if r is None else r
    lip = h * 0.09
    defs = lin(uid + 'f', [(0, a), (1, b)])
    body = soft_shadow(x, y, w, h, r, dy=lip * 1.4, spread=h * 0.08, layers=4, alpha=0.07)
    body += rect(x, y + lip, w, h - lip, r, fill=dark)
    body += rect(x, y, w, h - lip, r, fill=f'url(#{uid}f)', stroke=dark, sw=h * 0.035)
    body += rect(x + h * 0.18, y + h * 0.08, w - h * 0.36, h * 0.26, h * 0.13, fill='#ffffff', op=0.32)
    if icon:
        ih = h - lip
        d = ih * 0.74
        cx = x + ih * 0.52 if icon_side == 'left' else x + w / 2
        cy = y + ih / 2
        body += circle(cx, cy + d * 0.04, d / 2, fill=dark, op=0.35)
        body += circle(cx, cy, d / 2, fill='#fffaf0', stroke=dark, sw=h * 0.03)
        body += g(icon(dark, a), cx - d * 0.36, cy - d * 0.36, d * 0.72 / 100)
    return defs, body


def round_button(cx, cy, d, accent, icon, uid='rbn', ring='#fffaf0'):
    a, b, dark = accent
    lip = d * 0.07
    defs = lin(uid + 'f', [(0, a), (1, b)])
    body = circle(cx, cy + lip * 1.6, d / 2 + d * 0.03, fill='#3a2410', op=0.12)
    body += circle(cx, cy + lip, d / 2, fill=dark)
    body += circle(cx, cy, d / 2, fill=f'url(#{uid}f)', stroke=dark, sw=d * 0.035)
    body += ellipse(cx - d * 0.12, cy - d * 0.24, d * 0.26, d * 0.12, fill='#ffffff', op=0.35)
    body += g(icon('#ffffff', dark, shadow=dark), cx - d * 0.3, cy - d * 0.3, d * 0.6 / 100)
    return defs, body


def star_path(cx, cy, ro, ri=None, n=5, rot=-90, round_=True):
    import math
    ri = ro * 0.5 if ri is None else ri
    pts = []
    for i in range(2 * n):
        rr = ro if i % 2 == 0 else ri
        ang = math.radians(rot + i * 180 / n)
        pts.append((cx + rr * math.cos(ang), cy + rr * math.sin(ang)))
    return 'M' + ' L'.join(f'{px:.1f},{py:.1f}' for px, py in pts) + ' Z'


def star(cx, cy, ro, on=True, uid='st', outline_w=None):
    ow = ro * 0.12 if outline_w is None else outline_w
    if on:
        defs = lin(uid + 'g', [(0, '#fff1a0'), (0.45, '#ffd23f'), (1, '#f5a300')])
        body = path(star_path(cx, cy + ro * 0.06, ro), fill='#b86e00', op=0.35)
        body += path(star_path(cx, cy, ro), fill=f'url(#{uid}g)', stroke='#a05a00', sw=ow)
        body += path(star_path(cx - ro * 0.12, cy - ro * 0.12, ro * 0.45), fill='#ffffff', op=0.45)
    else:
        defs = ''
        body = path(star_path(cx, cy, ro), fill='#d8cbb8', stroke='#9c8a72', sw=ow)
        body += path(star_path(cx, cy + ro * 0.06, ro * 0.62), fill='#c4b49c', op=0.7)
    return defs, body


def sparkle(cx, cy, r, fill='#ffffff', op=1):
    d = (f'M{cx},{cy - r} Q{cx + r * 0.18},{cy - r * 0.18} {cx + r},{cy} '
         f'Q{cx + r * 0.18},{cy + r * 0.18} {cx},{cy + r} Q{cx - r * 0.18},{cy + r * 0.18} {cx - r},{cy} '
         f'Q{cx - r * 0.18},{cy - r * 0.18} {cx},{cy - r} Z')
    return path(d, fill=fill, op=op)


def rng(seed):
    return random.Random(seed)
