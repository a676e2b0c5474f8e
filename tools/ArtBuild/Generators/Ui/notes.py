# Writes art/pictures_ui.md: every UI picture with its size and use, read from the SVG sources.
import glob
import os
import re
from svglib import ROOT
from worldmap import SPOTS, PAD

GROUPS = ['level_ui', 'loading', 'howto', 'worldmap', 'menu', 'splash', 'options', 'ensiklopedia', 'ads', 'chapters']

USE = [
    # (name pattern, use)
    (r'pause_panel', '`mainMenu` panel behind the four pause items; the ribbon takes the title text, four pale rows hold the items'),
    (r'resume-menu-item|restart-menu-item|wordmap-menu-item|mainmenu-menu-item', 'pause menu item (icon at left, label as text at x 150..720 px of the texture)'),
    (r'info_box', '`infoBox`: the circle at top centre (centre 620,140, r 96) is the place of `infoIcon`; the pale area holds `rewardedInfo`'),
    (r'show-emblem-ok', '`infoBox` OK item (check icon, label space at right)'),
    (r'show-emblem-cancel', '`cancelInfoButton` (cross icon, label space at right)'),
    (r'game_over_panel', '`gameOver` panel: ribbon for the title, text area at the bottom'),
    (r'success_panel', '`successScreen`: the pill row at y 600..770 holds up to five stars (slot centres x 220,420,620,820,1020, y 685)'),
    (r'success_star_on|success_star_off', 'star in the success row, earned / not earned'),
    (r'loading-bg', 'PNG page (its sky bands when block-compressed), 300 px a unit; level loading overlay `loading` and the main menu\'s "loading-bg" (width fit); word "Loading" as text under the blobs'),
    (r'masking', 'soft dark translucent full-screen mask (`masking`), stretch to the screen'),
    (r'mainBg', '`mainBg` behind pause, game over and success (stretch fit)'),
    (r'generate-button', 'development aid "generate-button" (label as text)'),
    (r'focus_ring$', 'keyboard focus ring, nine-slice with 64 px corners; scale to the focused control plus 8 px'),
    (r'focus_ring_round', 'keyboard focus ring for round buttons (page controls, arrows, back-arrow)'),
    (r'howto_en_\d', 'how-to-play page, English (text baked in); `en` list in this order'),
    (r'howto_id_\d', 'how-to-play page, Indonesian (text baked in); `id` list in this order'),
    (r'arrow-outline-left|arrow-outline-right', 'how-to-play arrows (collision shape on layer "navigation")'),
    (r'mask-bg-main', 'full-screen backdrop behind the how-to-play overlay (stretch fit)'),
    (r'worldmap-background', 'screen backdrop behind the sliding map panel'),
    (r'worldmap_page_\d', 'page illustration, one per theme, laid side by side on the sliding panel; trail and ten box pads (spots below)'),
    (r'level_box$', 'level box frame: the circle (centre 120,92) takes `textLevel`, the pill at x 16..224, y 168..220 the star row'),
    (r'level_box_locked', 'same frame greyed, for a locked level (optional; the lock icon alone also works)'),
    (r'levelbox_star_on|levelbox_star_off', '`starOn` / `starOff` of `BoxLevel`; five fit the pill at 40 px spacing (centres x 40, 80, 120, 160, 200, y 194)'),
    (r'levelbox_lock', '`lockIcon`, over the number circle'),
    (r'page_next|page_prev', 'page controls bound to `Next` / `Prev`, at the screen edges (centre x 56 / 1224, y 360)'),
    (r'back-arrow', '"back-arrow" of world map, options and encyclopedia (shared picture)'),
    (r'emblem_picker_panel', '`emblemMask` panel: ribbon for the title, four card slots (x 120 + 420 k, y 260, 360 x 640)'),
    (r'choice-solid|choice-fluid|choice-aero', 'picker choice (`emblemSolid`, `emblemAnomaly`, `emblemAero`; object names contain "solid", "fluid", "aero"); emblem name as text in the white pill'),
    (r'^normal$', 'picker choice "normal" (start without an emblem); label in the white pill'),
    (r'chapter_notice_panel', '`infoMask`: new encyclopedia chapter notice, text area below the book; "button-ok" goes under it'),
    (r'button-ok', '"button-ok" of the notice'),
    (r'worldmap_dim', '`bgMask` dimming mask'),
    (r'plim_logo$', 'title logo "Plim" (the blob is the dot of the i)'),
    (r'adventure|^options$|ensiklopedia$', 'main menu item of the same object name (icon at left, label as text)'),
    (r'score_star', 'score star beside `textScore`'),
    (r'menu_emblem_', 'emblem icons `emblemFire` (solid), `emblemFluid` (anomaly), `emblemGas` (aero)'),
    (r'no_network_panel', '`infoCanvas`: no-network notice (text in the pale area), shown with `maskBg` (use "masking")'),
    (r'menu_star_\d', '`starAnim`: twinkling star, 8 frames at 8 fps, loops'),
    (r'menu_background', 'main menu backdrop (items go in the calm centre)'),
    (r'plim_logo_anim_\d', 'splash logo animation, 24 frames at 12 fps (2 s): letters pop in, the blob drops onto the i and bounces'),
    (r'plim_logo_loading_\d', 'state "plim-logo-loading-anim": 6-frame loop at 6 fps, blob breathing and loading dots'),
    (r'splash_bg', 'splash backdrop'),
    (r'checkbox_ticked|checkbox_empty', '`checkedSprite` / `uncheckedSprite` of the options'),
    (r'options_panel', 'options panel: three rows (music, sound effects, jump on the left) with icons; label as text, checkbox at the right of each row (centre x 1280, y 345 + 230 k)'),
    (r'^credits$', 'options item "credits"'),
    (r'credits_panel', 'credits panel: names as text in the pale area'),
    (r'card_frame', 'encyclopedia card template "chapter": "title" text in the band at y 470..640, "point" text right of the star (y 668..748)'),
    (r'picture_overlay', '`masking` of the encyclopedia; the chapter picture (1024 x 640 at 0.8) is drawn in the window'),
    (r'ens_loading_\d', 'loading animation of the picture object, 8 frames at 10 fps, loops'),
    (r'ens_background', 'encyclopedia backdrop'),
    (r'ad_interstitial', 'house interstitial (full screen) promoting the encyclopedia; the close control is the game\'s'),
    (r'ad_reward_\d', 'house rewarded "video", 12 frames at 4 fps (3 s, or hold the last frame); tip: fire turns ICE into FLUID'),
    (r'^\d+$', 'encyclopedia chapter picture for the content server (see art/chapters/chapters.md)'),
]


