"""Writes the settings menu's Privacy entry: python3 _source/make_privacy_entry.py (from content/Templates/Settings)."""
import json

def rect(amin, amax, pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}

def label(text, size=30, color="#FFFFFF"):
    return {"name": "Label", "components": [rect((0, 0), (1, 1)),
            {"type": "Text", "text": text, "fontSize": size, "alignment": "MiddleCenter", "color": color}]}

def button(name, r, fill, method, text, ident=None, size=30, color="#FFFFFF"):
    node = {"name": name, "components": [r, {"type": "Image", "color": fill},
            {"type": "Button", "onClick": [{"target": {"ref": "#entry"}, "component": "PrivacySettings", "method": method}]}],
            "children": [label(text, size, color)]}
    if ident: node["id"] = ident
    return node

entry = {
    "name": "Privacy Entry", "id": "entry",
    "components": [rect((0, 0), (1, 1)),
                   {"type": "PrivacySettings", "privacyPanel": {"ref": "#privacyPanel"}, "consentFormButton": {"ref": "#consentFormButton"}}],
    "children": [
        # Sits in the settings panel, between the switches and Close.
        button("Privacy Button", rect((0.5, 0.5), (0.5, 0.5), (0, -95), (200, 48)), "#00000000", "OpenPrivacy", "Privacy", size=28, color="#9EC3FF"),
        {"name": "Privacy Panel", "id": "privacyPanel", "active": False,
         "components": [rect((0, 0), (1, 1)), {"type": "Image", "color": "#000000A0"}],
         "children": [{"name": "Card", "components": [rect((0.5, 0.5), (0.5, 0.5), size=(420, 420)), {"type": "Image", "color": "#22304E"}],
                       "children": [
                           {"name": "Title", "components": [rect((0, 1), (1, 1), (0, -20), (0, 60), (0.5, 1)),
                                                           {"type": "Text", "text": "PRIVACY", "fontSize": 40, "alignment": "MiddleCenter", "color": "#FFFFFF"}]},
                           button("Privacy Policy", rect((0.5, 1), (0.5, 1), (0, -100), (340, 56), (0.5, 1)), "#31446E", "ShowPrivacyPolicy", "Privacy Policy"),
                           button("Terms of Use", rect((0.5, 1), (0.5, 1), (0, -170), (340, 56), (0.5, 1)), "#31446E", "ShowTermsOfUse", "Terms of Use"),
                           button("Privacy Settings", rect((0.5, 1), (0.5, 1), (0, -240), (340, 56), (0.5, 1)), "#31446E", "ShowConsentForm", "Privacy Settings", ident="consentFormButton"),
                           button("Back", rect((0.5, 0), (0.5, 0), (0, 24), (200, 64), (0.5, 0)), "#2FB04A", "ClosePrivacy", "BACK", size=32),
                       ]}]},
    ],
}

with open("Privacy Entry.json", "w", encoding="utf-8") as f:
    f.write("// Written by _source/make_privacy_entry.py; edit the script, not this file.\n")
    json.dump(entry, f, indent=1)
    f.write("\n")
