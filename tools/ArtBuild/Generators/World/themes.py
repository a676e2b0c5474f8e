"""Colours of the four page themes. Outlines are dark tints of the shape's own colour."""
from svg import dark, light


def _mat(base, lo=0.22, hi=0.28, ol=0.62):
    return {"base": base, "light": light(base, hi), "dark": dark(base, lo), "line": dark(base, ol)}


THEMES = {
    1: {  # meadow laboratory
        "name": "meadow",
        "cap": _mat("#7ccf5a"),
        "soil": _mat("#9a6b43"),
        "stone": _mat("#c9d3de", 0.16, 0.45, 0.6),
        "wood": _mat("#c98d52"),
        "accent": "#ff8f6b",
        "sky": "#bfe8ff",
    },
    2: {  # desert
        "name": "desert",
        "cap": _mat("#f1c77a", 0.16, 0.35, 0.58),
        "soil": _mat("#c9834a"),
        "stone": _mat("#e2ae72", 0.2, 0.3, 0.6),
        "wood": _mat("#b88a5c"),
        "accent": "#e0566b",
        "sky": "#ffe2b3",
    },
    3: {  # deep sea
        "name": "deepsea",
        "cap": _mat("#3fb4a6"),
        "soil": _mat("#2e5e7e", 0.2, 0.2, 0.55),
        "stone": _mat("#6a86a8", 0.2, 0.25, 0.6),
        "wood": _mat("#9c9178"),
        "accent": "#ff8fa3",
        "sky": "#0f3d63",
    },
    4: {  # castle
        "name": "castle",
        "cap": _mat("#9aa0b5", 0.2, 0.3, 0.6),
        "soil": _mat("#6c6f86", 0.2, 0.2, 0.55),
        "stone": _mat("#9aa0b5", 0.2, 0.3, 0.6),
        "wood": _mat("#8f5d3b"),
        "accent": "#c0394b",
        "sky": "#2a2447",
    },
}

ICE = {"base": "#c6f1ff", "light": "#ffffff", "dark": "#86cfee", "line": "#2f7fa8", "deep": "#5fb8e8"}
GOLD = {"base": "#ffc233", "light": "#fff1a8", "dark": "#e08a12", "line": "#8a4f00", "glow": "#ffd34d"}
STEEL = {"base": "#8c98a8", "light": "#c3ccd8", "dark": "#65707f", "line": "#2f3640"}
FIRE = {"outer": "#ff5a1f", "mid": "#ff9a3c", "core": "#ffe27a", "line": "#a3260b", "glow": "#ff6a2a"}
FROST = {"outer": "#33d6ff", "mid": "#9feeff", "core": "#ffffff", "line": "#1d6f96", "glow": "#33e0ff"}
