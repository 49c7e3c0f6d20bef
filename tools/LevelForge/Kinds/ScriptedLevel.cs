using System.Text.Json;
using LevelForge.Json;
using LevelForge.Source;
using static LevelForge.Json.J;

namespace LevelForge.Kinds;

/// <summary>
/// The shared frame of the scripted levels (throwers, ambushes, doors, the runaway, the bin): a straight path,
/// the player who can be hit by thrown objects, the path manager with its listeners, and the zombies.
/// </summary>
public sealed class ScriptedLevel
{
    public const double Step = 10.0;
    public const string Died = "Events/Zombie Died.json";
    public const string Scripted = "Templates/Scripted";

    /// <summary>Straight ahead along the path; a zombie placed along it turns round to exactly 180 degrees.</summary>
    public static readonly double[] Forward = [0, 0, 1];

    private readonly LevelContext _level;
    private readonly object _attack;

    public ScriptedLevel(LevelContext level, object defaultAttack)
    {
        _level = level;
        var src = level.Source;
        Speed = src.Has("speed") ? src["speed"].Scalar() : 5;
        _attack = src.Has("attack") ? src["attack"].Scalar() : defaultAttack;
    }

    public object Speed { get; }
    public List<object?> Zombies { get; } = [];
    public List<object?> Others { get; } = [];
    public List<object?> Listeners { get; } = [];
    /// <summary>Objects carried by the player (a rifle waiting for its pick-up).</summary>
    public List<object?> PlayerChildren { get; } = [];
    /// <summary>Fields set on the path manager by the kind (a rewarded stop's offer).</summary>
    public JObj PathManagerFields { get; } = new();
    public int ZombieCount { get; private set; }

    public static double[][] Straight(int stops)
    {
        var pts = new double[stops + 1][];
        for (int i = 0; i < pts.Length; i++) pts[i] = [0.0, 0.0, Step * i];
        return pts;
    }

    /// <summary>A ground position: the height is a whole 0, as placed on the floor.</summary>
    public static List<object?> Ground(double x, double z) => List(Num.R(x), 0, Num.R(z));

    /// <summary>A ground position with the lateral offset as written (a whole 0 stays whole).</summary>
    public static List<object?> Ground(object x, double z) => List(Num.R(x), 0, Num.R(z));

    public static double Yaw(double[] d) => ReferenceEquals(d, Forward) ? 180.0 : Geometry.YawFacing(d[0], d[2]);

    public JObj Zombie(string key, List<object?> position, double yaw, string template = Templates.Walker, JObj? overrides = null,
        List<object?>? components = null, List<object?>? holder = null, object? attack = null)
    {
        var zombie = new JObj(("zombieAttackInterval", Const(attack ?? _attack)));
        var z = new JObj((".", new JObj(("Zombie", zombie))));
        if (template is Templates.Walker or Templates.Runner or Templates.Brute) zombie["onZombieDied"] = Asset(Died);
        if (overrides is not null)
        {
            foreach (var path in overrides.Entries)
            {
                foreach (var comp in ((JObj)path.Value!).Entries) z.Child(path.Key).Child(comp.Key).Update((JObj)comp.Value!);
            }
        }
        string id = "z" + key.Replace('.', '_');
        var node = new JObj(("template", template), ("name", $"Zombie {key}"), ("id", id), ("position", position),
            ("rotation", List(0, yaw, 0)), ("overrides", z));
        if (components is not null) node["components"] = components;
        (holder ?? Zombies).Add(node);
        if (holder is null) ZombieCount++;
        return Ref("#" + id);
    }

    /// <summary>
    /// A row of zombies at bat's reach ahead of <paramref name="centre"/>: {"bat": [offsets]} with an optional
    /// "kinds" ("WRB": walker, runner, brute per zombie; walkers when absent).
    /// </summary>
    public List<object?> StopZombies(string k, double[] centre, double[] d, SourceNode stop, List<object?>? holder = null, double depth = 1.35)
    {
        double[] offsets = stop["bat"].Numbers();
        string? kinds = stop.Has("kinds") ? stop["kinds"].Text() : null;
        if (kinds is not null && kinds.Length != offsets.Length) throw stop["kinds"].Fail($"one letter (W, R or B) for each of the {offsets.Length} zombies");
        double[] right = [d[2], 0, -d[0]];
        var refs = new List<object?>();
        for (int j = 0; j < offsets.Length; j++)
        {
            double off = offsets[j];
            double dep = depth + (offsets.Length >= 4 && j % 2 == 1 ? 0.25 : 0);
            double x = centre[0] + d[0] * dep + right[0] * off;
            double z = centre[2] + d[2] * dep + right[2] * off;
            string template = kinds is null ? Templates.Walker : $"Templates/Zombies/{Templates.Zombie(kinds[j], stop["kinds"])}.json";
            refs.Add(Zombie($"{k}.{j + 1}", Ground(x, z), Yaw(d), template, holder: holder));
        }
        return refs;
    }

    private JObj Player(double[] start)
    {
        var player = new JObj(("template", "Templates/Player/Player.json"), ("position", List(Num.R(start[0]), Num.R(start[1]), Num.R(start[2]))),
            ("overrides", O(".", O("SplineFollower", O("spline", Ref("#path")),
                "Player", O("onTakeHit", Asset("Events/Player Hit.json"), "onThrowableDone", Asset("Events/Throwable Done.json"))))));
        if (PlayerChildren.Count > 0) player["children"] = PlayerChildren;
        return player;
    }

    public static bool IsBat(SourceNode stop) => stop.Kind == JsonValueKind.Object && stop.Has("bat");

    public LevelBuild Write(double[][] pts, List<object?> points, List<object?>? pathSets = null, int floorWidth = 4)
    {
        double length = pts.Max(p => p[2]) + 14;
        var pathPoints = new List<object?>();
        foreach (var p in pts) pathPoints.Add(List(Num.R(p[0]), Num.R(p[1]), Num.R(p[2])));
        var pathManager = new JObj(("type", "PathManager"), ("spline", Ref("#path")), ("splineFollower", Ref("Player")),
            ("zombieKillWaitDuration", Const(1.0)), ("playerMoveSpeed", Const(Speed)), ("points", points));
        if (pathSets is not null) pathManager["pathPointSets"] = pathSets;
        pathManager.Update(PathManagerFields);
        pathManager.Update(_level.PathManagerExtra);
        var managerComponents = List(pathManager,
            Listener(Died, Respond("Path Manager", "PathManager", "CheckIfPointCompleted")),
            Listener("Events/Throwable Done.json", Respond("Path Manager", "PathManager", "ContinuePath")));
        managerComponents.AddRange(Listeners);
        managerComponents.AddRange(_level.ExtraListeners);
        var children = List(
            Scenery.Ground(_level, List(0, 0, Num.R(length / 2 - 5)), List(floorWidth, 1, Num.R(length / 10))),
            new JObj(("name", "Path"), ("components", List(new JObj(("type", "Spline"), ("id", "path"), ("points", pathPoints))))),
            Player(pts[0]),
            new JObj(("name", "Path Manager"), ("components", managerComponents)),
            new JObj(("name", "Zombies"), ("children", Zombies)));
        children.AddRange(Others);
        var doc = _level.Document(List(Scenery.Settings(_level)), children);
        return new LevelBuild(_level.Number, $"{_level.Title}; {points.Count} stops, {ZombieCount} zombies", doc);
    }
}
