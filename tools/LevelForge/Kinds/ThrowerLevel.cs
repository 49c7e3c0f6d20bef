using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// Stops where a thrower hurls a bottle (straight) or a brick (in an arc) for the player to swat back:
/// {"thrower": "Bottle"|"Brick", "at": [x, ahead], "walkers": [[x, ahead], ...], "stopDistance": 6}; other
/// stops are bat fights ({"bat": [...]}).
/// </summary>
public static class ThrowerLevel
{
    public static LevelBuild Build(LevelContext level)
    {
        var l = new ScriptedLevel(level, 6);
        var stops = level.Source["stops"].Items();
        var pts = ScriptedLevel.Straight(stops.Count);
        var points = new List<object?>();
        bool anyThrower = false;
        for (int k = 1; k <= stops.Count; k++)
        {
            var stop = stops[k - 1];
            double z = pts[k][2];
            if (ScriptedLevel.IsBat(stop))
            {
                points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", l.StopZombies($"{k}", pts[k], ScriptedLevel.Forward, stop))), stop));
                continue;
            }
            string kind = stop["thrower"].OneOf("Bottle", "Brick");
            var at = stop["at"].Items();
            if (at.Count != 2) throw stop["at"].Fail("[x, ahead]");
            string template = $"{ScriptedLevel.Scripted}/{(kind == "Bottle" ? "Zombie Thrower" : "Zombie Brick Thrower")}.json";
            var thrower = l.Zombie($"{k}.1", ScriptedLevel.Ground(at[0].Scalar(), z + at[1].Number()), 180.0, template);
            var kill = List(thrower);
            var walkers = stop.Has("walkers") ? stop["walkers"].Items() : [];
            for (int j = 0; j < walkers.Count; j++)
            {
                double[] w = walkers[j].Numbers(2);
                kill.Add(l.Zombie($"{k}.{j + 2}", ScriptedLevel.Ground(w[0], z + w[1]), 180.0));
            }
            points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", kill), ("zombieThrow", true),
                ("zombieThrowStopDistance", stop["stopDistance"].Scalar()), ("singleTask", true),
                ("task", Ref((string)thrower["ref"]!, "ThrowerZombie"))), stop));
            anyThrower = true;
        }
        if (anyThrower)
        {
            // The throw is over when its object hit the player or when the thrower died (a swat kills it); the
            // thrower's death still counts as a kill.
            l.Listeners.Add(Listener("Events/Thrower Died.json", Respond("Events/Zombie Died.json", null, "Raise"), Respond("Player", "Player", "ThrowableDone")));
            l.Listeners.Add(Listener("Events/Throw Took Hit.json", Respond("Player", "Player", "ThrowableDone")));
        }
        return l.Write(pts, points);
    }
}
