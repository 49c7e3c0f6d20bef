/*
 * Builds a level whose stops stand on a straight path, exactly one of them an ambush and the
 * others bat fights. The loop turns each stop into a point entry; for the ambush it also gathers
 * the running zombies' target spots and the cover walls as children of one "Ambush" object.
 * ScriptedLevel creates the zombies, collects the extra objects in Others, and writes the level at
 * the end.
 */
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// A runner ambush: at one stop zombies burst out from behind cover and run to their spots in front of the
/// player. {"ambush": [[spot, fromX, fromAhead], ...], "attack": 14, "covers": [[x, y, ahead], ...]}; the
/// other stops are bat fights.
/// </summary>
public static class AmbushLevel
{
    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var stops = level.Source["stops"].Items();
        var pts = ScriptedLevel.Straight(stops.Count);
        var points = new List<object?>();
        bool seen = false;
        // Counts from 1 because pts[k] belongs to stop k and k also starts the zombies' labels;
        // the source list counts from 0, hence stops[k - 1].
        for (int k = 1; k <= stops.Count; k++)
        {
            var stop = stops[k - 1];
            if (ScriptedLevel.IsBat(stop))
            {
                points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", l.StopZombies($"{k}", pts[k], ScriptedLevel.Forward, stop))), stop));
                continue;
            }
            if (seen) throw stop.Fail("one ambush stop per level (its spots and covers share the \"Ambush\" object)");
            seen = true;
            // Distances ahead in the description are measured from this stop, so z is added to
            // each.
            double z = pts[k][2];
            var spots = new List<object?>();
            var ambushers = new List<object?>();
            var runners = stop["ambush"].Items();
            object attack = stop["attack"].Scalar();
            for (int j = 0; j < runners.Count; j++)
            {
                // The three numbers are the spot's x, the start's x and the start's distance
                // ahead. With z 10, [0.5, -3, 4] runs from x -3, z 14 to x 0.5, z 11.4.
                double[] a = runners[j].Numbers(3);
                spots.Add(new JObj(("name", $"Ambush Spot {j + 1}"), ("position", ScriptedLevel.Ground(a[0], z + 1.4))));
                double startX = a[1];
                // Turned towards the path from the side it comes from.
                double yaw = startX != 0 ? Geometry.YawFacing(-startX, -1) : 180.0;
                // The run target is found by its path, so this text must match the spot's name
                // above and the parent's name "Ambush" below.
                var overrides = O(".", O("RunnerZombie", O("runTarget", Ref($"Ambush/Ambush Spot {j + 1}")),
                    "Zombie", O("onZombieDied", Asset(ScriptedLevel.Died))));
                // The label joins stop and runner: the first runner of stop 2 is "2.1".
                ambushers.Add(l.Zombie($"{k}.{j + 1}", ScriptedLevel.Ground(startX, z + a[2]), yaw, $"{ScriptedLevel.Scripted}/Zombie Ambusher.json",
                    overrides, attack: attack));
            }
            // The same list serves twice: these zombies must be killed to clear the stop, and they
            // are also its tasks.
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", ambushers), ("triggerZombie", true), ("zombieTasks", ambushers)), stop));
            // Covers are optional. They join the spots' list, so they end up under "Ambush" as
            // well; unlike the spots they keep a height of their own.
            var covers = stop.Has("covers") ? stop["covers"].Items() : [];
            for (int i = 0; i < covers.Count; i++)
            {
                double[] c = covers[i].Numbers(3);
                spots.Add(new JObj(("template", "Templates/Scenery/Wall.json"), ("name", $"Cover {i + 1}"), ("position", List(Num.R(c[0]), Num.R(c[1]), Num.R(z + c[2])))));
            }
            l.Others.Add(new JObj(("name", "Ambush"), ("children", spots)));
        }
        // A level of bat fights alone is rejected, since it would not be an ambush.
        if (!seen) throw level.Source["stops"].Fail("an ambush stop ({\"ambush\": [...]})");
        return l.Write(pts, points);
    }
}
