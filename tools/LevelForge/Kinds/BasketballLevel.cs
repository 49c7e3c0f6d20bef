/*
 * Lays out a fixed course around one bat stop read from the source: FinisherFrame supplies the
 * nodes and assembles the document, while the constants and Build add what belongs to this ending.
 * The parts are tied together by reference strings, so a node's name or id and the strings that
 * point at it have to change together. At run time events carry control: a blow on the mini-boss
 * calls the first finisher, and the finisher-started event makes the second one prepare its
 * animation.
 */
using LevelForge.Json;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// A crate and a barricade at the first stop, a mini-boss whose three blows fill the finisher bar, and a boss
/// finished with basketballs. {"stops": [the one bat stop with "kinds"]}.
/// </summary>
public static class BasketballLevel
{
    /// <summary>
    /// "#z2_1" is the id that Zombie(2, 1, ...) builds. The id survives the renaming to "Mini Boss"
    /// in Build, so this reference does not depend on the display name.
    /// </summary>
    private const string MiniBossFields = """
        {"miniBoss": true, "zombies": [{"ref": "#z2_1", "component": "Zombie"}],
         "onMiniBossStarted": {"asset": "Events/Mini Boss Started.json"}, "onFinisherEnded": {"asset": "Events/Finisher Ended.json"}}
        """;

    /// <summary>
    /// "Zombies/Boss" is a path: the group that FinisherFrame.Write creates, then the name that
    /// FinisherFrame.Boss assigns. The tap input is found the same way, under the node named
    /// "Basketball UI".
    /// </summary>
    private const string BasketballFields = """
        {"animators": [{"ref": "Finishers/Hero", "component": "Animator"}, {"ref": "Zombies/Boss", "component": "Animator"}],
         "input": {"ref": "Finishers/Basketball UI/Tap"}, "zombies": [{"ref": "Zombies/Boss", "component": "Zombie"}],
         "inputCooldown": 0.3, "maxTapCount": 3, "animationPhase": true, "dontFillBar": true,
         "onFinisherStarted": {"asset": "Events/Finisher Started.json"}, "onFinisherEnded": {"asset": "Events/Finisher Ended.json"}}
        """;

    private const string HeroOverrides = """
        {".": {"AnimationPhase": {"finisher": {"ref": "#basketball_finisher"}},
               "Basketball": {"balls": [{"ref": "Props/Hoop/Ball 1", "component": "Rigidbody"}, {"ref": "Props/Hoop/Ball 2", "component": "Rigidbody"},
                                        {"ref": "Props/Hoop/Ball 3", "component": "Rigidbody"}],
                              "bossToKill": {"ref": "Zombies/Boss", "component": "Zombie"}, "finisherManager": {"ref": "#basketball_finisher"}}}}
        """;

    public static LevelBuild Build(LevelContext level)
    {
        var f = new FinisherFrame(level);
        var src = level.Source["stops"];
        var stops = src.Items();
        // The mini-boss and boss positions below are constants for the second and third points, so
        // another number of bat stops would put them at the wrong place on the path.
        if (stops.Count != 1) throw src.Fail("the one bat stop before the mini-boss");
        // A chest plate over the brute's hard hat: three blows in all, each one step of the bar.
        var plate = RawText.Parse("""{"template": "Templates/Zombies/Helmet.json", "name": "Chest Plate", "position": [0, 1.25, -0.2], "scale": [1.4, 1.0, 0.6]}""");
        // The depth 21.35 is the second point at 20 plus the 1.35 that StopZombies also puts
        // between a stop and its zombies.
        var mini = f.Zombie(2, 1, "Zombie Brute", 0, 21.35, new JObj(("miniBoss", true), ("stats", Asset("Data/Zombies/Mini Boss Stats.json")),
            ("onZombieTakeHit", Asset("Events/Mini Boss Hit.json"))), List(plate));
        mini["name"] = "Mini Boss";
        var boss = f.Boss(3, 0, 31.6);
        var props = new List<object?>(FinisherFrame.Crate("Crate 1", -0.35, 10.95))
        {
            FinisherFrame.At("Props/Barricade", "Barricade", 0.45, 10.9),
            FinisherFrame.At("Finisher/Basket Hoop", "Hoop", 0, 31.6, yaw: 0),
        };
        var hero = FinisherFrame.At("Finisher/Basketball Hero", "Hero", 0.55, 30.7, yaw: -20);
        hero["overrides"] = RawText.Parse(HeroOverrides);
        var finishers = List(
            FinisherFrame.FinisherUi("Mini Boss UI"),
            FinisherFrame.FinisherUi("Basketball UI"),
            new JObj(("name", "Mini Boss Finisher"), ("components", List(FinisherFrame.Finisher("Mini Boss Finisher", "Mini Boss UI", RawText.Parse(MiniBossFields))))),
            hero,
            new JObj(("name", "Basketball Finisher"), ("components", List(FinisherFrame.Finisher("Basketball Finisher", "Basketball UI", RawText.Parse(BasketballFields))))));
        // The hit event is the one set on the mini-boss through onZombieTakeHit; without this
        // listener his blows would not reach MiniBossHit.
        var listeners = List(
            Listener("Events/Mini Boss Hit.json", Call("Finishers/Mini Boss Finisher", "FinisherManager", "MiniBossHit")),
            Listener("Events/Finisher Started.json", Call("Finishers/Basketball Finisher", "FinisherManager", "PrepareAnimation")));
        // List order gives the point number, so the mini-boss must come second and the boss third.
        // Both have a null source because the level's source has no node to take extra fields
        // from.
        return f.Write(
        [
            (f.StopZombies(1, stops[0]), null, stops[0]),
            (List(mini), new JObj(("finisher", true), ("finisherManager", Ref("#mini_boss_finisher"))), null),
            (List(boss), new JObj(("finisher", true), ("finisherManager", Ref("#basketball_finisher"))), null),
        ], props, finishers, listeners);
    }
}
