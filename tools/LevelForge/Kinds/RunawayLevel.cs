using LevelForge.Json;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// A runaway chase: the troll zombie flees from station to station, each station behind a stop whose first
/// zombie guards it. {"stops": [{"bat": [guard, ...]}, ...]}; the last guard's death lets it be caught. A stop
/// {"raw": {path point}} is taken as written and guards no station. With "offer": true the chase ends in the
/// rewarded offer to throw the bat at the runaway: a rewarded stop, then (the bat being gone after a watched video)
/// the rifle's pick-up and two distant guards, the first of them at the runaway's last station.
/// </summary>
public static class RunawayLevel
{
    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var stops = level.Source["stops"].Items();
        if (stops.Count == 0) throw level.Source["stops"].Fail("at least one guarded stop");
        bool offer = level.Source.Has("offer") && level.Source["offer"].Kind == System.Text.Json.JsonValueKind.True;
        var pts = ScriptedLevel.Straight(stops.Count + (offer ? 3 : 0));
        var points = new List<object?>();
        var guards = new List<JObj>();
        var guarded = new List<int>();
        for (int k = 1; k <= stops.Count; k++)
        {
            if (stops[k - 1].Has("raw"))
            {
                // A stop the kind does not know (a rewarded offer's): its path point as written, no station.
                points.Add(stops[k - 1]["raw"].RawObject());
                continue;
            }
            guarded.Add(k);
            var refs = l.StopZombies($"{k}", pts[k], ScriptedLevel.Forward, stops[k - 1]);
            if (refs.Count == 0) throw stops[k - 1]["bat"].Fail("a guard (the stop's first zombie)");
            guards.Add((JObj)refs[0]!);
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", refs)), stops[k - 1]));
        }
        var children = new List<object?>();
        var targets = new List<object?>();
        if (guarded.Count == 0) throw level.Source["stops"].Fail("at least one guarded stop");
        for (int k = 1; k <= guarded.Count; k++)
        {
            children.Add(new JObj(("name", $"Station {k}"), ("position", ScriptedLevel.Ground(k % 2 == 1 ? 0.7 : -0.7, pts[guarded[k - 1]][2] + 3.2))));
        }
        if (offer)
        {
            int at = stops.Count;
            Offer(l, pts, at, points, guards);
            children.Add(new JObj(("name", $"Station {guarded.Count + 1}"), ("position", ScriptedLevel.Ground(1.6, pts[at + 1][2] + 5.0))));
        }
        for (int k = 1; k <= guards.Count; k++)
        {
            string clip = k < guarded.Count ? "Zombie Scream" : "Zombie Idle";
            targets.Add(new JObj(("waypoint", Ref($"Runaway/Station {k}")), ("zombie", Ref((string)guards[k - 1]["ref"]!, "Zombie")),
                ("animationToPlay", Asset($"Animation/Zombies/Clips/{clip}.json"))));
        }
        children.Add(new JObj(("template", $"{ScriptedLevel.Scripted}/Troll Zombie Variant.json"), ("name", "Troll Zombie Variant"),
            ("position", ((JObj)children[0]!)["position"]), ("rotation", List(0, 180, 0)),
            ("overrides", O(".", O("TrollZombie", O("targetZombies", targets))))));
        l.Others.Add(new JObj(("name", "Runaway"), ("children", children)));
        l.Listeners.Add(Listener(ScriptedLevel.Died, Respond("Runaway/Troll Zombie Variant", "TrollZombie", "CheckZombieIsDead")));
        return l.Write(pts, points);
    }

    /// <summary>
    /// The rewarded stop after the last guard: the offer either wins the level (No Thanks, a skipped video) or
    /// throws the bat at the runaway and walks on, to the rifle waiting at the next stop and two guards beyond it.
    /// </summary>
    private static void Offer(ScriptedLevel l, double[][] pts, int last, List<object?> points, List<JObj> guards)
    {
        points.Add(new JObj(("rewardedPoint", true)));
        points.Add(new JObj(("pickUpWeapon", true), ("onWaitWeaponPick", Asset("Events/Rifle/Wait Weapon Pick.json"))));
        var far = new List<object?>();
        // Within the floor, which ends 9 m past the last stop.
        (double off, double depth)[] places = [(-2.2, 6.5), (2.6, 8.0)];
        for (int j = 0; j < places.Length; j++)
        {
            var (off, depth) = places[j];
            var position = ScriptedLevel.Ground(off, pts[last + 3][2] + depth);
            far.Add(l.Zombie($"{last + 3}.{j + 1}", position, Geometry.YawFacing(off, depth),
                overrides: O(".", O("Zombie", O("sniperTarget", true)))));
        }
        points.Add(new JObj(("zombiesToKill", far)));
        guards.Add((JObj)far[0]!);
        l.PlayerChildren.Add(new JObj(("template", "Templates/Weapons/Rifle.json"), ("id", "rifle"), ("active", false)));
        l.Others.Add(new JObj(("template", "Templates/Ads/Runaway Offer.json"), ("name", "Runaway Offer")));
        l.Others.Add(new JObj(("template", "Templates/Weapons/Rifle Pick Up.json"), ("id", "pickUp"),
            ("position", ScriptedLevel.Ground(2.4, pts[last + 2][2] + 5.0)), ("rotation", List(0, -20, 0)),
            ("overrides", O(".", O("SwitchWeapon", O("batRelated", List(Ref("Player/Bat")), "sniperRelated", List(Ref("#rifle"))))))));
        l.PathManagerFields["adReward"] = Ref("Runaway Offer", "TrollZombieReward");
        l.Listeners.Add(Listener("Events/Rifle/Wait Weapon Pick.json", Respond("#pickUp", "PickUpWeapon", "PickUpEnabled")));
        // The pick-up stop has no zombies: it is cleared once the rifle is in hand.
        l.Listeners.Add(Listener("Events/Rifle/Weapon Change Done.json", Respond("Path Manager", "PathManager", "CheckIfPointCompleted")));
    }
}
