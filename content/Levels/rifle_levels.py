import json, math
# The rifle's levels, numbered from START: a bat-then-rifle level with a pick-up stop, a rifle-only level with
# distant targets, and a rifle level whose last kill is the slow-motion final shot. Run from the repository root:
# python3 content/Levels/rifle_levels.py
START = 12
DIED = "Events/Zombie Died.json"
WALKER, RUNNER = "Zombie Walker", "Zombie Runner"

# A stop is ("bat", [lateral offsets]) for zombies at bat's reach, ("pickup",) for the rifle lying by the path, or
# ("rifle", [(lateral, depth, attacks)]) for rifle targets: depth metres ahead; an attacking one stands close and
# strikes until shot, the others are distant and only wait to be shot.
LEVELS = [
    dict(title="bat, then the rifle from a pick-up stop", start="bat", look="Day", step=14, attack=5,
         stops=[("bat", [-0.5, 0.5]), ("pickup",), ("rifle", [(-3.0, 13, False), (2.5, 15, False)]),
                ("rifle", [(0.6, 3.0, True), (-4.0, 14, False), (3.5, 12, False)])]),
    dict(title="the rifle only, distant targets", start="rifle", look="Dusk", step=18, attack=4,
         stops=[("rifle", [(0.0, 3.0, True), (-2.5, 12, False)]), ("rifle", [(-5.0, 15, False), (1.5, 11, False), (4.5, 16, False)]),
                ("rifle", [(-0.8, 3.2, True), (3.0, 13, False)])]),
    dict(title="the rifle, ending in the slow-motion final shot", start="rifle", look="Day", step=18, attack=4,
         stops=[("rifle", [(0.8, 3.0, True), (-2.0, 12, False), (2.5, 14, False)]), ("rifle", [(0.5, 3.0, True), (-3.5, 13, False), (1.0, 16, False)])],
         final=True),
]

def r(x): return round(x, 3)

def zombie(name, zid, template, pos, yaw, attack, sniper):
    fields = {"onZombieDied": {"asset": DIED}, "zombieAttackInterval": {"UseConstant": True, "ConstantValue": attack}}
    if sniper: fields["sniperTarget"] = True
    return {"template": f"Templates/Zombies/{template}.json", "name": name, "id": zid,
            "position": [r(pos[0]), 0, r(pos[2])], "rotation": [0, r(yaw), 0], "overrides": {".": {"Zombie": fields}}}

