/*
 * Supplies the nodes that boss levels are made of and joins them into a finished level. A caller
 * creates the frame, builds zombies, props and finishers with its helpers, adjusts the returned
 * nodes in place, and passes them to Write, which derives the path and the manager from the order
 * of the stops. The instance holds the level context and the attack interval, which the zombies
 * share; the static helpers need neither. Names and ids set here are what callers' reference
 * strings resolve to.
 */
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// The shared frame of the levels with props and finishers: three stops ten metres apart, the last one a boss
/// finished by tapping; the zombies face back along the path.
/// </summary>
public sealed class FinisherFrame
{
    /// <summary>
    /// Zombie depths and the path points in Write both come from this spacing, and callers' fixed
    /// prop positions assume it too, so a change here means moving those as well.
    /// </summary>
    public const double Step = 10.0;
    public const string Died = "Events/Zombie Died.json";
    // Facing back along the path; not exactly 180 degrees, which some ragdoll joints cannot be built at.
    private const double FacingBack = 179.5;

    private readonly LevelContext _level;
    /// <summary>
    /// Kept as a boxed scalar so that the number goes out in the form the source gave it; 5 when
    /// the source has no "attack".
    /// </summary>
    private readonly object _attack;

    public FinisherFrame(LevelContext level)
    {
        _level = level;
        _attack = level.Source.Has("attack") ? level.Source["attack"].Scalar() : 5;
    }

    /// <summary>
    /// Caller's overrides are added to the Zombie component's fields, next to the death event and
    /// the attack interval. The id is built from k and j, so a pair used twice in one level would
    /// give two nodes the same id.
    /// </summary>
    public JObj Zombie(int k, int j, string template, object x, double z, JObj? overrides = null, List<object?>? children = null)
    {
        var fields = new JObj(("onZombieDied", Asset(Died)), ("zombieAttackInterval", Const(_attack)));
        if (overrides is not null) fields.Update(overrides);
        var node = new JObj(("template", $"Templates/Zombies/{template}.json"), ("name", $"Zombie {k}.{j}"), ("id", $"z{k}_{j}"),
            ("position", List(Num.R(x), 0, Num.R(z))), ("rotation", List(0, FacingBack, 0)), ("overrides", new JObj((".", new JObj(("Zombie", fields))))));
        if (children is not null) node["children"] = children;
        return node;
    }

    /// <summary>The zombies of a bat stop k: {"bat": [offsets], "kinds": "WRB"}, at bat's reach ahead of it.</summary>
    public List<object?> StopZombies(int k, SourceNode stop)
    {
        var offsets = stop["bat"].Items().Select(o => o.Scalar()).ToArray();
        string kinds = stop["kinds"].Text();
        // Each letter is matched to the offset at the same index, so the lengths must agree before
        // the loop reads them.
        if (kinds.Length != offsets.Length) throw stop["kinds"].Fail($"one letter (W, R or B) for each of the {offsets.Length} zombies");
        var nodes = new List<object?>();
        for (int j = 0; j < offsets.Length; j++)
            nodes.Add(Zombie(k, j + 1, Templates.Zombie(kinds[j], stop["kinds"]), offsets[j], Step * k + 1.35));
        return nodes;
    }

    /// <summary>
    /// Without a yaw the prop is turned by 180 degrees, towards the arriving player; pass 0 to keep
    /// the template's own orientation.
    /// </summary>
    public static JObj At(string kind, string name, object x, double z, double y = 0.0, object? yaw = null) =>
        new(("template", $"Templates/{kind}.json"), ("name", name), ("position", List(Num.R(x), Num.R(y), Num.R(z))), ("rotation", List(0, yaw ?? 180, 0)));

    /// <summary>A crate waiting on a post at bat height, among the zombies.</summary>
    public static IEnumerable<object?> Crate(string name, object x, double z, double height = 1.0)
    {
        // The stand is scaled to height - 0.3: the default height of 1.0 gives 0.7, and 1.3 gives
        // 1.0. Stand and crate therefore rise together when the height changes.
        var stand = At("Props/Crate Stand", name + " Stand", x, z);
        stand["scale"] = List(1, Num.R(height - 0.3), 1);
        return [stand, At("Props/Crate", name, x, z, y: height)];
    }

    /// <summary>
    /// Reuses Zombie, then adds an Animator entry beside the Zombie one in the "." overrides, which
    /// relies on the nesting that Zombie builds. The node is renamed "Boss" for paths such as
    /// "Zombies/Boss", while its id stays z{k}_1 for zombiesToKill.
    /// </summary>
    public JObj Boss(int k, object x, double z, string controller = "Animation/Finisher/Finisher Zombie.controller.json")
    {
        var node = Zombie(k, 1, "Zombie Brute", x, z, new JObj(("finisherZombie", true), ("dontAttack", true)));
        node["name"] = "Boss";
        ((JObj)((JObj)node["overrides"]!)["."]!)["Animator"] = new JObj(("controller", Asset(controller)));
        return node;
    }

