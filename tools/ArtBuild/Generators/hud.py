"""The level's head-up display: avatars, star/score panel, on-screen buttons and the emblem badge."""
from svgkit import n, svg, lin, rad, star_path
import blob

PANEL = "#fff8ec"
PANEL_SHADE = "#f3e2c4"
PANEL_LINE = "#a9855a"
ICON = "#2f5d7c"
ICON_LINE = "#173650"
PRESS_GLOW = "#ffb347"
# The display rides on a camera that shows 5.4 world units over 720 screen pixels (133 px per unit); at 300 px
# per unit every picture here has about twice its on-screen size in texture pixels, as UI pictures should.
HUD_PPU = 300
# The walk and jump buttons are the big touch targets (about 124 px at 720p); pause is smaller (83 px).
BUTTON_PPU = 300
PAUSE_PPU = 450


def score_panel():
    w, h = 360, 120
    defs = lin("panel", [(0, "#ffffff"), (0.55, PANEL), (1, PANEL_SHADE)], 0, 0, 0, 1)
    defs += rad("coin", [(0, "#fff3b0"), (0.6, "#ffcf3d"), (1, "#e8901a")], cx=0.38, cy=0.3, r=0.8)
    b = f'<rect x="10" y="16" width="{w - 20}" height="{h - 24}" rx="{n((h - 24) / 2)}" fill="#000000" opacity="0.2"/>\n'
    b += f'<rect x="10" y="8" width="{w - 20}" height="{h - 24}" rx="{n((h - 24) / 2)}" fill="url(#panel)" stroke="{PANEL_LINE}" stroke-width="4"/>\n'
    b += f'<rect x="100" y="26" width="{w - 136}" height="{h - 60}" rx="{n((h - 60) / 2)}" fill="{PANEL_SHADE}" opacity="0.7"/>\n'
    b += '<circle cx="56" cy="56" r="44" fill="url(#coin)" stroke="#9a5a08" stroke-width="4"/>\n'
    b += f'<path d="{star_path(56, 58, 30, 13)}" fill="#ffffff" stroke="#9a5a08" stroke-width="3" stroke-linejoin="round"/>\n'
    b += '<ellipse cx="40" cy="32" rx="10" ry="5" transform="rotate(-30 40 32)" fill="#ffffff" opacity="0.7"/>\n'
    b += f'<path d="M40,16 L{w - 60},16" stroke="#ffffff" stroke-width="5" stroke-linecap="round" opacity="0.8"/>\n'
    return svg(w, h, b, defs, ppu=HUD_PPU)


def arrow_path(direction):
    if direction == "left":
        return "M86,140 L150,84 L150,118 L196,118 L196,162 L150,162 L150,196 Z"
    if direction == "right":
        return "M194,140 L130,84 L130,118 L84,118 L84,162 L130,162 L130,196 Z"
    if direction == "pause":
        return "M100,88 L126,88 L126,192 L100,192 Z M154,88 L180,88 L180,192 L154,192 Z"
    return "M140,76 L200,136 L164,136 L164,196 L116,196 L116,136 L80,136 Z"


