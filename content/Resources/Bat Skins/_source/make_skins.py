#!/usr/bin/env python3
"""Writes the bat skins: their models (content/Resources/Bat Skins/<name>.json), their data assets
(content/Data/Bat Skins/<name>.json) and the two lists (all skins in tile order, and the unlock order).

A model hangs under the bat's "Model/Mesh": z runs along the bat from the grip (0) to the tip (about 1.3).
The hit body is the bat's own, so a skin changes only the look. Run: python3 make_skins.py (from anywhere)."""
import json
import os

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.normpath(os.path.join(HERE, "..", "..", ".."))
OUTLINE = {"outlineWidth": 0.3, "outlineColor": "#000000"}


def part(name, primitive, position, scale, color, rotation=(90, 0, 0), unlit=False, outline=True):
    material = {"name": name, "color": color}
    if outline:
        material.update(OUTLINE)
    if unlit:
        material["unlit"] = True
    return {
        "name": name, "position": list(position), "rotation": list(rotation), "scale": list(scale),
        "components": [
            {"type": "MeshFilter", "primitive": primitive},
            {"type": "MeshRenderer", "sharedMaterial": material},
        ],
    }


def barrel(color, radius=0.085, **kw):
    # The starter skin's barrel is the bat the game always had: a cylinder 1.1 long from z 0.2 to 1.3.
    return part("Barrel", "Cylinder", (0, 0, 0.75), (radius, 0.55, radius), color, **kw)


def band(name, z, color, radius=0.095):
    return part(name, "Cylinder", (0, 0, z), (radius, 0.025, radius), color, outline=False)


def nail(i, z, angle):
    # A nail through the barrel, sticking out on both sides at the given turn about the bat.
    return part(f"Nail {i}", "Cube", (0, 0, z), (0.014, 0.2, 0.014), "#AEB6C2", rotation=(0, 0, angle), outline=False)


def spike(i, position, rotation):
    return part(f"Spike {i}", "Cube", position, (0.03, 0.3, 0.03), "#AEB6C2", rotation=rotation, outline=False)


SKINS = [
    # name (also of the icon, lower-cased) and model parts; tile order, the starter skin first
    ("Classic", [barrel("#C8924E")]),
    ("Steel", [barrel("#B8C2D0", radius=0.075), band("Band", 0.3, "#284A8C", 0.08),
                  part("Cap", "Sphere", (0, 0, 1.3), (0.075, 0.075, 0.075), "#B8C2D0")]),
    ("Taped", [barrel("#7A4E28")] + [band(f"Tape {i}", 0.45 + i * 0.14, "#EDEDE1") for i in range(4)]),
    ("Nailed", [barrel("#C8924E")] + [nail(i, 0.75 + i * 0.1, a) for i, a in enumerate([0, 60, 120, 30, 90, 150])]),
    ("Toxic", [barrel("#6EF050", unlit=True),
                  band("Glow 1", 0.55, "#D8FF9A", 0.092), band("Glow 2", 0.95, "#D8FF9A", 0.092)]),
    ("Cleaver", [part("Handle", "Cylinder", (0, 0, 0.5), (0.06, 0.3, 0.06), "#3C3C42"),
                    part("Blade", "Cube", (0, 0.09, 1.0), (0.025, 0.26, 0.62), "#C9D1DC", rotation=(0, 0, 0)),
                    part("Edge", "Cube", (0, 0.225, 1.0), (0.03, 0.02, 0.62), "#F4F7FA", rotation=(0, 0, 0), outline=False)]),
    ("Club", [barrel("#6E5A46", radius=0.075),
                 part("Head", "Sphere", (0, 0, 1.22), (0.24, 0.24, 0.24), "#6E5A46")]
                + [spike(i, (0, 0, 1.22), r) for i, r in enumerate([(0, 0, 0), (0, 0, 90), (90, 0, 0), (45, 0, 45), (-45, 0, 45)])]),
    ("Golden", [barrel("#F5C542"), band("Ring", 0.3, "#BE8219", 0.09),
                   part("Shine", "Cylinder", (0.05, 0.05, 0.85), (0.02, 0.35, 0.02), "#FFF6D0", unlit=True, outline=False)]),
]

# Purchases unlock in this order, at these prices (the n-th purchase costs PRICES[n]).
UNLOCK_ORDER = ["Taped", "Nailed", "Steel", "Club", "Cleaver", "Toxic", "Golden"]
PRICES = [150, 300, 500, 800, 1200, 1800, 2500]


def write(path, document):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(document, f, indent=2)
        f.write("\n")


def main():
    for name, parts in SKINS:
        write(os.path.join(CONTENT, "Resources", "Bat Skins", name + ".json"),
              {"name": name, "children": parts})
        purchase = UNLOCK_ORDER.index(name) if name in UNLOCK_ORDER else -1
        write(os.path.join(CONTENT, "Data", "Bat Skins", name + ".json"), {
            "type": "BatSkin",
            "skinName": name,
            "unlockLevel": purchase + 2,
            "buyPrice": PRICES[purchase] if purchase >= 0 else 0,
            "fillImage": {"asset": f"Icons/skin_{name.lower()}.png"},
        })
    write(os.path.join(CONTENT, "Data", "Bat Skin Lists", "All Skins.json"), {
        "type": "BatSkinList",
        "batSkins": [{"asset": f"Data/Bat Skins/{name}.json"} for name, _ in SKINS],
    })
    write(os.path.join(CONTENT, "Data", "Bat Skin Lists", "Unlock Order.json"), {
        "type": "BatSkinList",
        "batSkins": [{"asset": f"Data/Bat Skins/{name}.json"} for name in UNLOCK_ORDER],
    })
    print("prices:", json.dumps(PRICES))


if __name__ == "__main__":
    main()
