"""Writes the privacy window template: python3 _source/make_privacy_window.py (from content/Templates/Privacy)."""
import json

def rect(amin, amax, pos=(0, 0), size=(0, 0), pivot=(0.5, 0.5)):
    return {"type": "RectTransform", "anchorMin": list(amin), "anchorMax": list(amax), "pivot": list(pivot),
            "anchoredPosition": list(pos), "sizeDelta": list(size)}

def image(color, raycast=False, sprite=None, preserve=False):
    c = {"type": "Image", "color": color, "raycastTarget": raycast}
    if sprite: c["sprite"] = {"asset": sprite}
    if preserve: c["preserveAspect"] = True
    return c

def text(ident, size, color, align="MiddleCenter"):
    return {"type": "Text", "id": ident, "text": "", "fontSize": size, "alignment": align, "color": color}

def button(ident, name, r, fill, label_id, label_size, label_color):
    return {"name": name, "components": [r, image(fill, True), {"type": "Button", "id": ident}],
            "children": [{"name": "Label", "components": [rect((0, 0), (1, 1)), text(label_id, label_size, label_color)]}]}

def link(ident, name, r, label_id):
    return {"name": name, "components": [r, image("#00000000", True), {"type": "Button", "id": ident}],
            "children": [{"name": "Label", "components": [rect((0, 0), (1, 1)), text(label_id, 28, "#3D7BE0")]}]}

def view(prefix, width_share, height_share, max_w, max_h):
    return {"type": "PrivacyWindowView",
            "_acceptButton": {"ref": f"#{prefix}Accept"}, "_privacyLinkButton": {"ref": f"#{prefix}PrivacyLink"},
            "_termsLinkButton": {"ref": f"#{prefix}TermsLink"}, "_popupRect": {"ref": f"#{prefix}PopupRect"},
            "_headerText": {"ref": f"#{prefix}Header"}, "_descriptionText": {"ref": f"#{prefix}Description"},
            "_privacyLinkText": {"ref": f"#{prefix}PrivacyLinkLabel"}, "_termsLinkText": {"ref": f"#{prefix}TermsLinkLabel"},
            "_acceptButtonText": {"ref": f"#{prefix}AcceptLabel"}, "_iconSource": {"ref": f"#{prefix}Icon"},
            "_widthRelativeToScreen": width_share, "_heightRelativeToScreen": height_share,
            "_maxWidth": max_w, "_maxHeight": max_h}

def popup(prefix, children):
    r = rect((0.5, 0.5), (0.5, 0.5), size=(800, 1200))
    r["id"] = f"{prefix}PopupRect"
    return {"name": "Popup", "components": [r, image("#FFFFFF", True)], "children": children}

def icon(prefix, r):
    return {"name": "Icon", "components": [r, dict(image("#FFFFFF", sprite="Icons/circle.png", preserve=True), id=f"{prefix}Icon")]}

# Portrait: a column, icon on top, the description filling the middle, the links and Continue at the bottom.
portrait = {
    "name": "Portrait", "active": False,
    "components": [rect((0, 0), (1, 1)), view("p", 0.92, 0.92, 900, 1500)],
    "children": [popup("p", [
        icon("p", rect((0.5, 1), (0.5, 1), (0, -30), (130, 130), (0.5, 1))),
        {"name": "Header", "components": [rect((0, 1), (1, 1), (0, -170), (-60, 60), (0.5, 1)), text("pHeader", 40, "#1E2432")]},
        {"name": "Description", "components": [rect((0, 0), (1, 1), (0, -10), (-80, -480)), text("pDescription", 24, "#4A5160", "UpperLeft")]},
        link("pPrivacyLink", "Privacy Link", rect((0, 0), (0.5, 0), (0, 150), (-20, 56), (0.5, 0)), "pPrivacyLinkLabel"),
        link("pTermsLink", "Terms Link", rect((0.5, 0), (1, 0), (0, 150), (-20, 56), (0.5, 0)), "pTermsLinkLabel"),
        button("pAccept", "Continue", rect((0.5, 0), (0.5, 0), (0, 40), (460, 96), (0.5, 0)), "#2FB04A", "pAcceptLabel", 38, "#FFFFFF"),
    ])]}

# Landscape: the icon beside the header, the description across, the links stacked at the left and Continue
# at the right of the bottom.
landscape = {
    "name": "Landscape", "active": False,
    "components": [rect((0, 0), (1, 1)), view("l", 0.9, 0.9, 1500, 1100)],
    "children": [popup("l", [
        icon("l", rect((0, 1), (0, 1), (40, -40), (120, 120), (0, 1))),
        {"name": "Header", "components": [rect((0, 1), (1, 1), (90, -70), (-260, 60), (0.5, 1)), text("lHeader", 42, "#1E2432", "MiddleLeft")]},
        {"name": "Description", "components": [rect((0, 0), (1, 1), (0, 10), (-100, -400)), text("lDescription", 24, "#4A5160", "UpperLeft")]},
        link("lPrivacyLink", "Privacy Link", rect((0, 0), (0, 0), (50, 110), (300, 60), (0, 0)), "lPrivacyLinkLabel"),
        link("lTermsLink", "Terms Link", rect((0, 0), (0, 0), (50, 40), (300, 60), (0, 0)), "lTermsLinkLabel"),
        button("lAccept", "Continue", rect((1, 0), (1, 0), (-50, 50), (320, 100), (1, 0)), "#2FB04A", "lAcceptLabel", 38, "#FFFFFF"),
    ])]}

safe = rect((0, 0), (1, 1))
safe["id"] = "safeArea"
window = {
    "name": "Privacy Window",
    "components": [
        {"type": "Canvas", "sortOrder": 900},
        {"type": "CanvasScaler", "id": "scaler", "uiScaleMode": "ConstantPixelSize", "scaleFactor": 1},
        {"type": "PrivacyPolicyController", "_safeAreaRect": {"ref": "#safeArea"}, "_canvasScaler": {"ref": "#scaler"},
         "_landscapeStartWidth": 481, "_portraitWindow": {"ref": "#portrait"}, "_landscapeWindow": {"ref": "#landscape"},
         "_defaultIcon": {"asset": "Icons/circle.png"}},
    ],
    "children": [
        # Covers the whole screen, cut-outs included, and keeps presses from the game below.
        {"name": "Backdrop", "components": [rect((0, 0), (1, 1)), image("#141A26F2", True)]},
        {"name": "Safe Area", "components": [safe], "children": [portrait, landscape]},
    ],
}
portrait["id"] = "portraitObject"
landscape["id"] = "landscapeObject"
portrait["components"][1]["id"] = "portrait"
landscape["components"][1]["id"] = "landscape"

with open("Privacy Window.json", "w", encoding="utf-8") as f:
    f.write("// Written by _source/make_privacy_window.py; edit the script, not this file.\n")
    json.dump(window, f, indent=1, ensure_ascii=False)
    f.write("\n")