def button(direction, touched, ppu):
    size = 280
    c = size / 2
    press = 6 if touched else 0
    top, bottom = ("#fff1da", "#ffd9a0") if touched else ("#ffffff", PANEL_SHADE)
    defs = lin("face", [(0, top), (0.6, PANEL if not touched else "#ffe6bd"), (1, bottom)], 0, 0, 0, 1)
    defs += lin("icon", [(0, "#5b8fb5"), (1, ICON)], 0, 0, 0, 1)
    defs += rad("glow", [(0, PRESS_GLOW, 0.0), (0.75, PRESS_GLOW, 0.55), (1, PRESS_GLOW, 0)], user=(c, c, c))
    b = ""
    if touched:
        b += f'<circle cx="{n(c)}" cy="{n(c)}" r="{n(c)}" fill="url(#glow)"/>\n'
    else:
        b += f'<circle cx="{n(c)}" cy="{n(c + 10)}" r="{n(c - 22)}" fill="#000000" opacity="0.22"/>\n'
    r = c - 22 - (4 if touched else 0)
    b += f'<circle cx="{n(c)}" cy="{n(c + press)}" r="{n(r)}" fill="url(#face)" stroke="{PANEL_LINE}" stroke-width="5"/>\n'
    b += f'<circle cx="{n(c)}" cy="{n(c + press)}" r="{n(r - 14)}" fill="none" stroke="#ffffff" stroke-width="4" opacity="0.7"/>\n'
    k = 0.94 if touched else 1.0
    t = f"translate({n(c)} {n(c + press)}) scale({n(k)}) translate({n(-c)} {n(-c)})"
    b += f'<path d="{arrow_path(direction)}" transform="{t} translate(0 6)" fill="#000000" opacity="0.18" stroke="#000000" stroke-width="10" stroke-linejoin="round"/>\n'
    b += f'<path d="{arrow_path(direction)}" transform="{t}" fill="url(#icon)" stroke="{ICON_LINE}" stroke-width="10" stroke-linejoin="round"/>\n'
    if not touched:
        b += f'<path d="M{n(c - 70)},{n(c - 60)} A96,96 0 0 1 {n(c + 10)},{n(c - 96)}" fill="none" stroke="#ffffff" stroke-width="9" stroke-linecap="round" opacity="0.8"/>\n'
    return svg(size, size, b, defs, ppu=ppu)


def emblem_badge(empty):
    size = 160
    r = size / 2
    defs = lin("plate", [(0, "#ffffff"), (1, PANEL_SHADE)], 0, 0, 0, 1)
    b = f'<circle cx="{n(r)}" cy="{n(r + 4)}" r="{n(r - 8)}" fill="#000000" opacity="0.2"/>\n'
    b += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r - 8)}" fill="url(#plate)" stroke="{PANEL_LINE}" stroke-width="4"/>\n'
    if empty:
        # No emblem this attempt: an empty slot.
        b += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r - 22)}" fill="{PANEL_SHADE}" stroke="{PANEL_LINE}" stroke-width="4" stroke-dasharray="12 9" opacity="0.9"/>\n'
        b += f'<path d="M{n(r - 18)},{n(r)} L{n(r + 18)},{n(r)}" stroke="{PANEL_LINE}" stroke-width="7" stroke-linecap="round" opacity="0.8"/>\n'
    else:
        # The emblem covers the well; with none shown the well reads as an empty socket, not a blank disc.
        b += f'<circle cx="{n(r)}" cy="{n(r)}" r="{n(r - 16)}" fill="{PANEL_SHADE}" stroke="{PANEL_LINE}" stroke-width="3"/>\n'
        b += f'<path d="M{n(r - 44)},{n(r - 10)} A46,46 0 0 1 {n(r + 30)},{n(r - 36)}" fill="none" stroke="{PANEL_LINE}" stroke-width="5" stroke-linecap="round" opacity="0.25"/>\n'
        b += f'<path d="{star_path(r, r + 3, 30, 13)}" fill="{PANEL_LINE}" opacity="0.22" stroke="{PANEL_LINE}" stroke-width="3" stroke-linejoin="round"/>\n'
        b += f'<path d="{star_path(r, r + 1, 30, 13)}" fill="#ffffff" opacity="0.35"/>\n'
    return svg(size, size, b, defs, ppu=HUD_PPU)


def pictures():
    out = {
        "hud_score_panel": score_panel(),
        "hud_emblem_badge": emblem_badge(False),
        "hud_emblem_badge_none": emblem_badge(True),
    }
    for d in ("left", "right", "jump", "pause"):
        icon = "up" if d == "jump" else d
        ppu = PAUSE_PPU if d == "pause" else BUTTON_PPU
        out[f"hud_button_{d}"] = button(icon, False, ppu)
        out[f"hud_button_{d}_touched"] = button(icon, True, ppu)
    for state in ("ice", "fluid", "gas"):
        out[f"avatar_{state}"] = blob.portrait(state, 240, ppu=HUD_PPU)
    return out
