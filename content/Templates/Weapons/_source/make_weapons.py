import json
# Writes the rifle template (with its interface), the rifle pick-up spot and the final-shot set.
# Run from the repository root: python3 content/Templates/Weapons/_source/make_weapons.py
OUT = "content/Templates/Weapons/"
C = [0.5, 0.5]

def rect(amin, amax, pivot, pos, size):
    return {"type": "RectTransform", "anchorMin": amin, "anchorMax": amax, "pivot": pivot, "anchoredPosition": pos, "sizeDelta": size}

def centred(pos, size):
    return rect(C, C, C, pos, size)

FULL = rect([0, 0], [1, 1], C, [0, 0], [0, 0])

def box(name, pos, scale, colour, primitive="Cube", rotation=None, outline=True):
    mat = {"name": name, "color": colour}
    if outline: mat.update({"outlineWidth": 0.2, "outlineColor": "#000000"})
    node = {"name": name, "position": pos, "scale": scale,
            "components": [{"type": "MeshFilter", "primitive": primitive}, {"type": "MeshRenderer", "sharedMaterial": mat}]}
    if rotation: node["rotation"] = rotation
    return node

def rifle_model(prefix):
    return [
        box(prefix + "Stock", [0, -0.02, -0.12], [0.06, 0.1, 0.3], "#6B4226"),
        box(prefix + "Body", [0, 0.01, 0.1], [0.05, 0.07, 0.26], "#2E3338"),
        box(prefix + "Barrel", [0, 0.02, 0.42], [0.022, 0.22, 0.022], "#2E3338", "Cylinder", [90, 0, 0], outline=False),
        box(prefix + "Scope Tube", [0, 0.075, 0.1], [0.035, 0.12, 0.035], "#15181B", "Cylinder", [90, 0, 0], outline=False),
    ]

def listener(event, *responses):
    return {"type": "GameEventListener", "Event": {"asset": event}, "Response": list(responses)}

def call(ref, component, method):
    r = {"target": {"ref": ref}, "method": method}
    if component: r["component"] = component
    return r

