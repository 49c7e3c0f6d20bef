/*
 * Writes the zombie's animation clips and then the controller that plays some of them. Pose,
 * Crouch and WalkPose each return a complete table from bone to Euler angles; Clip turns a list of
 * timed poses into a document, writes it and returns its path. Generate stores those paths in the
 * properties and calls WriteController last, because the controller's clip map is filled from
 * them. Generate can run only once for an output, which refuses a path it already has.
 */
using TemplateForge.Json;
using static TemplateForge.Generators.ZombieSkeleton;
using static TemplateForge.Json.J;

namespace TemplateForge.Generators;

/// <summary>
/// The zombie's clips and its animator controller. Every clip keys every bone, so no clip leaves another's pose
/// behind; the hips also carry a position curve, offsets from the standing hip height.
/// </summary>
public sealed class ZombieClips
{
    public const string Folder = "Animation/Zombies";
    /// <summary>
    /// A generator that builds on this controller can pass the path to ContentOutput.Read, which
    /// throws if Generate has not run yet.
    /// </summary>
    public const string Controller = Folder + "/Zombie.controller.json";

    private readonly ContentOutput _output;

    public ZombieClips(ContentOutput output) => _output = output;

    /// <summary>
    /// The paths of the written clips, empty until Generate has run. Run, the weapon clips and the
    /// four directional hits are not in the controller's clip map, so a user of those takes the
    /// path from here.
    /// </summary>
    public string Idle { get; private set; } = "";
    public string Walk { get; private set; } = "";
    public string Run { get; private set; } = "";
    public string Fight { get; private set; } = "";
    public string Attack { get; private set; } = "";
    public string WeaponIdle { get; private set; } = "";
    public string WeaponAttack { get; private set; } = "";
    public string Hit { get; private set; } = "";
    public string HitLeft { get; private set; } = "";
    public string HitRight { get; private set; } = "";
    public string HitLeftHigh { get; private set; } = "";
    public string HitRightHigh { get; private set; } = "";
    public string Scream { get; private set; } = "";

    /// <summary>
    /// Short names for the poses below, paired by index with s_poseBones: both arrays must keep the
    /// same length and order, or angles land on the wrong bone.
    /// </summary>
    private static readonly string[] s_poseKeys =
        ["hips", "spine", "head", "uarm_l", "uarm_r", "larm_l", "larm_r", "uleg_l", "uleg_r", "lleg_l", "lleg_r"];
    private static readonly string[] s_poseBones =
    [
        Hips, Spine, Head, UpperArm('L'), UpperArm('R'), LowerArm('L'), LowerArm('R'),
        UpperLeg('L'), UpperLeg('R'), LowerLeg('L'), LowerLeg('R'),
    ];

    /// <summary>A full pose: the standing pose with the given bones turned (Euler degrees).</summary>
    private static Dictionary<string, List<object?>> Pose(Dictionary<string, List<object?>>? bones = null)
    {
        var standing = new Dictionary<string, List<object?>>
        {
            ["hips"] = L(0, 0, 0), ["spine"] = L(10, 0, 0), ["head"] = L(8, 0, 0),
            ["uarm_l"] = L(-80, 0, -6), ["uarm_r"] = L(-80, 0, 6), ["larm_l"] = L(-12, 0, 0), ["larm_r"] = L(-12, 0, 0),
            ["uleg_l"] = L(0, 0, -3), ["uleg_r"] = L(0, 0, 3), ["lleg_l"] = L(0, 0, 0), ["lleg_r"] = L(0, 0, 0),
        };
        // An override replaces all three angles instead of adding to them, so Idle repeats the 8
        // in head (8, 0, -6) just to tilt it sideways. A key missing from s_poseKeys is stored but
        // not copied by the loop below, so a misspelt name silently leaves the standing angle.
        foreach (var (key, value) in bones ?? []) standing[key] = value;
        var pose = new Dictionary<string, List<object?>>();
        for (int i = 0; i < s_poseKeys.Length; i++) pose[s_poseBones[i]] = standing[s_poseKeys[i]];
        return pose;
    }