def level(n, L):
    step = L["step"]
    pts = [[0.0, 0.0, step * i] for i in range(len(L["stops"]) + 1)]
    zombies, points, extra = [], [], []
    for k, stop in enumerate(L["stops"], start=1):
        c = pts[k]
        refs = []
        if stop[0] == "bat":
            for j, off in enumerate(stop[1]):
                zid = f"z{k}_{j+1}"
                zombies.append(zombie(f"Zombie {k}.{j+1}", zid, WALKER if j % 2 == 0 else RUNNER, [c[0] + off, 0, c[2] + 1.35], 180, L["attack"], False))
                refs.append({"ref": f"#{zid}"})
            points.append({"zombiesToKill": refs})
        elif stop[0] == "pickup":
            extra.append({"template": "Templates/Weapons/Rifle Pick Up.json", "id": "pickUp", "position": [r(c[0] + 2.4), 0, r(c[2] + 5.0)],
                          "rotation": [0, -20, 0],
                          "overrides": {".": {"SwitchWeapon": {"batRelated": [{"ref": "Player/Bat"}], "sniperRelated": [{"ref": "#rifle"}]}}}})
            points.append({"pickUpWeapon": True, "onWaitWeaponPick": {"asset": "Events/Rifle/Wait Weapon Pick.json"}})
        else:
            for j, (off, depth, attacks) in enumerate(stop[1]):
                zid = f"z{k}_{j+1}"
                pos = [c[0] + off, 0, c[2] + depth]
                yaw = math.degrees(math.atan2(-off, -depth))
                template = WALKER if attacks else (RUNNER if j % 2 else WALKER)
                zombies.append(zombie(f"Zombie {k}.{j+1}", zid, template, pos, yaw, L["attack"], not attacks))
                refs.append({"ref": f"#{zid}"})
            points.append({"zombiesToKill": refs})
    length = pts[-1][2] + 30
    rifle_first = L["start"] == "rifle"
    player = {"template": "Templates/Player/Player.json", "position": [0, 0, 0],
              "overrides": {".": {"SplineFollower": {"spline": {"ref": "#path"}}, "Player": {"onTakeHit": {"asset": "Events/Player Hit.json"}}},
},
              "children": [{"template": "Templates/Weapons/Rifle.json", "id": "rifle", "active": rifle_first}]}
    listeners = [{"type": "GameEventListener", "Event": {"asset": DIED},
                  "Response": [{"target": {"ref": "Path Manager"}, "component": "PathManager", "method": "CheckIfPointCompleted"}]}]
    if any(s[0] == "pickup" for s in L["stops"]):
        listeners += [
            {"type": "GameEventListener", "Event": {"asset": "Events/Rifle/Wait Weapon Pick.json"},
             "Response": [{"target": {"ref": "#pickUp"}, "component": "PickUpWeapon", "method": "PickUpEnabled"}]},
            # The pick-up stop has no zombies: it is cleared once the rifle is in hand.
            {"type": "GameEventListener", "Event": {"asset": "Events/Rifle/Weapon Change Done.json"},
             "Response": [{"target": {"ref": "Path Manager"}, "component": "PathManager", "method": "CheckIfPointCompleted"}]}]
    children = [
        {"template": "Templates/Scenery/Floor.json", "position": [0, 0, r(length / 2 - 5)], "scale": [6, 1, r(length / 10)]},
        {"name": "Path", "components": [{"type": "Spline", "id": "path", "points": [[r(p[0]), 0, r(p[2])] for p in pts]}]},
        player,
        {"name": "Path Manager", "components": [
            {"type": "PathManager", "spline": {"ref": "#path"}, "splineFollower": {"ref": "Player"},
             "zombieKillWaitDuration": {"UseConstant": True, "ConstantValue": 1.0},
             "playerMoveSpeed": {"UseConstant": True, "ConstantValue": 6},
             "points": points}] + listeners},
        {"name": "Zombies", "children": zombies},
    ] + extra
    components = [{"type": "LevelSettings", "levelConfig": {"asset": f"Data/Level Config {L['look']}.json"}}]
    if rifle_first:
        # The kill camera keeps still while the rifle is in hand, from the first frame of this level.
        components.append({"type": "StartResponse", "onStart": [
            {"target": {"ref": "Player/Bat"}, "method": "SetActive", "argument": False},
            {"target": {"asset": "Events/Rifle/Weapon Changed.json"}, "method": "Raise"}]})
    if L.get("final"):
        children.append({"name": "Final Kill", "components": [
            {"type": "FinalKillManager", "finalShotSet": {"template": "Templates/Weapons/Final Shot Set.json"},
             "bulletShotTime": 1.2, "slowMotionFactorBulletSpawn": 0.25, "slowMotionFactorBulletGoing": 0.1,
             "slowMotionRecoverDelay": 2, "bulletShotDelay": 0.5,
             "onFinalShotStart": {"asset": "Events/Rifle/Final Shot Start.json"},
             "onFinalShotEnd": {"asset": "Events/Rifle/Final Shot End.json"}}]})
    doc = {"name": f"Level_{n}", "components": components, "children": children}
    count = sum(len(s[1]) for s in L["stops"] if s[0] != "pickup")
    header = f"// Level {n}: {L['title']}; {len(L['stops'])} stops, {count} zombies. Generated by content/Levels/rifle_levels.py.\n"
    with open(f"content/Levels/Level_{n}.json", "w") as f:
        f.write(header + json.dumps(doc, indent=1) + "\n")
    print(n, count)

for i, L in enumerate(LEVELS):
    level(START + i, L)