    public static JObj FinisherUi(string name) => new(("template", "Templates/Finisher/Finisher UI.json"), ("name", name));

    /// <summary>
    /// The id comes from the name: "Mini Boss Finisher" becomes "mini_boss_finisher", which callers
    /// write out by hand in their references. The ui argument must be the name given to FinisherUi,
    /// since the bar and letterbox are found through it.
    /// </summary>
    public static JObj Finisher(string name, string ui, JObj fields) =>
        new JObj(("type", "FinisherManager"), ("id", name.Replace(' ', '_').ToLowerInvariant()),
            ("fillBarParent", Ref($"Finishers/{ui}/Fill Bar")), ("fillBar", Ref($"Finishers/{ui}/Fill Bar/Fill", "Image")),
            ("fillBarFillTime", 0.2), ("letterBox", Ref($"Finishers/{ui}/Letterbox", "ClipPlayer"))).Update(fields);

    /// <summary>Stops are (zombies, extra path point fields) in order.</summary>
    public LevelBuild Write(List<(List<object?> Zombies, JObj? Point, SourceNode? Source)> stops, List<object?> props, List<object?> finishers, List<object?> listeners)
    {
        // One point more than there are stops: point 0 is the start, and the stop at list index i
        // belongs to point i + 1. Three stops give points at 0, 10, 20 and 30.
        var pts = new double[stops.Count + 1][];
        for (int i = 0; i < pts.Length; i++) pts[i] = [0.0, 0.0, Step * i];
        var zombies = new List<object?>();
        var points = new List<object?>();
        int total = 0;
        foreach (var (stopZombies, point, source) in stops)
        {
            var refs = new List<object?>();
            foreach (JObj node in stopZombies.Cast<JObj>())
            {
                zombies.Add(node);
                // References use the id and not the name, because callers may have renamed the
                // node by now.
                refs.Add(Ref("#" + (string)node["id"]!));
                total++;
            }
            var p = new JObj(("zombiesToKill", refs));
            // Finisher points bring their own fields here; the source's extra fields are applied
            // after them, and just for stops that came from the source.
            if (point is not null) p.Update(point);
            points.Add(source is SourceNode s ? LevelContext.WithExtra(p, s) : p);
        }
        double length = pts[^1][2] + 10;
        var pathPoints = new List<object?>();
        foreach (var p in pts) pathPoints.Add(List(Num.R(p[0]), 0, Num.R(p[2])));
        // A kinematic trigger capsule that moves along as the player's child: it can be noticed by
        // other colliders without pushing them or being pushed.
        var body = RawText.Parse("""
            {"name": "Body", "tag": "Player", "position": [0, 1.0, 0],
             "components": [{"type": "Rigidbody", "isKinematic": true}, {"type": "CapsuleCollider", "radius": 0.3, "height": 1.8, "isTrigger": true}]}
            """);
        var manager = List(
            new JObj(("type", "PathManager"), ("spline", Ref("#path")), ("splineFollower", Ref("Player")),
                ("zombieKillWaitDuration", Const(1.0)), ("playerMoveSpeed", Const(5)), ("points", points)).Update(_level.PathManagerExtra),
            Listener(Died, Call("Path Manager", "PathManager", "CheckIfPointCompleted")));
        // The caller's listeners join the manager's own component list, ahead of the level's extra
        // ones.
        manager.AddRange(listeners);
        manager.AddRange(_level.ExtraListeners);
        // The group names "Zombies", "Props" and "Finishers" are the first part of the paths in
        // callers' JSON, so renaming one here breaks those references.
        var children = List(
            Scenery.Ground(_level, List(0, 0, Num.R(length / 2 - 5)), List(4, 1, Num.R(length / 10))),
            new JObj(("name", "Path"), ("components", List(new JObj(("type", "Spline"), ("id", "path"), ("points", pathPoints))))),
            new JObj(("template", "Templates/Player/Player.json"), ("position", List(0, 0, 0)), ("children", List(body)),
                ("overrides", O(".", O("SplineFollower", O("spline", Ref("#path")), "Player", O("onTakeHit", Asset("Events/Player Hit.json")))))),
            new JObj(("name", "Path Manager"), ("components", manager)),
            new JObj(("name", "Zombies"), ("children", zombies)),
            new JObj(("name", "Props"), ("children", props)),
            new JObj(("name", "Finishers"), ("children", finishers)));
        var doc = _level.Document(List(Scenery.Settings(_level)), children);
        return new LevelBuild(_level.Number, $"{_level.Title}; {stops.Count} stops, {total} zombies", doc);
    }
}