    /// <summary>
    /// Layers three levels: the standing pose, the crouch on top, then the caller's overrides. With
    /// spine (24, 0, 4) given, the crouch's (20, 0, 0) is replaced while the bent legs stay, and
    /// the hips keep their standing angles.
    /// </summary>
    private static Dictionary<string, List<object?>> Crouch(Dictionary<string, List<object?>>? over = null)
    {
        var bones = new Dictionary<string, List<object?>>
        {
            ["spine"] = L(20, 0, 0), ["head"] = L(-6, 0, 0), ["uarm_l"] = L(-100, 0, -22), ["uarm_r"] = L(-100, 0, 22),
            ["larm_l"] = L(-35, 0, 0), ["larm_r"] = L(-35, 0, 0), ["uleg_l"] = L(-22, 0, -6), ["uleg_r"] = L(-22, 0, 6),
            ["lleg_l"] = L(38, 0, 0), ["lleg_r"] = L(38, 0, 0),
        };
        foreach (var (key, value) in over ?? []) bones[key] = value;
        return Pose(bones);
    }

    private static Dictionary<string, List<object?>> WalkPose(int phase, int stride, int knee, int arms, int lean, int swing)
    {
        // The sign of s picks the leading side, and any phase other than 0 gives the mirrored
        // step. For Walk (stride 24, knee 30, arms 80), phase 0 turns the left leg to -24 and the
        // right to 24, bends the right knee by 30 and the left by 8, and sets the arms to -80 + 6
        // = -74 and -80 - 6 = -86. Each arm thus swings against the leg on its own side.
        int s = phase == 0 ? stride : -stride;
        return Pose(new()
        {
            ["hips"] = L(0, phase == 0 ? swing : -swing, 0), ["spine"] = L(lean, 0, 0), ["head"] = L(4, 0, 0),
            ["uarm_l"] = L(-arms + s * 0.25, 0, -6), ["uarm_r"] = L(-arms - s * 0.25, 0, 6),
            ["uleg_l"] = L(-s, 0, -3), ["uleg_r"] = L(s, 0, 3),
            ["lleg_l"] = L(s < 0 ? knee : 8, 0, 0), ["lleg_r"] = L(s > 0 ? knee : 8, 0, 0),
        });
    }

    /// <summary>Hip offsets: (time, x, y, z) from the standing hip position.</summary>
    private static List<object?[]> HipKeys(params object?[][] keys) => [.. keys];

    /// <summary>
    /// The parameters are objects so that whole numbers stay int beside doubles in the same key.
    /// </summary>
    private static object?[] H(object time, object x, object y, object z) => [time, x, y, z];

    private string Clip(string name, double length, List<(object Time, Dictionary<string, List<object?>> Pose)> keys, bool loop,
                        List<object?[]>? hips = null, List<(double Time, string Function)>? events = null)
    {
        var curves = new List<object?>();
        foreach (var bone in Bones)
        {
            // Each key becomes [time, x, y, z]. The lookup throws if Bones names a bone the pose
            // lacks, so a bone added to the skeleton needs an entry in both pose arrays and in the
            // standing pose.
            var curve = new Obj { { "path", bone }, { "rotation", keys.Select(k => (object?)Concat(L(k.Time), k.Pose[bone])).ToList() } };
            if (bone == Hips)
            {
                var positions = hips ?? [H(0, 0, 0, 0)];
                curve["position"] = positions.Select(p => (object?)L(p[0], p[1], HipHeight + Convert.ToDouble(p[2], System.Globalization.CultureInfo.InvariantCulture), p[3])).ToList();
            }
            curves.Add(curve);
        }
        var doc = new Obj { { "type", "AnimationClip" }, { "length", length }, { "loop", loop }, { "curves", curves } };
        if (events is { Count: > 0 })
            doc["events"] = events.Select(e => (object?)new Obj { { "time", e.Time }, { "function", e.Function } }).ToList();
        var path = $"{Folder}/Clips/{name}.json";
        _output.Write(path, doc, 2);
        return path;
    }

