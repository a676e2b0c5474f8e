# Icons in a 100 x 100 box, built from strokes and fills so one outline recipe fits all of them.
from svglib import path, circle, star_path

W = 11  # stroke width in icon units


def _draw(items, c, shadow=None, w=W):
    out = ''
    for layer in ([shadow, c] if shadow else [c]):
        extra_w = 9 if (shadow and layer == shadow) else 0
        for d, filled in items:
            if filled:
                out += path(d, fill=layer, stroke=layer, sw=w * 0.5 + extra_w)
            else:
                out += path(d, stroke=layer, sw=w + extra_w)
    return out


def make(items, w=W):
    def icon(c, accent=None, shadow=None):
        return _draw(items, c, shadow, w)
    return icon


play = make([('M34,22 L80,50 L34,78 Z', True)])
restart = make([('M74,36 A28,28 0 1 0 78,58', False), ('M80,14 L80,40 L56,38 Z', True)])
home = make([('M16,50 L50,20 L84,50', False), ('M28,44 L28,82 L72,82 L72,44', False), ('M44,82 L44,62 L56,62 L56,82', False)])
worldmap = make([('M14,26 L38,18 L62,28 L86,20 L86,76 L62,84 L38,74 L14,82 Z', False), ('M38,18 L38,74', False), ('M62,28 L62,84', False)])
check = make([('M18,52 L40,74 L82,28', False)], w=14)
cross = make([('M26,26 L74,74', False), ('M74,26 L26,74', False)], w=14)
arrow_left = make([('M82,50 L22,50', False), ('M46,24 L20,50 L46,76', False)], w=14)
arrow_right = make([('M18,50 L78,50', False), ('M54,24 L80,50 L54,76', False)], w=14)
chev_left = make([('M62,18 L32,50 L62,82', False)], w=16)
chev_right = make([('M38,18 L68,50 L38,82', False)], w=16)
book = make([('M50,28 C38,18 22,18 12,22 L12,80 C22,76 38,76 50,86 C62,76 78,76 88,80 L88,22 C78,18 62,18 50,28 Z', False), ('M50,28 L50,84', False)])
music = make([('M38,72 L38,22 L80,14 L80,62', False), ('M38,30 L80,22', False),
              ('M24,72 A13,11 0 1 0 50,72 A13,11 0 1 0 24,72 Z', True),
              ('M66,62 A13,11 0 1 0 92,62 A13,11 0 1 0 66,62 Z', True)], w=9)
speaker = make([('M14,38 L32,38 L54,18 L54,82 L32,62 L14,62 Z', True),
                ('M68,34 C76,42 76,58 68,66', False), ('M78,24 C92,38 92,62 78,76', False)], w=9)
jump_left = make([('M30,84 L30,30', False), ('M12,46 L30,24 L48,46', False), ('M58,58 L88,58', False), ('M58,74 L80,74', False)], w=11)
gear = make([('M50,14 L58,14 L60,26 L70,30 L80,22 L86,28 L78,38 L82,48 L94,50 L94,58 L82,60 L78,70 L86,80 L80,86 L70,78 L60,82 L58,94 L50,94 '
              'L48,82 L38,78 L28,86 L22,80 L30,70 L26,60 L14,58 L14,50 L26,48 L30,38 L22,28 L28,22 L38,30 L48,26 Z', False),
             ('M54,42 A12,12 0 1 0 54,66 A12,12 0 1 0 54,42 Z', False)], w=8)
wifi_off = make([('M14,40 C36,20 64,20 86,40', False), ('M26,54 C40,42 60,42 74,54', False), ('M50,76 L50,76', False), ('M18,16 L82,86', False)], w=10)
lock = make([('M32,46 L32,34 A18,18 0 0 1 68,34 L68,46', False), ('M22,46 L78,46 L78,86 L22,86 Z', True)], w=11)
wand = make([('M18,84 L62,40', False), ('M70,12 L74,26 L88,30 L74,34 L70,48 L66,34 L52,30 L66,26 Z', True),
             ('M30,22 L32,28 L38,30 L32,32 L30,38 L28,32 L22,30 L28,28 Z', True)], w=10)
flag = make([('M26,88 L26,14', False), ('M26,18 L78,26 L62,40 L78,56 L26,50 Z', True)], w=10)
star_i = make([(star_path(50, 54, 42, 20), True)], w=8)
credits = make([('M50,82 C20,62 10,46 18,30 C26,16 44,18 50,32 C56,18 74,16 82,30 C90,46 80,62 50,82 Z', True)], w=8)
info = make([('M50,44 L50,78', False), ('M50,24 L50,25', False)], w=14)
pause = make([('M36,22 L36,78', False), ('M64,22 L64,78', False)], w=16)
