/*
 * Reads lateral offsets for the path and for the zombies, and writes a complete level from them.
 * Build first fixes the path points, then places each stop's zombies relative to the local
 * direction of the path, and last gathers path, player, manager and walls into one document. Each
 * zombie's id is listed in its stop's zombiesToKill, and its death event makes the path manager
 * check whether the point is completed.
 */
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// Bat fights on a winding path: each stop a row of zombies just ahead, some in armour, walls along the way.
/// A stop is a list of lateral offsets, or {"at": [...], "kinds": "WRB"} naming walker, runner or brute per zombie.
/// </summary>
public static class FightLevel
{
    private const double Step = 10.0;
    private const string Died = "Events/Zombie Died.json";

    public static LevelBuild Build(LevelContext level)
    {
        var src = level.Source;
        var stops = src["stops"].Items();
        // Whole numbers stay whole in the path's points, as written.
        var wiggleItems = src["wiggle"].Items();
        // Point 0 is the player's start and has no stop, so three stops need four offsets.
        if (wiggleItems.Count != stops.Count + 1) throw src["wiggle"].Fail($"one lateral offset per path point ({stops.Count + 1})");
        var wiggle = wiggleItems.Select(w => w.Scalar()).ToArray();
        // Pairs are (stop, zombie) with the stop counted from one and the zombie from zero: [2, 0]
        // is the first zombie of the second stop. Repeated pairs collapse in the set, and a stop
        // that has "kinds" does not consult it.
        var armour = new HashSet<(int, int)>();
        if (src.Has("armour"))
        {
            foreach (var pair in src["armour"].Items())
            {
                double[] kj = pair.Numbers(2);
                armour.Add(((int)kj[0], (int)kj[1]));
            }
        }
        bool walls = src.Has("walls") && src["walls"].Bool();
        object speed = src["speed"].Scalar();
        object attack = src["attack"].Scalar();

        // These doubles serve the geometry; the path itself is written from the untouched wiggle
        // values further down.
        var pts = new double[stops.Count + 1][];
        for (int i = 0; i < pts.Length; i++) pts[i] = [Convert.ToDouble(wiggle[i], System.Globalization.CultureInfo.InvariantCulture), 0.0, Step * i];
        var zombies = new List<object?>();
        var points = new List<object?>();
        int total = 0;
        for (int k = 1; k <= stops.Count; k++)
        {
            var stop = stops[k - 1];
            double[] offsets = Offsets(stop);
            string? kinds = stop.Kind == System.Text.Json.JsonValueKind.Object && stop.Has("kinds") ? stop["kinds"].Text() : null;
            // Kinds are read by zombie index, so a shorter text would run out of letters and a
            // longer one would hide a typing mistake.
            if (kinds is not null && kinds.Length != offsets.Length) throw stop["kinds"].Fail($"one letter (W, R or B) for each of the {offsets.Length} zombies");
            double[] c = pts[k];
            // The last point has no successor, so the point before it is mirrored through it. From
            // (0, 20) and (1, 30) comes (2, 40), which gives the stop the direction of the final
            // stretch.
            double[] nxt = k + 1 < pts.Length ? pts[k + 1] : [2 * c[0] - pts[k - 1][0], 0, 2 * c[2] - pts[k - 1][2]];
            // The direction runs from the previous point to the next one, so at a bend the row
            // stands across the average of the two stretches.
            double[] d = Geometry.Norm(nxt[0] - pts[k - 1][0], nxt[2] - pts[k - 1][2]);
            // A quarter turn of d on the ground: walking along +z, (0, 1), gives +x as the
            // right-hand side, so positive offsets lie to the right.
            double[] right = [d[2], 0, -d[0]];
            // Negating both parts turns the zombies round to face the oncoming player.
            double yaw = Num.Degrees(Math.Atan2(-d[0], -d[2]));
            var refs = new List<object?>();
            for (int j = 0; j < offsets.Length; j++)
            {
                double off = offsets[j];
                // Rows of four or more are staggered: the second, fourth and so on stand at 1.6 m,
                // the others at 1.35 m.
                double depth = 1.35 + (offsets.Length >= 4 && j % 2 == 1 ? 0.25 : 0);
                double[] pos = [c[0] + d[0] * depth + right[0] * off, 0, c[2] + d[2] * depth + right[2] * off];
                // The id counts zombies from one, while the type choice below uses the zero-based
                // j. Without "kinds" or armour, (k + j) % 3 == 2 makes a runner: the second zombie
                // at stop 1, the first and fourth at stop 2.
                string id = $"z{k}_{j + 1}";
                // An armoured zombie is the brute, whose helmet takes the first blow; the death goes to the kill bar.
                string template = kinds is not null
                    ? Templates.Zombie(kinds[j], stop["kinds"])
                    : armour.Contains((k, j)) ? "Zombie Brute" : (k + j) % 3 == 2 ? "Zombie Runner" : "Zombie Walker";
                zombies.Add(new JObj(("template", $"Templates/Zombies/{template}.json"), ("name", $"Zombie {k}.{j + 1}"), ("id", id),
                    ("position", List(Num.R(pos[0]), 0, Num.R(pos[2]))), ("rotation", List(0, Num.R(yaw), 0)),
                    ("overrides", O(".", O("Zombie", O("onZombieDied", Asset(Died), "zombieAttackInterval", Const(attack)))))));
                refs.Add(Ref($"#{id}"));
                total++;
            }
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", refs)), stop));
        }
        // The ground is centred at length / 2 - 5. With three stops the length is 40 and the
        // centre 15, so 40 m of ground reach from 5 m behind the start to 5 m past the last stop.
        double length = pts[^1][2] + 10;
        var pathPoints = new List<object?>();
        for (int i = 0; i < pts.Length; i++) pathPoints.Add(List(Num.R(wiggle[i]), 0, Num.R(pts[i][2])));
        // "#path", "Player" and "Path Manager" are resolved against the nodes created below.
        // Without the listener on Died, killing a stop's zombies would not call
        // CheckIfPointCompleted.
        var pathManager = List(
            new JObj(("type", "PathManager"), ("spline", Ref("#path")), ("splineFollower", Ref("Player")),
                ("zombieKillWaitDuration", Const(1.0)), ("playerMoveSpeed", Const(speed)), ("points", points)).Update(level.PathManagerExtra),
            Listener(Died, Call("Path Manager", "PathManager", "CheckIfPointCompleted")));
        pathManager.AddRange(level.ExtraListeners);
        var children = List(
            Scenery.Ground(level, List(0, 0, Num.R(length / 2 - 5)), List(4, 1, Num.R(length / 10))),
            O("name", "Path", "components", List(O("type", "Spline", "id", "path", "points", pathPoints))),
            O("template", "Templates/Player/Player.json", "position", List(Num.R(wiggle[0]), 0, 0),
                "overrides", O(".", O("SplineFollower", O("spline", Ref("#path")), "Player", O("onTakeHit", Asset("Events/Player Hit.json"))))),
            new JObj(("name", "Path Manager"), ("components", pathManager)),
            new JObj(("name", "Zombies"), ("children", zombies)));
        if (walls)
        {
            var wallNodes = new List<object?>();
            // Starts at 1, so the player's start gets no walls. A point at (1, 10) gets a pair at
            // x -3 and 5, 2 m before it at z 8.
            for (int i = 1; i < pts.Length; i++)
            {
                double[] c = pts[i];
                foreach (int side in (int[])[-1, 1])
                {
                    wallNodes.Add(new JObj(("template", "Templates/Scenery/Wall.json"), ("name", $"Wall {i}{(side < 0 ? "L" : "R")}"),
                        ("position", List(Num.R(c[0] + side * 4.0), 1.5, Num.R(c[2] - 2)))));
                }
            }
            children.Add(new JObj(("name", "Walls"), ("children", wallNodes)));
        }
        var doc = level.Document(List(Scenery.Settings(level)), children);
        return new LevelBuild(level.Number, $"{level.Title}; {stops.Count} stops, {total} zombies", doc);
    }

    /// <summary>
    /// A bare array holds the offsets itself; otherwise they must be under "at".
    /// </summary>
    private static double[] Offsets(SourceNode stop) =>
        stop.Kind == System.Text.Json.JsonValueKind.Array ? stop.Numbers() : stop["at"].Numbers();
}