    /// <summary>
    /// Naming the same bone twice throws here instead of letting the last one win.
    /// </summary>
    private static Dictionary<string, List<object?>> Over(params (string Key, List<object?> Value)[] bones) =>
        bones.ToDictionary(b => b.Key, b => b.Value);

    public void Generate()
    {
        // In this and the other looping clips the first and last keys are equal, for bones and
        // hips alike, so the loop closes without a jump.
        Idle = Clip("Zombie Idle", 2.0,
        [
            (0, Pose(Over(("head", L(8, 0, -6)), ("uarm_l", L(-76, 0, -6)), ("uarm_r", L(-84, 0, 6))))),
            (1.0, Pose(Over(("spine", L(13, 0, 0)), ("head", L(16, 0, 6)), ("uarm_l", L(-84, 0, -6)), ("uarm_r", L(-76, 0, 6))))),
            (2.0, Pose(Over(("head", L(8, 0, -6)), ("uarm_l", L(-76, 0, -6)), ("uarm_r", L(-84, 0, 6))))),
        ], true, HipKeys(H(0, 0, 0, 0), H(1.0, 0, -0.015, 0), H(2.0, 0, 0, 0)));

        // Phase 1 stands halfway, and phase 0 returns at the end to close the cycle. The hips rise
        // between those poses, giving one bob per step.
        Walk = Clip("Zombie Walk", 1.2,
        [
            (0, WalkPose(0, 24, 30, 80, 12, 6)), (0.6, WalkPose(1, 24, 30, 80, 12, 6)), (1.2, WalkPose(0, 24, 30, 80, 12, 6)),
        ], true, HipKeys(H(0, 0, 0, 0), H(0.3, 0, 0.02, 0), H(0.6, 0, 0, 0), H(0.9, 0, 0.02, 0), H(1.2, 0, 0, 0)));

        Run = Clip("Zombie Run", 0.6,
        [
            (0, WalkPose(0, 40, 65, 95, 26, 10)), (0.3, WalkPose(1, 40, 65, 95, 26, 10)), (0.6, WalkPose(0, 40, 65, 95, 26, 10)),
        ], true, HipKeys(H(0, 0, -0.02, 0), H(0.15, 0, 0.04, 0), H(0.3, 0, -0.02, 0), H(0.45, 0, 0.04, 0), H(0.6, 0, -0.02, 0)));

        List<object?[]> crouchHips() => HipKeys(H(0, 0, -0.07, 0), H(0.6, 0, -0.09, 0), H(1.2, 0, -0.07, 0));
        Fight = Clip("Zombie Fight Pose", 1.2,
        [
            (0, Crouch()), (0.6, Crouch(Over(("spine", L(24, 0, 4)), ("head", L(-10, 0, -6)), ("uarm_l", L(-108, 0, -22))))), (1.2, Crouch()),
        ], true, crouchHips());

        // The arms go up at 0.3 and strike at 0.45, where the hips also reach furthest along z.
        // The HitThePlayer event carries the same 0.45, so moving the strike key means moving the
        // event and the hip key too; Zombie Weapon Attack is tied together in the same way at
        // 0.55.
        Attack = Clip("Zombie Attack", 0.9,
        [
            (0, Crouch()),
            (0.3, Crouch(Over(("spine", L(-8, 0, 0)), ("head", L(-18, 0, 0)), ("uarm_l", L(-165, 0, -12)), ("uarm_r", L(-165, 0, 12)), ("larm_l", L(-20, 0, 0)), ("larm_r", L(-20, 0, 0))))),
            (0.45, Crouch(Over(("spine", L(38, 0, 0)), ("head", L(12, 0, 0)), ("uarm_l", L(-45, 0, -8)), ("uarm_r", L(-45, 0, 8)), ("larm_l", L(-5, 0, 0)), ("larm_r", L(-5, 0, 0))))),
            (0.9, Crouch()),
        ], false, HipKeys(H(0, 0, -0.07, 0), H(0.3, 0, -0.04, -0.06), H(0.45, 0, -0.1, 0.14), H(0.9, 0, -0.07, 0)),
            [(0.45, "HitThePlayer")]);

        // Start and end pose of both weapon clips, so one can follow the other without a change of
        // stance.
        Dictionary<string, List<object?>> holding() => Crouch(Over(("uarm_r", L(-150, 0, 14)), ("larm_r", L(-50, 0, 0)), ("uarm_l", L(-75, 0, -20))));
        WeaponIdle = Clip("Zombie Weapon Idle", 1.2,
        [
            (0, holding()),
            (0.6, Crouch(Over(("uarm_r", L(-158, 0, 14)), ("larm_r", L(-40, 0, 0)), ("uarm_l", L(-82, 0, -20)), ("head", L(-10, 0, 5))))),
            (1.2, holding()),
        ], true, crouchHips());

        WeaponAttack = Clip("Zombie Weapon Attack", 1.0,
        [
            (0, holding()),
            (0.4, Crouch(Over(("spine", L(-12, -15, 0)), ("head", L(-15, 0, 0)), ("uarm_r", L(-185, 0, 10)), ("larm_r", L(-70, 0, 0)), ("uarm_l", L(-60, 0, -30))))),
            (0.55, Crouch(Over(("spine", L(40, 15, 0)), ("head", L(10, 0, 0)), ("uarm_r", L(-55, 0, 4)), ("larm_r", L(-5, 0, 0)), ("uarm_l", L(-40, 0, -30))))),
            (1.0, holding()),
        ], false, HipKeys(H(0, 0, -0.07, 0), H(0.4, 0, -0.05, -0.05), H(0.55, 0, -0.11, 0.16), H(1.0, 0, -0.07, 0)),
            [(0.55, "HitThePlayer")]);

        // Left and right hits mirror each other: the z angles and the sideways shove change sign,
        // and the two arms swap their values. A change to one side needs the same change on the
        // other.
        Hit = HitClip("Zombie Hit", L(-22, 0, 0), L(-32, 0, 0), L(-40, 0, -40), L(-125, 0, 30), 0, -0.1);
        HitLeft = HitClip("Zombie Hit Left", L(8, 0, 22), L(0, 0, 28), L(-60, 0, -55), L(-95, 0, 10), -0.08, 0);
        HitRight = HitClip("Zombie Hit Right", L(8, 0, -22), L(0, 0, -28), L(-95, 0, -10), L(-60, 0, 55), 0.08, 0);
        HitLeftHigh = HitClip("Zombie Hit Left High", L(-12, 0, 18), L(-30, 0, 34), L(-150, 0, -40), L(-90, 0, 10), -0.06, -0.05);
        HitRightHigh = HitClip("Zombie Hit Right High", L(-12, 0, -18), L(-30, 0, -34), L(-90, 0, -10), L(-150, 0, 40), 0.06, -0.05);

        // Mind the order: the spine's z comes before its x, while the head's x comes first. The
        // middle key, scream(3, -18, -44, -5, -160, 38, -25), gives spine (-18, 0, 3), head (-44,
        // 0, -5) and upper arms (-160, 0, -38) and (-160, 0, 38).
        Dictionary<string, List<object?>> scream(int spineZ, int spine, int head, int headZ, int arm, int armZ, int forearm) =>
            Pose(Over(("spine", L(spine, 0, spineZ)), ("head", L(head, 0, headZ)), ("uarm_l", L(arm, 0, -armZ)), ("uarm_r", L(arm, 0, armZ)),
                      ("larm_l", L(forearm, 0, 0)), ("larm_r", L(forearm, 0, 0))));
        Scream = Clip("Zombie Scream", 1.6,
        [
            (0, scream(0, -14, -38, 0, -150, 32, -10)),
            (0.8, scream(3, -18, -44, -5, -160, 38, -25)),
            (1.6, scream(0, -14, -38, 0, -150, 32, -10)),
        ], true, HipKeys(H(0, 0, 0, 0), H(0.8, 0, 0.02, 0), H(1.6, 0, 0, 0)));

        WriteController();
    }

