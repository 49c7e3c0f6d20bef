/*
 * Combines two bat stops from the source with a fixed set of props and a boss ending, using
 * FinisherFrame for the nodes and for the final assembly. The constants hold the parts written as
 * raw JSON, which refer to nodes by paths such as "Props/Hook", so names in Build and paths in the
 * constants must agree. When the finisher starts, one event both prepares its animation and closes
 * the door.
 */
using LevelForge.Json;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// Props on the way to a boss finished by tapping: a crate among the first stop's zombies, a glass wall, a bomb
/// by the second stop, a bonus target and a door that closes behind the player before the boss, who is hung
/// from a hook. {"stops": [two bat stops with "kinds"]}.
/// </summary>
public static class BossLevel
{
    /// <summary>
    /// The paths rest on the groups that Write creates: the hanger is the "Hook" node among the
    /// props, and the particles are the "Sparks" child of the node named "Boss Finisher".
    /// </summary>
    private const string FinisherFields = """
        {"animators": [{"ref": "Finishers/Hero", "component": "Animator"}, {"ref": "Zombies/Boss", "component": "Animator"}],
         "input": {"ref": "Finishers/Boss UI/Tap"}, "zombies": [{"ref": "Zombies/Boss", "component": "Zombie"}],
         "inputCooldown": 0.35, "maxTapCount": 5, "animationPhase": true, "textureChange": true,
         "renderers": [{"ref": "Zombies/Boss/Model/Hips/Spine/Torso", "component": "MeshRenderer"}], "hangLimb": true,
         "hangerPairs": [{"limb": {"ref": "Zombies/Boss/Model/Hips/Spine/Head", "component": "Rigidbody"}, "hanger": {"ref": "Props/Hook", "component": "Rigidbody"}}],
         "onFinisherStarted": {"asset": "Events/Finisher Started.json"}, "onFinisherEnded": {"asset": "Events/Finisher Ended.json"},
         "particlesToPlay": [{"ref": "Finishers/Boss Finisher/Sparks", "component": "ParticleSystem"}]}
        """;

    /// <summary>
    /// The hook shares the boss's depth of 31.6. Its body is kinematic, so physics forces do not
    /// move it and it can hold the weight of the hanging limb.
    /// </summary>
    private const string Hook = """
        {"name": "Hook", "position": [0, 3.2, 31.6], "components": [{"type": "Rigidbody", "isKinematic": true},
         {"type": "MeshFilter", "primitive": "Cylinder"}, {"type": "MeshRenderer", "sharedMaterial": {"name": "Chain", "color": "#555555"}}], "scale": [0.06, 0.6, 0.06]}
        """;

    /// <summary>
    /// Neither looping nor playing on awake, the burst stays silent until something plays it; the
    /// finisher lists it in particlesToPlay.
    /// </summary>
    private const string Sparks = """
        {"name": "Sparks", "position": [0, 1.6, 31.3], "components": [{"type": "ParticleSystem", "duration": 0.3, "looping": false, "playOnAwake": false,
         "maxParticles": 30, "startLifetime": [0.2, 0.5], "startSpeed": [2, 5], "startSize": [0.04, 0.1], "startColor": "#FFE08A"}]}
        """;

    public static LevelBuild Build(LevelContext level)
    {
        var f = new FinisherFrame(level);
        var src = level.Source["stops"];
        var stops = src.Items();
        // Prop and boss positions are constants laid out for points at 10, 20 and 30, which leaves
        // room for exactly two bat stops before the boss.
        if (stops.Count != 2) throw src.Fail("the two bat stops before the boss");
        var boss = f.Boss(3, 0, 31.6);
        // Depths are absolute path positions. The crate at 11.3 is almost level with the first
        // stop's zombies at 11.35, and the bomb at 20.95 stands 0.4 m in front of the second
        // stop's at 21.35.
        var props = new List<object?>(FinisherFrame.Crate("Crate 1", 0.0, 11.3, height: 1.3))
        {
            FinisherFrame.At("Props/Glass Panel", "Glass", 0, 15.5, yaw: 0),
            FinisherFrame.At("Props/Crate Stand", "Bomb Stand", 1.0, 20.95).Update(new JObj(("scale", List(1, 0.7, 1)))),
            FinisherFrame.At("Props/Bomb", "Bomb", 1.0, 20.95, y: 0.95),
            FinisherFrame.At("Props/Bonus Target", "Bonus Target", 0, 24.0),
            FinisherFrame.At("Props/Door", "Door", 0, 26.5, yaw: 0),
            RawText.Parse(Hook),
        };
        // The hero stands 0.7 m past the third point and 0.9 m short of the boss, turned slightly
        // and moved to one side.
        var hero = FinisherFrame.At("Finisher/Finisher Hero", "Hero", 0.55, 30.7, yaw: -20);
        hero["overrides"] = O(".", O("AnimationPhase", O("finisher", Ref("#boss_finisher"))));
        var finishers = List(
            FinisherFrame.FinisherUi("Boss UI"),
            hero,
            new JObj(("name", "Boss Finisher"), ("components", List(FinisherFrame.Finisher("Boss Finisher", "Boss UI", RawText.Parse(FinisherFields)))),
                ("children", List(RawText.Parse(Sparks)))));
        // Both calls hang on the same event, so the door closes as the finisher begins and not
        // when the player walks through it.
        var listeners = List(Listener("Events/Finisher Started.json", Call("Finishers/Boss Finisher", "FinisherManager", "PrepareAnimation"),
            Call("Props/Door", "Door", "CloseTheDoor")));
        return f.Write(
        [
            (f.StopZombies(1, stops[0]), null, stops[0]),
            (f.StopZombies(2, stops[1]), null, stops[1]),
            (List(boss), new JObj(("finisher", true), ("finisherManager", Ref("#boss_finisher"))), null),
        ], props, finishers, listeners);
    }
}
