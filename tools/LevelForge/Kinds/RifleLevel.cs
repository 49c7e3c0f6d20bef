using System.Globalization;
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// Rifle levels: {"start": "bat"|"rifle", "step": metres between stops, "stops": [...], "final": true for the
/// slow-motion final shot}. A stop is {"bat": [offsets]} at bat's reach, {"pickup": true} for the rifle lying
/// by the path, or {"rifle": [[lateral, ahead, attacks], ...]}: an attacking target stands close and strikes
/// until shot, the others are distant and only wait to be shot.
/// </summary>
public static class RifleLevel
{
    private const string Died = "Events/Zombie Died.json";
    private const string Walker = "Zombie Walker";
    private const string Runner = "Zombie Runner";

    public static LevelBuild Build(LevelContext level)
    {
        var src = level.Source;
        // Step, attack and depth are kept as scalars and not as doubles, because the type decides
        // later whether a sum stays whole.
        object step = src["step"].Scalar();
        object attack = src["attack"].Scalar();
        bool rifleFirst = src["start"].OneOf("bat", "rifle") == "rifle";
        bool final = src.Has("final") && src["final"].Bool();
        var stops = src["stops"].Items();
        // Whole-metre steps keep whole-number positions along the path, as written.
        var pts = new object[stops.Count + 1];
        // A step of 12 gives the integers 0, 12, 24; a step of 12.5 gives the doubles 0, 12.5, 25.
        // The cast to object keeps the conditional from widening the integer to a double.
        for (int i = 0; i < pts.Length; i++) pts[i] = step is int s ? s * i : (object)(ToDouble(step) * i);
        var zombies = new List<object?>();
        var points = new List<object?>();
        var extra = new List<object?>();
        bool pickup = false;
        int total = 0;
        for (int k = 1; k <= stops.Count; k++)
        {
            var stop = stops[k - 1];
            object cz = pts[k];
            var refs = new List<object?>();
            // The first key found decides the kind of stop: "bat", then "pickup", and anything
            // else must have "rifle".
            if (stop.Has("bat"))
            {
                double[] offsets = stop["bat"].Numbers();
                for (int j = 0; j < offsets.Length; j++)
                {
                    string id = $"z{k}_{j + 1}";
                    // Bat zombies alternate between walker and runner, beginning with a walker,
                    // and stand 1.35 m past the stop.
                    zombies.Add(Zombie($"Zombie {k}.{j + 1}", id, j % 2 == 0 ? Walker : Runner, 0.0 + offsets[j], Add(cz, 1.35), 180, attack, false));
                    refs.Add(Ref($"#{id}"));
                }
                points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", refs)), stop));
            }
            else if (stop.Has("pickup"))
            {
                // The pick-up has the single id "pickUp", which the listener below refers to, so a
                // second one would make that reference ambiguous.
                if (pickup) throw stop.Fail("one pick-up stop per level");
                pickup = true;
                // The rifle lies 2.4 m to the side and 5 m past the stop. The override hands
                // SwitchWeapon the player's bat and the "#rifle" node, which is created as the
                // player's child below.
                extra.Add(new JObj(("template", "Templates/Weapons/Rifle Pick Up.json"), ("id", "pickUp"), ("position", List(Num.R(0.0 + 2.4), 0, Num.R(Add(cz, 5.0)))),
                    ("rotation", List(0, -20, 0)),
                    ("overrides", new JObj((".", new JObj(("SwitchWeapon", new JObj(("batRelated", List(Ref("Player/Bat"))), ("sniperRelated", List(Ref("#rifle")))))))))));
                // There is no zombiesToKill here; the stop is completed through the weapon change
                // listener added further down.
                points.Add(LevelContext.WithExtra(new JObj(("pickUpWeapon", true), ("onWaitWeaponPick", Asset("Events/Rifle/Wait Weapon Pick.json"))), stop));
            }
            else
            {
                var targets = stop["rifle"].Items();
                for (int j = 0; j < targets.Count; j++)
                {
                    var t = targets[j].Items();
                    if (t.Count != 3) throw targets[j].Fail("[lateral, ahead, attacks]");
                    double off = t[0].Number();
                    object depth = t[1].Scalar();
                    bool attacks = t[2].Bool();
                    string id = $"z{k}_{j + 1}";
                    // Turns the target towards the stop it is shot from. At 3 m to the right and 3
                    // m ahead, Atan2(-3, -3) gives -135 degrees, which looks back and to the left.
                    double yaw = Num.Degrees(Math.Atan2(-off, -ToDouble(depth)));
                    // Attackers are walkers whatever their index; among the waiting targets, those
                    // at odd j are runners.
                    string template = attacks ? Walker : (j % 2 == 1 ? Runner : Walker);
                    // The flag is inverted on purpose: the targets that do not attack are the ones
                    // marked as sniper targets.
                    zombies.Add(Zombie($"Zombie {k}.{j + 1}", id, template, 0.0 + off, Add(cz, depth), Num.R(yaw), attack, !attacks));
                    refs.Add(Ref($"#{id}"));
                }
                points.Add(LevelContext.WithExtra(new JObj(("zombiesToKill", refs)), stop));
            }
            // A pick-up stop leaves refs empty and so adds nothing to the count in the summary.
            total += refs.Count;
        }
        // Rifle targets stand far ahead, so the ground runs on further than in a bat level. With
        // the last stop at 24 the length is 54 and the centre 22, reaching from -5 to 49.
        object length = Add(pts[^1], 30);
        var pathPoints = new List<object?>();
        foreach (object p in pts) pathPoints.Add(List(Num.R(0.0), 0, Num.R(p)));
        // The rifle is part of the player in either case; "active" decides whether it is in hand
        // from the start or waits for the pick-up.
        var player = O("template", "Templates/Player/Player.json", "position", List(0, 0, 0),
            "overrides", O(".", O("SplineFollower", O("spline", Ref("#path")), "Player", O("onTakeHit", Asset("Events/Player Hit.json")))),
            "children", List(O("template", "Templates/Weapons/Rifle.json", "id", "rifle", "active", rifleFirst)));
        var listeners = new List<object?> { Listener(Died, Call("Path Manager", "PathManager", "CheckIfPointCompleted")) };
        // Added for pick-up levels alone, since "#pickUp" exists in no other. The first listener
        // enables the pick-up when the player reaches the stop and waits.
        if (pickup)
        {
            listeners.Add(Listener("Events/Rifle/Wait Weapon Pick.json", Call("#pickUp", "PickUpWeapon", "PickUpEnabled")));
            // The pick-up stop has no zombies: it is cleared once the rifle is in hand.
            listeners.Add(Listener("Events/Rifle/Weapon Change Done.json", Call("Path Manager", "PathManager", "CheckIfPointCompleted")));
        }
        listeners.AddRange(level.ExtraListeners);
        // The PathManager component comes first in the list and the listeners follow it on the
        // same node.
        var manager = List(new JObj(("type", "PathManager"), ("spline", Ref("#path")), ("splineFollower", Ref("Player")),
            ("zombieKillWaitDuration", Const(1.0)), ("playerMoveSpeed", Const(6)), ("points", points)).Update(level.PathManagerExtra));
        manager.AddRange(listeners);
        double len = ToDouble(length);
        var children = List(
            Scenery.Ground(level, List(0, 0, Num.R(len / 2 - 5)), List(6, 1, Num.R(len / 10))),
            new JObj(("name", "Path"), ("components", List(new JObj(("type", "Spline"), ("id", "path"), ("points", pathPoints))))),
            player,
            new JObj(("name", "Path Manager"), ("components", manager)),
            new JObj(("name", "Zombies"), ("children", zombies)));
        children.AddRange(extra);
        var components = List(Scenery.Settings(level));
        // Starting with the rifle skips the pick-up, so the start response does the switch: it
        // hides the bat and raises the weapon-changed event.
        if (rifleFirst)
        {
            // The kill camera keeps still while the rifle is in hand, from the first frame of this level.
            components.Add(new JObj(("type", "StartResponse"), ("onStart", List(
                new JObj(("target", Ref("Player/Bat")), ("method", "SetActive"), ("argument", false)),
                new JObj(("target", Asset("Events/Rifle/Weapon Changed.json")), ("method", "Raise"))))));
        }
        // The manager for the last shot is a node of its own, added when the source sets "final"
        // to true; leaving the key out means false.
        if (final)
        {
            children.Add(RawText.Parse("""
                {"name": "Final Kill", "components": [
                  {"type": "FinalKillManager", "finalShotSet": {"template": "Templates/Weapons/Final Shot Set.json"},
                   "bulletShotTime": 1.2, "slowMotionFactorBulletSpawn": 0.25, "slowMotionFactorBulletGoing": 0.1,
                   "slowMotionRecoverDelay": 2, "bulletShotDelay": 0.5,
                   "onFinalShotStart": {"asset": "Events/Rifle/Final Shot Start.json"},
                   "onFinalShotEnd": {"asset": "Events/Rifle/Final Shot End.json"}}]}
                """));
        }
        var doc = level.Document(components, children);
        return new LevelBuild(level.Number, $"{level.Title}; {stops.Count} stops, {total} zombies", doc);
    }

    /// <summary>
    /// Shared by bat and rifle stops. The sniperTarget field is written just for waiting targets,
    /// so the others keep what their template says.
    /// </summary>
    private static JObj Zombie(string name, string id, string template, double x, object z, object yaw, object attack, bool sniper)
    {
        var fields = new JObj(("onZombieDied", Asset(Died)), ("zombieAttackInterval", Const(attack)));
        if (sniper) fields["sniperTarget"] = true;
        return new JObj(("template", $"Templates/Zombies/{template}.json"), ("name", name), ("id", id),
            ("position", List(Num.R(x), 0, Num.R(z))), ("rotation", List(0, yaw, 0)), ("overrides", new JObj((".", new JObj(("Zombie", fields))))));
    }

    /// <summary>Sums that stay whole when both parts are whole, as positions along a whole-metre path do.</summary>
    private static object Add(object a, object b) => a is int x && b is int y ? x + y : (object)(ToDouble(a) + ToDouble(b));

    /// <summary>
    /// Accepts the boxed integers and doubles that the scalars hold; the invariant culture keeps
    /// the result independent of the machine's settings.
    /// </summary>
    private static double ToDouble(object v) => Convert.ToDouble(v, CultureInfo.InvariantCulture);
}