    /// <summary>
    /// The blow peaks at 0.1 and takes the remaining 0.4 to settle. Ending in the plain crouch with
    /// the hips at -0.07 matches the start of the fight pose, which the controller goes to next.
    /// </summary>
    private string HitClip(string name, List<object?> spine, List<object?> head, List<object?> armsLeft, List<object?> armsRight,
                           object shoveX, object shoveZ) =>
        Clip(name, 0.5,
        [
            (0, Crouch()),
            (0.1, Crouch(Over(("spine", spine), ("head", head), ("uarm_l", armsLeft), ("uarm_r", armsRight), ("larm_l", L(-5, 0, 0)), ("larm_r", L(-5, 0, 0))))),
            (0.5, Crouch()),
        ], false, HipKeys(H(0, 0, -0.07, 0), H(0.1, shoveX, -0.05, shoveZ), H(0.5, 0, -0.07, 0)));

    /// <summary>
    /// The transitions in WriteController name these as plain text, so renaming a trigger here
    /// means renaming it there.
    /// </summary>
    private static readonly string[] s_triggers = ["hit", "attack", "custom_start", "action", "walk", "idle", "throw", "script"];

    private static Obj Trigger(string name) => new() { { "name", name }, { "type", "Trigger" } };

    /// <summary>
    /// The slot equals the state's name, and the controller's clip map uses the same names as keys;
    /// the three have to stay alike.
    /// </summary>
    private static Obj State(string name, string? speedParameter = null)
    {
        var state = new Obj { { "name", name }, { "slot", name } };
        if (speedParameter is not null) state["speedParameter"] = speedParameter;
        return state;
    }

