using System.Numerics;
using Engine.Core;
using Engine.Splines;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.PathTraversal;

/// <summary>
/// A straight path along +z with control points every 10 units, the player on its follower, a path manager and the
/// level outcomes recorded with the game time they came at.
/// </summary>
internal sealed class PathFixture : IDisposable
{
    public PathFixture(float wait = 2f, float speed = 10f, int controlPoints = 5)
    {
        World = new TestWorld();
        var links = GameplayLinks.Of(World.Context);
        links.WinLevel = () => Wins.Add(World.Context.Clock.TimeAsDouble);
        links.LoseLevel = () => Losses.Add(World.Context.Clock.TimeAsDouble);
        links.PlaySound = s => Sounds.Add(s.ToString());

        Spline = new GameObject("Path").AddComponent<Spline>();
        var points = new Vector3[controlPoints];
        for (int i = 0; i < controlPoints; i++) points[i] = new Vector3(0, 0, 10 * i);
        Spline.SetPoints(points);

        PlayerObject = new GameObject("Player");
        PlayerObject.SetActive(false);
        Follower = PlayerObject.AddComponent<SplineFollower>();
        Follower.spline = Spline;
        Follower.follow = false;
        Player = PlayerObject.AddComponent<Player>();
        Player.maxHealth = new IntegerReference(3);

        ManagerObject = new GameObject("Path Manager");
        ManagerObject.SetActive(false);
        Manager = ManagerObject.AddComponent<PathManager>();
        Manager.spline = Spline;
        Manager.splineFollower = Follower;
        Manager.zombieKillWaitDuration = new FloatReference(wait);
        Manager.playerMoveSpeed = new FloatReference(speed);
    }

    public TestWorld World { get; }
    public Spline Spline { get; }
    public GameObject PlayerObject { get; }
    public SplineFollower Follower { get; }
    public Player Player { get; }
    public GameObject ManagerObject { get; }
    public PathManager Manager { get; }
    public List<double> Wins { get; } = [];
    public List<double> Losses { get; } = [];
    public List<string> Sounds { get; } = [];
    public double Now => World.Context.Clock.TimeAsDouble;

    public StubZombie Zombie(string name = "Zombie") => new GameObject(name).AddComponent<StubZombie>();

    /// <summary>Wakes the objects with the given stops and starts the level.</summary>
    public void Start(params PathPoint[] stops)
    {
        Manager.points = stops;
        PlayerObject.SetActive(true);
        ManagerObject.SetActive(true);
        World.Host.Step();
        EventManager.StartLevel(1);
    }

    /// <summary>Steps until the follower halts at a stop; false when it did not within the time.</summary>
    public bool RunUntilHalted(float seconds = 20f) =>
        World.Host.RunUntil(() => Follower.followSpeed == 0f && Manager.CurrentPathPoint is not null, (int)(seconds * 60));

    public void Dispose() => World.Dispose();
}
