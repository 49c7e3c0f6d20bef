using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// Bat stops up to a split at two or three doors, each door leading down its own branch of stops:
/// {"doors": 2|3, "before": [stops], "branch": [stops]}. Every branch has the same stops, laid on its own spline
/// from the split; the first branch's zombies count on the kill bar, the others stand apart, since only one branch
/// is walked.
/// </summary>
public static class DoorLevel
{
    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var src = level.Source;
        int doors = src["doors"].Whole();
        if (doors is not (2 or 3)) throw src["doors"].Fail("2 or 3 doors (the door split templates)");
        var before = src["before"].Items();
        if (before.Count == 0) throw src["before"].Fail("at least one stop before the split");
        var branchStops = src["branch"].Items();
        if (branchStops.Count == 0) throw src["branch"].Fail("at least one stop on each branch");
        var pts = ScriptedLevel.Straight(before.Count + 1);
        var points = new List<object?>();
        for (int k = 1; k <= before.Count; k++)
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", l.StopZombies($"{k}", pts[k], ScriptedLevel.Forward, before[k - 1]))), before[k - 1]));
        double[] split = pts[^1];
        // Door positions and the wall's distance as in the door split templates.
        double[] xs = doors == 2 ? [-1.1, 1.1] : [-1.6, 0.0, 1.6];
        var branches = new List<object?>();
        var sets = new List<object?>();
        var connections = List(new JObj(("spline", Ref("#path")), ("pointIndex", pts.Length - 1)));
        for (int b = 1; b <= xs.Length; b++)
        {
            double[] d = Geometry.Norm(xs[b - 1] / 6.5, 1);
            var bpts = new List<object?>();
            var bp = new double[branchStops.Count + 1][];
            for (int i = 0; i < bp.Length; i++)
            {
                bp[i] = [split[0] + d[0] * ScriptedLevel.Step * i, 0, split[2] + d[2] * ScriptedLevel.Step * i];
                bpts.Add(ScriptedLevel.Ground(bp[i][0], bp[i][2]));
            }
            List<object?>? holder = b == 1 ? null : [];
            var stops = new List<object?>();
            for (int k = 1; k <= branchStops.Count; k++)
                stops.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", l.StopZombies($"B{b}.{k}", bp[k], d, branchStops[k - 1], holder))), branchStops[k - 1]));
            var node = new JObj(("name", $"Branch {b}"), ("components", List(
                new JObj(("type", "Spline"), ("id", $"branch{b}"), ("points", bpts)),
                new JObj(("type", "PathPointSet"), ("id", $"set{b}"), ("points", stops)))));
            if (holder is not null) node["children"] = List(new JObj(("name", $"Branch {b} Zombies"), ("children", holder)));
            branches.Add(node);
            sets.Add(Ref($"#set{b}"));
            connections.Add(new JObj(("spline", Ref($"#branch{b}")), ("pointIndex", 0)));
        }
        points.Add(new JObj(("split", true), ("nodeConnection", Ref("#junction")), ("onPathSelect", Asset("Events/Path Select.json"))));
        var at = List(Num.R(split[0]), Num.R(split[1]), Num.R(split[2]));
        l.Others.AddRange(branches);
        l.Others.Add(new JObj(("name", "Junction"), ("position", at), ("components", List(new JObj(("type", "SplineJunction"), ("id", "junction"), ("connections", connections))))));
        l.Others.Add(new JObj(("template", $"{ScriptedLevel.Scripted}/Door Split {doors}.json"), ("position", List(Num.R(split[0]), Num.R(split[1]), Num.R(split[2])))));
        return l.Write(pts, points, sets, floorWidth: 6);
    }
}