    private static Obj On(string to, string parameter, double duration) => new()
    {
        { "from", "Any" }, { "to", to }, { "conditions", L(new Obj { { "parameter", parameter } }) }, { "duration", duration },
    };

    /// <summary>
    /// Takes a literal 0 and keeps it an int in the document, where the overload above would make
    /// it a double. The two bodies must otherwise stay the same.
    /// </summary>
    private static Obj On(string to, string parameter, int duration) => new()
    {
        { "from", "Any" }, { "to", to }, { "conditions", L(new Obj { { "parameter", parameter } }) }, { "duration", duration },
    };

    /// <summary>
    /// Carries no condition, only an exit time. Hit and Attack return to Fight Pose this way,
    /// Action and Throw to Idle; the other states have no such way out and last until a trigger
    /// fires.
    /// </summary>
    private static Obj After(string from, string to, double duration) => new()
    {
        { "from", from }, { "to", to }, { "exitTime", 1 }, { "duration", duration },
    };

    private void WriteController()
    {
        var parameters = s_triggers.Select(n => (object?)Trigger(n)).ToList();
        // State("Walk", "walk_speed") refers to this by name, and it is the one parameter that is
        // not a trigger.
        parameters.Add(new Obj { { "name", "walk_speed" }, { "type", "Float" }, { "default", 1 } });
        // Action, Script and Throw have states and transitions but a null clip, so their slots
        // exist without an animation of their own.
        _output.Write(Controller, new Obj
        {
            { "type", "AnimatorController" },
            { "parameters", parameters },
            { "clips", new Obj
                {
                    { "Idle", Idle }, { "Walk", Walk }, { "Fight Pose", Fight }, { "Attack", Attack }, { "Hit", Hit },
                    { "StartAnimation", Scream }, { "Action", null }, { "Script", null }, { "Throw", null },
                } },
            { "states", L(State("Idle"), State("Walk", "walk_speed"), State("Fight Pose"), State("Attack"), State("Hit"),
                          State("StartAnimation"), State("Action"), State("Script"), State("Throw")) },
            { "defaultState", "Idle" },
            { "transitions", L(
                On("Hit", "hit", 0.05),
                After("Hit", "Fight Pose", 0.15),
                On("Attack", "attack", 0.1).With("canTransitionToSelf", false),
                After("Attack", "Fight Pose", 0.15),
                On("StartAnimation", "custom_start", 0),
                On("Action", "action", 0.1),
                After("Action", "Idle", 0.2),
                On("Walk", "walk", 0.15),
                On("Idle", "idle", 0.2),
                On("Throw", "throw", 0.1),
                After("Throw", "Idle", 0.2),
                On("Script", "script", 0.05)) },
        }, 2);
    }
}