def size(f):
    s = open(f).read(400)
    w = re.search(r'width="(\d+)"', s).group(1)
    h = re.search(r'height="(\d+)"', s).group(1)
    return int(w), int(h)


def collapse(names):
    """Group frame sequences name_0..name_n into one row."""
    out, seen = [], set()
    for n in names:
        m = re.match(r'(.+)_(\d+)$', n)
        if m and m.group(1) + '_0' in names and not m.group(1).startswith('worldmap_page') and not m.group(1).startswith('howto'):
            base = m.group(1)
            if base in seen:
                continue
            seen.add(base)
            last = max(int(re.match(r'.+_(\d+)$', x).group(1)) for x in names if re.match(re.escape(base) + r'_\d+$', x))
            out.append((f'{base}_0 … {base}_{last}', base + '_0'))
        else:
            out.append((n, n))
    return out


def main():
    lines = ['# UI pictures', '',
             'Sources: art/<group>/<name>.svg, written by tools/ArtBuild/Generators/Ui/*.py (run `python3 <group>.py` in that',
             'folder after changing a generator; the SVGs are the committed sources). UI pictures are drawn at twice their',
             'on-screen size at 1280 × 720: a texture of 760 × 150 shows as 380 × 75 screen pixels. All pivots are the',
             'centre (0.5, 0.5, from group.json); sizes are texture pixels. Words that the game translates are never in',
             'the pictures: panels and buttons leave room for text (at least 18 px at 720p, so at least 36 texture px).',
             'Baked text (how-to pages, chapter pictures, ads) is drawn by the build with the shipped Andika font.',
             'Accent colours: level panels orange #ff9a3c, how-to blue #49a9ee, world map green #58c25a, menu coral',
             '#ff7e5f, options teal #36b9a8, encyclopedia violet #9b6ee0, ads pink #f0569a; panels #fff8ec.', '']
    for grp in GROUPS:
        files = sorted(glob.glob(os.path.join(ROOT, 'art', grp, '*.svg')),
                       key=lambda f: [int(t) if t.isdigit() else t for t in re.split(r'(\d+)', os.path.basename(f))])
        names = [os.path.basename(f)[:-4] for f in files]
        lines += [f'## {grp}', '', '| picture | size | use |', '|---|---|---|']
        for label, first in collapse(names):
            w, h = size(os.path.join(ROOT, 'art', grp, first + '.svg'))
            use = next((u for p, u in USE if re.search(p, first)), '')
            lines.append(f'| {label} | {w} × {h} | {use} |')
        lines.append('')
        if grp == 'worldmap':
            lines += ['### Level spots (same on all four pages; the ten boxes are reused)', '',
                      'Box centres in screen pixels at 1280 × 720 from the top left of the page (texture = × 2). The',
                      f'box (120 × 128 on screen) stands on its pad, whose centre is {PAD // 2} px below the box centre.', '',
                      '| box index | level on page 1 | x | y |', '|---|---|---|---|']
            for i, (x, y) in enumerate(SPOTS):
                lines.append(f'| {i} | {i + 1} | {x} | {y} |')
            lines += ['', 'The trail enters each page at the left edge at y 456 and leaves at the right edge at the same',
                      'height, so the pages join when laid side by side (one page width apart).', '']
    with open(os.path.join(ROOT, 'art', 'pictures_ui.md'), 'w') as f:
        f.write('\n'.join(lines))


if __name__ == '__main__':
    main()
