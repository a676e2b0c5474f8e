#!/usr/bin/env python3
"""Writes the level-world SVG sources under art/: tiles_1..4 (tiles, converters, traps, goal) and
bg_1..4 (sky and parallax strips), with their group.json and art/pictures_world.md.

Deterministic: no clock, no randomness. Run: python3 tools/ArtBuild/Generators/World/gen_world.py
The SVGs it writes are the committed sources; edit this script and rerun rather than hand-editing.
"""
import json
import os
import sys

sys.dont_write_bytecode = True
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import tiles        # noqa: E402
import objects      # noqa: E402
import backgrounds  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "..", ".."))
ART = os.path.join(ROOT, "art")


def write(group, name, svg, rows, note=""):
    d = os.path.join(ART, group)
    os.makedirs(d, exist_ok=True)
    with open(os.path.join(d, name + ".svg"), "w", newline="\n") as f:
        f.write(svg.text())
    rows.append((group, name, svg.w, svg.h, svg.pivot, note))


def group_json(group, ppu, pivot, atlas):
    os.makedirs(os.path.join(ART, group), exist_ok=True)
    with open(os.path.join(ART, group, "group.json"), "w", newline="\n") as f:
        f.write(json.dumps({"ppu": ppu, "pivot": pivot, "atlas": atlas}) + "\n")


def main():
    rows = []
    lists = {}
    for p in range(1, 5):
        g = f"tiles_{p}"
        entries = tiles.tile_list(p)
        lists[p] = entries
        for code, name, svg in entries:
            if svg is not None:
                write(g, name, svg, rows, f"tile code {code}")
        for name, svg, note in objects.page_objects(p):
            write(g, name, svg, rows, note)
        group_json(g, 400, [0.5, 0.5], True)
        b = f"bg_{p}"
        for name, svg, note in backgrounds.page_backgrounds(p):
            write(b, name, svg, rows, note)
        group_json(b, backgrounds.PPU, [0.5, 0.5], False)
    write_doc(rows, lists)


def collapse(rows):
    """Animation frames and tile runs on one line each: name_0 .. name_7."""
    out = []
    for r in rows:
        stem, _, num = r[1].rpartition("_")
        prev = out[-1] if out else None
        runs = "frame" in r[5] or r[5].startswith("tile code")
        if (prev and runs and num.isdigit() and prev[6] == stem and prev[2:5] == r[2:5] and prev[0] == r[0]
                and int(num) == prev[7] + 1):
            out[-1] = prev[:7] + (int(num),)
            continue
        first = int(num) if num.isdigit() else 0
        out.append(r + (stem, first, first) if num.isdigit() else r + (None, 0, 0))
        out[-1] = out[-1][:7] + (out[-1][8],)
    res = []
    for group, name, w, h, pivot, note, stem, last in out:
        if stem is not None and not name.endswith(f"_{last}"):
            kind = note.rsplit(",", 1)[0] if "frame" in note else "tiles"
            name = f"{name} .. {stem}_{last}"
            note = kind
        res.append((group, name, w, h, pivot, note))
    return res


def write_doc(rows, lists):
    out = ["# Level-world pictures", "",
           "Written by tools/ArtBuild/Generators/World/gen_world.py. Sizes in texture pixels; pivot from the",
           "picture's bottom left (0..1); ppu from the group (tiles 400, backgrounds "
           f"{backgrounds.PPU}).", "",
           "## Tile picture lists (code c shows entry c - 1)", "",
           "Codes 18, 19, 23 and 24 make converters and traps, not tiles; their entries name those",
           "pictures so a designer can paint them. Codes 26-33 are extra ground pieces (plain solid).", "",
           "| code | meaning | page 1 | page 2 | page 3 | page 4 |", "|---|---|---|---|---|---|"]
    for i, (code, _, _) in enumerate(lists[1]):
        names = " | ".join(lists[p][i][1] for p in range(1, 5))
        out.append(f"| {code} | {tiles.MEANING[code]} | {names} |")
    out += ["", "## Pictures", "", "| group | name | size | pivot | what |", "|---|---|---|---|---|"]
    for group, name, w, h, pivot, note in collapse(rows):
        pv = "group" if pivot is None else f"{pivot[0]:.4g}, {pivot[1]:.4g}"
        out.append(f"| {group} | {name} | {w} x {h} | {pv} | {note} |")
    out += ["", objects.NOTES, "", backgrounds.NOTES, ""]
    with open(os.path.join(ART, "pictures_world.md"), "w", newline="\n") as f:
        f.write("\n".join(out))


if __name__ == "__main__":
    main()
