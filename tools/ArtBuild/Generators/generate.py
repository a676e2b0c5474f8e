"""Writes the SVG sources of the blob, pick-up and head-up display groups.

    python3 tools/ArtBuild/Generators/generate.py

The SVGs it writes are committed and are the source of truth; rerunning it gives the same files.
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
import blob  # noqa: E402
import pickups  # noqa: E402
import hud  # noqa: E402
from svgkit import write_group  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))

if __name__ == "__main__":
    write_group(ROOT, "blob", blob.pictures(),
                '{"ppu": 400, "pivot": [%s, %s], "atlas": true}' % blob.PIVOT)
    write_group(ROOT, "pickups", pickups.pictures(), '{"ppu": 400, "pivot": [0.5, 0.5], "atlas": true}')
    write_group(ROOT, "hud", hud.pictures(), '{"ppu": 400, "pivot": [0.5, 0.5], "atlas": true}')