sniper_canvas = {
    "name": "Sniper Canvas",
    "components": [
        {"type": "RectTransform"},
        {"type": "Canvas", "sortOrder": -1},
        {"type": "CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [540, 960], "matchWidthOrHeight": 0.5},
        {"type": "AudioSource"},
        {"type": "FeedbackManager",
         "hitMarkerAnimation": {"ref": "Sniper Canvas/Hit Marker", "component": "Animator"},
         "killLogoAnimation": {"ref": "Sniper Canvas/Kill Logo", "component": "Animator"},
         "hitMarkerAudioEvent": {"asset": "Data/Audio/Rifle/SFX_Hit_Marker.json"}},
        {"type": "ScopeReset", "scopeOpacity": {"ref": "Sniper Canvas/Scope", "component": "EnableScopeOpacity"},
         "objectsToEnable": [{"ref": "Sniper Canvas/Scope Button"}], "objectsToDisable": [{"ref": "Sniper Canvas/Scope Button/Hint"}],
         "scopeOut": {"ref": "Sniper Canvas/Scope Button"}},
    ],
    "children": [
        {"name": "Scope", "components": [
            FULL,
            {"type": "CanvasGroup", "alpha": 0, "interactable": False, "blocksRaycasts": False},
            {"type": "EnableScopeOpacity", "time": {"UseConstant": True, "ConstantValue": 0.25}, "targetOpacity": 1,
             "scopeReady": {"asset": "Events/Rifle/Scope Ready.json"}}],
         "children": [
            {"name": "Hole", "components": [
                centred([0, 0], [440, 440]),
                {"type": "Image", "sprite": {"asset": "Icons/circle.png"}, "raycastTarget": False},
                {"type": "Mask", "showMaskGraphic": False}],
             "children": [
                {"name": "Surround", "components": [
                    centred([0, 0], [4000, 4000]),
                    {"type": "CutOutImage", "color": "#000000", "raycastTarget": False},
                    {"type": "CutoutFix"}]}]},
            {"name": "Reticle", "components": [
                centred([0, 0], [440, 440]),
                {"type": "Image", "sprite": {"asset": "Icons/scope_reticle.png"}, "raycastTarget": False}]},
         ]},
        {"name": "Hit Marker", "components": [
            centred([0, 0], [90, 90]),
            {"type": "Text", "text": "X", "fontSize": 64, "alignment": "MiddleCenter", "color": "#FF3B30"},
            {"type": "CanvasGroup", "alpha": 0, "interactable": False, "blocksRaycasts": False},
            {"type": "Animator", "controller": {"asset": "Animation/Rifle/Hit Marker.controller.json"}}]},
        {"name": "Kill Logo", "components": [
            centred([0, 250], [320, 90]),
            {"type": "Text", "text": "KILL!", "fontSize": 64, "alignment": "MiddleCenter", "color": "#FF3B30"},
            {"type": "CanvasGroup", "alpha": 0, "interactable": False, "blocksRaycasts": False},
            {"type": "Animator", "controller": {"asset": "Animation/Rifle/Kill Anim.controller.json"}}]},
        {"name": "Scope Button", "components": [
            rect([0.5, 0], [0.5, 0], C, [0, 150], [150, 150]),
            {"type": "Image", "sprite": {"asset": "Icons/circle.png"}, "color": "#1E2328C0"},
            {"type": "PressTrigger", "onPress": [call("#sniper", None, "EnterScope")]},
            {"type": "SniperButtonReminder", "reminderTime": 4, "reminderObject": {"ref": "Sniper Canvas/Scope Button/Hint"}}],
         "children": [
            {"name": "Icon", "components": [
                rect([0, 0], [1, 1], C, [0, 0], [-30, -30]),
                {"type": "Image", "sprite": {"asset": "Icons/scope_reticle.png"}, "raycastTarget": False}]},
            {"name": "Hint", "active": False, "components": [
                centred([0, 125], [500, 60]),
                {"type": "Text", "text": "HOLD TO AIM, LIFT TO SHOOT", "fontSize": 30, "alignment": "MiddleCenter", "color": "#FFFFFF"}]},
         ]},
    ],
}

rifle = {
    "name": "Rifle",
    "components": [
        {"type": "SniperControl", "id": "sniper",
         "gunSpecs": {"asset": "Data/Rifle/Sniper Rifle.json"},
         "cameraRotationLimitX": [-9, 9], "cameraRotationLimitY": [-0.5, 6],
         "scopeCamera": {"ref": "Sniper Cam", "component": "VirtualCamera"},
         "regularCam": {"ref": "Regular Cam", "component": "VirtualCamera"},
         "sniperObject": {"ref": "Model"}, "controlHandler": {"ref": "Aim"},
         "screenEdgeOffset": 40, "screenEdgeMoveSpeed": 300, "closeADSDelay": 0.35,
         "onEnterScope": {"asset": "Events/Rifle/Enter Scope.json"},
         "onExitScope": {"asset": "Events/Rifle/Exit Scope.json"},
         "onShoot": {"asset": "Events/Rifle/Shoot.json"},
         "scopeInAudioEvent": {"asset": "Data/Audio/Rifle/SFX_Scope_In.json"},
         "scopeOutAudioEvent": {"asset": "Data/Audio/Rifle/SFX_Scope_Out.json"},
         "sniperCanvas": {"ref": "Sniper Canvas"}},
        {"type": "ShootingManager",
         "gunSpecs": {"asset": "Data/Rifle/Sniper Rifle.json"}, "gunTip": {"ref": "Model/Gun Tip"},
         "slowMotionFactor": 0.2, "slowMotionTime": 1,
         "onHit": {"asset": "Events/Rifle/Shot Hit.json"}, "targetLayer": ["Limb"],
         "bulletForce": {"UseConstant": True, "ConstantValue": 60},
         "shotAudioEvent": {"asset": "Data/Audio/Rifle/SFX_Rifle_Shot.json"}},
        {"type": "AudioSource"},
        {"type": "SniperSoundManager", "sniperAudioSource": {"ref": "Model", "component": "AudioSource"}},
        {"type": "ImpulseSource", "defaultVelocity": [0, 0.12, -0.05], "amplitudeGain": 1, "duration": 0.2, "frequency": 9},
        listener("Events/Rifle/Enter Scope.json",
                 call("Sniper Canvas/Scope", "EnableScopeOpacity", "ScopeIn"),
                 call("Sniper Canvas/Scope Button", "SniperButtonReminder", "StopReminderTimer")),
        listener("Events/Rifle/Exit Scope.json",
                 call("Sniper Canvas/Scope", "EnableScopeOpacity", "ScopeOut"),
                 call("Sniper Canvas/Scope Button", "SniperButtonReminder", "StartReminderTimer")),
        listener("Events/Rifle/Scope Ready.json", call("#sniper", None, "ScopeReady")),
        listener("Events/Rifle/Shot Hit.json", call("Sniper Canvas", "FeedbackManager", "OnShotHit")),
        listener("Events/Zombie Died.json", call("Sniper Canvas", "FeedbackManager", "OnShotKill")),
        # The final shot's own camera shows the bullet; the scope overlay must not cover it.
        listener("Events/Rifle/Final Shot Start.json", dict(call("Sniper Canvas", None, "SetActive"), argument=False)),
    ],
    "children": [
        {"name": "Aim", "position": [0, 1.2, 14]},
        {"name": "Regular Cam", "position": [0, 1.75, -0.5], "components": [
            {"type": "VirtualCamera", "priority": 2, "fieldOfView": 58, "lookAt": {"ref": "Aim"}},
            {"type": "RegisterCamera", "cameraKey": "Regular_Cam"}]},
        {"name": "Sniper Cam", "position": [0, 1.75, 0], "components": [
            {"type": "VirtualCamera", "priority": 0, "fieldOfView": 60, "lookAt": {"ref": "Aim"}},
            {"type": "RegisterCamera", "cameraKey": "Sniper_Cam"}]},
        {"name": "Model", "position": [0.17, -0.2, 0.62], "rotation": [2, -4, 0], "scale": [0.65, 0.65, 0.65],
         "components": [{"type": "AudioSource"}],
         "children": rifle_model("") + [{"name": "Gun Tip", "position": [0, 0.02, 0.66]}]},
        sniper_canvas,
    ],
}

pick_up = {
    "name": "Rifle Pick Up",
    "components": [
        {"type": "SwitchWeapon", "onWeaponChanged": {"asset": "Events/Rifle/Weapon Changed.json"},
         "onWeaponChangeDone": {"asset": "Events/Rifle/Weapon Change Done.json"}},
        {"type": "PickUpWeapon", "pickUpText": {"ref": "Prompt Canvas/Prompt"}},
    ],
    "children": [
        box("Crate", [0, 0.35, 0], [0.9, 0.7, 0.6], "#8A6A3D"),
        {"name": "Lying Rifle", "position": [0, 0.74, 0], "rotation": [0, 80, 90], "scale": [2.2, 2.2, 2.2],
         "components": [{"type": "PickUp"}], "children": rifle_model("")},
        {"name": "Prompt Canvas", "components": [
            {"type": "RectTransform"}, {"type": "Canvas", "sortOrder": 1},
            {"type": "CanvasScaler", "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [540, 960], "matchWidthOrHeight": 0.5}],
         "children": [
            {"name": "Prompt", "active": False, "components": [
                rect([0.5, 0], [0.5, 0], C, [0, 220], [500, 70]),
                {"type": "Text", "text": "TAP TO PICK UP THE RIFLE", "fontSize": 34, "alignment": "MiddleCenter", "color": "#FFFFFF"}]}]},
    ],
}

final_shot = {
    "name": "Final Shot Set",
    "children": [
        {"name": "Bullet", "children": [
            box("Slug", [0, 0, 0], [0.025, 0.025, 0.09], "#D9A441", "Cube", outline=False),
            {"name": "Bullet Camera", "tag": "MainCamera", "position": [0.1, 0.05, -0.6], "rotation": [2, 0, 0],
             "components": [{"type": "Camera", "fieldOfView": 45}]},
        ]},
    ],
}

HEADERS = {
    "Rifle": "// The sniper rifle in place of the bat. Both views look at the aim handle (\"Aim\"), so aiming turns them and the\n"
             "// shot goes along the live view's centre line; \"Model\" hangs from the main camera while the rifle is in hand.\n"
             "// \"Sniper Canvas\" draws under the game's interface: the scope overlay (black surround with a round hole, the\n"
             "// reticle), the scope control (its press scopes in, the same finger aims, lifting it fires), the hit marker, the\n"
             "// kill logo. Generated by _source/make_weapons.py.\n",
    "Rifle Pick Up": "// Where a level's rifle lies: the stop's wait event enables the pick-up, the camera turns here and the prompt\n"
                     "// shows; the next tap switches weapons. The level fills in batRelated and sniperRelated. Generated by _source/make_weapons.py.\n",
    "Final Shot Set": "// The slow-motion final shot: the bullet and the camera that follows it. Generated by _source/make_weapons.py.\n",
}
for name, doc in (("Rifle", rifle), ("Rifle Pick Up", pick_up), ("Final Shot Set", final_shot)):
    with open(OUT + name + ".json", "w") as f:
        f.write(HEADERS[name] + json.dumps(doc, indent=1) + "\n")
