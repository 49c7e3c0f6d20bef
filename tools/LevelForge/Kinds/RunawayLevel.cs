using LevelForge.Json;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// A runaway chase: the troll zombie flees from station to station, each station behind a stop whose first
/// zombie guards it. {"stops": [{"bat": [guard, ...]}, ...]}; the last guard's death lets it be caught. A stop
/// {"raw": {path point}} is taken as written and guards no station (the place for a rewarded offer's stop).
/// </summary>
public static class RunawayLevel
{
    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var stops = level.Source["stops"].Items();
        if (stops.Count == 0) throw level.Source["stops"].Fail("at least one guarded stop");
        var pts = ScriptedLevel.Straight(stops.Count);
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
}
