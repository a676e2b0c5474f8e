# The blob for UI illustrations, in a 100-unit box centred on (0, 0) with its feet at y = 50.
import importlib.util
import os
import sys

from svglib import lin, rad, path, circle, ellipse, g, sparkle

COL = {
    'ice': ('#bfe9ff', '#5fb8e8', '#1f5a80'),
    'fluid': ('#4aa8ff', '#1e6fd9', '#123f80'),
    'gas': ('#f1f4ff', '#b9c3e6', '#6b76a6'),
}

def _game_blob():
    """The level's own blob drawing (Generators/blob.py), so every screen shows the same character."""
    here = os.path.dirname(os.path.abspath(__file__))
    parent = os.path.dirname(here)
    if parent not in sys.path:
        sys.path.append(parent)  # for its svgkit; this folder stays first, so "blob" here is still this module
    found = importlib.util.spec_from_file_location('game_blob', os.path.join(parent, 'blob.py'))
    mod = importlib.util.module_from_spec(found)
    found.loader.exec_module(mod)
    return mod


GAME = _game_blob()
# The game draws the blob in a 160 px frame standing on y = 142 and about 115 px tall; here it stands on y = 50
# of a 100-unit box.
_K = 100 / 115
_IDS = ('iceFill', 'iceClip', 'fluidFill', 'fluidClip', 'gasFill', 'gasClip')
_MOODS = {
    'happy': dict(mouth='smile'),
    'grin': dict(mouth='grin'),
    'sad': dict(mouth='sad', brows='worried'),
    'o': dict(mouth='o', eyes='wide'),
    'closed': dict(mouth='smile', eyes='blink'),
}


def blob_local(state, uid, mood='happy', look=(0.2, 0.1)):
    m = _MOODS.get(mood, dict(mouth='smile'))
    extras = GAME.ice_sparkles(1, 8)[:2] if state == 'ice' else ()
    pose = GAME.Pose(eyes=m.get('eyes', 'open'), gaze=look, mouth=m['mouth'], brows=m.get('brows'), extras=extras, phase=0.1)
    defs, body = GAME.blob(state, pose)
    for i in _IDS:  # ids unique per picture, several blobs may share one
        defs = defs.replace(f'id="{i}"', f'id="{uid}{i}"').replace(f'url(#{i})', f'url(#{uid}{i})')
        body = body.replace(f'id="{i}"', f'id="{uid}{i}"').replace(f'url(#{i})', f'url(#{uid}{i})')
    return defs, f'<g transform="translate(0 50) scale({_K:.4f}) translate(-80 -142)">{body}</g>'


def blob(state, x, y, size, uid, mood='happy', look=(0.2, 0.1), sx=1.0, sy=1.0, rot=0, shadow=True):
    """Blob with its feet at (x, y) and a height of `size` pixels; sx/sy squash and stretch."""
    defs, body = blob_local(state, uid, mood, look)
    k = size / 100.0
    out = ''
    if shadow:
        out += ellipse(x, y + size * 0.01, size * 0.38 * sx, size * 0.06, fill='#1a1030', op=0.18)
    out += g(g(body, 0, -50, (sx, sy), rot), x, y, k)
    return defs, out


def puffs(x, y, size, op=0.8):
    _, _, line = COL['gas']
    out = ''
    for i, (dx, dy, r) in enumerate([(0, 0, 1.0), (-0.9, 0.3, 0.7), (-1.6, 0.5, 0.45)]):
        out += circle(x + dx * size, y + dy * size, r * size * 0.5, fill='#f1f4ff', stroke=line, sw=size * 0.06, op=op)
    return out


def droplet(x, y, size, op=1.0):
    a, b, line = COL['fluid']
    k = size / 100
    d = 'M0,-50 C12,-30 34,-10 34,14 C34,36 18,50 0,50 C-18,50 -34,36 -34,14 C-34,-10 -12,-30 0,-50 Z'
    return g(path(d, fill=a, stroke=line, sw=6) + ellipse(-12, 6, 7, 12, fill='#ffffff', op=0.55), x, y, k, op=op)
