using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Routines;
using Engine.Splines;
using Kestrum.Core;

/// <summary>
/// Carries the player from stop to stop along the level's spline: on arrival it fires the stop's actions, waits
/// until the stop's zombies are dead, then walks on, and wins the level after the last stop.
/// </summary>
public class PathManager : Singleton<PathManager>, IContentChecked
{
    /// <summary>Walking speed of the throw approach, whatever the shared walking speed is.</summary>
    public const float ThrowApproachSpeed = 4f;

    public Spline? spline;
    public SplineFollower? splineFollower;
    public PathPoint[] points = [];
    public FloatReference zombieKillWaitDuration = new();
    public FloatReference playerMoveSpeed = new();
    public GameEvent? continuingThePath;
    [NonSerialized] private Player? player;
    [NonSerialized] private Queue<PathPoint> pathPointQueue = new();
    public PathPointSet[] pathPointSets = [];
    [NonSerialized] private PathPoint? currentPathPoint;
    public IRewardedStopOffer? adReward;
    [NonSerialized] private int currentPathPointIndex;
    public int splitIndex;

    [NonSerialized] private Routine? approach;
    [NonSerialized] private Routine? advance;
    [NonSerialized] private PathPoint? advancing;
    [NonSerialized] private bool subscribed;

    public PathPoint? CurrentPathPoint => currentPathPoint;

    public int CurrentPathPointIndex => currentPathPointIndex;

    public int StopsLeft => pathPointQueue.Count;

    public Player? Player => player;

    protected override void Awake()
    {
        pathPointQueue = new Queue<PathPoint>(points);
        player = splineFollower?.GameObject.GetComponent<Player>();
    }

    protected override void Start()
    {
        EventManager.LevelStarted += StartTheRun;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) EventManager.LevelStarted -= StartTheRun;
        subscribed = false;
    }

    private void StartTheRun()
    {
        if (pathPointQueue.Count == 0) pathPointQueue = new Queue<PathPoint>(points);
        GoToNextPoint();
        Follower().follow = true;
    }

    /// <summary>Takes the next stop and heads for it.</summary>
    public void GoToNextPoint()
    {
        if (pathPointQueue.Count == 0)
            throw new InvalidOperationException(
                $"Path '{Name}' has no stop left to walk to: a path or branch must end with a stop that completes, not an empty waypoint or a throw halt that moves on.");
        currentPathPoint = pathPointQueue.Dequeue();
        currentPathPointIndex += 1;
        StartApproach(currentPathPoint.zombieThrow ? ThrowApproach() : NormalApproach());
        continuingThePath?.Raise();
    }

    /// <summary>Resumes the normal approach to the current stop (after a throw halt).</summary>
    public void ContinuePath() => StartApproach(NormalApproach());

    /// <summary>Moves on once every zombie of the current stop is dead.</summary>
    public void CheckIfPointCompleted()
    {
        if (currentPathPoint is null || !currentPathPoint.CheckAllZombiesDead()) return;
        // A second death call while this stop's advance waits (a stray zombie dying) must not skip a stop.
        if (advance is { IsFinished: false } && ReferenceEquals(advancing, currentPathPoint)) return;
        advancing = currentPathPoint;
        advance = StartCoroutine(Advance());
    }

    /// <summary>Switches to branch <paramref name="pathIndex"/> (1, 2, ...) of the current stop's junction.</summary>
    public void SelectPath(int pathIndex)
    {
        var junction = currentPathPoint?.nodeConnection
            ?? throw new InvalidOperationException($"Path '{Name}': the current stop has no junction to choose a branch at.");
        if (pathIndex < 1 || pathIndex >= junction.ConnectionCount || pathIndex > pathPointSets.Length)
            throw new ArgumentOutOfRangeException(nameof(pathIndex), pathIndex,
                $"Path '{Name}': branch {pathIndex} needs a junction with at least {pathIndex + 1} connections (it has {junction.ConnectionCount}) and at least {pathIndex} path sets (there are {pathPointSets.Length}).");
        Follower().SetSpline(junction.GetConnection(pathIndex), 0f);
        currentPathPointIndex = 0;
        points = pathPointSets[pathIndex - 1].Points;
        pathPointQueue = new Queue<PathPoint>(points);
        GoToNextPoint();
    }

    private void StartApproach(IEnumerator routine)
    {
        // One approach at a time: a new one replaces whatever was still walking.
        if (approach is { IsFinished: false }) StopCoroutine(approach);
        approach = StartCoroutine(routine);
    }

    private IEnumerator NormalApproach()
    {
        var follower = Follower();
        follower.followSpeed = playerMoveSpeed.Value;
        float target = FollowedSpline(follower).GetControlPointFraction(currentPathPointIndex - splitIndex);
        yield return null;
        while (true)
        {
            follower.followSpeed = playerMoveSpeed.Value;
            if (follower.Fraction >= target)
            {
                follower.followSpeed = 0f;
                // This approach is over; an arrival that walks straight on must not stop it from inside.
                approach = null;
                Arrive();
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator ThrowApproach()
    {
        var follower = Follower();
        follower.followSpeed = ThrowApproachSpeed;
        Vector3 target = FollowedSpline(follower).GetControlPointPosition(currentPathPointIndex - splitIndex);
        float stopDistance = currentPathPoint!.zombieThrowStopDistance;
        yield return null;
        while (true)
        {
            follower.followSpeed = ThrowApproachSpeed;
            if (Vector3.Distance(follower.Transform.Position, target) <= stopDistance)
            {
                follower.followSpeed = 0f;
                approach = null;
                ThrowHalt();
                yield break;
            }
            yield return null;
        }
    }

    private void Arrive()
    {
        var point = currentPathPoint!;
        if (point.rewardedPoint) adReward?.EnterAdSequence();
        var zombies = point.zombiesToKill;
        for (int i = 0; i < zombies.Count; i++)
        {
            if (player is not null) zombies[i].SetTarget(player);
            zombies[i].StartAttacking();
        }
        point.TriggerActions();
        if (point.emptyWaypoint)
        {
            GoToNextPoint();
            return;
        }
        // Zombies that died before the player got here (a stray blow, a thrown body) sent their death calls while
        // another stop was current; without this check the player would wait here for ever.
        if (zombies.Count > 0 && point.CheckAllZombiesDead()) CheckIfPointCompleted();
    }

    private void ThrowHalt()
    {
        var point = currentPathPoint!;
        var zombies = point.zombiesToKill;
        if (player is not null)
            for (int i = 0; i < zombies.Count; i++) zombies[i].SetTarget(player);
        point.SingleAction();
        if (point.emptyWaypoint) GoToNextPoint();
    }

    private IEnumerator Advance()
    {
        yield return BetterWaitForSeconds.Wait(zombieKillWaitDuration.Value);
        if (pathPointQueue.Count > 0)
        {
            GoToNextPoint();
            yield break;
        }
        yield return BetterWaitForSeconds.Wait(zombieKillWaitDuration.Value * 0.5f);
        GameplayLinks.Of(Context).WinLevel();
    }

    /// <summary>
    /// A rewarded stop has no zombies, so only its offer moves on: it needs an offer to enter, and a stop after it
    /// for a watched video to walk on to.
    /// </summary>
    void IContentChecked.CheckContent(ContentChecks checks)
    {
        CheckRewardedStops(checks, points, nameof(points));
        for (int s = 0; s < pathPointSets.Length; s++)
            CheckRewardedStops(checks, pathPointSets[s]?.Points ?? [], $"{nameof(pathPointSets)}[{s}]");
    }

    private void CheckRewardedStops(ContentChecks checks, PathPoint[] stops, string field)
    {
        for (int i = 0; i < stops.Length; i++)
        {
            if (stops[i] is not { rewardedPoint: true }) continue;
            if (adReward is null) checks.Fail(nameof(adReward), $"an offer to enter at the rewarded stop {field}[{i}]");
            if (i == stops.Length - 1) checks.Fail(field, $"a stop after the rewarded stop {field}[{i}], for a watched video to walk on to");
        }
    }

    private SplineFollower Follower() =>
        splineFollower ?? throw new InvalidOperationException($"Path '{Name}' has no splineFollower.");

    // A branch's stops lie on the branch: read from the main path, they land wherever its point spacing puts them
    // (short of the stop as soon as the main path has more points than the branch).
    private Spline FollowedSpline(SplineFollower follower) =>
        follower.spline ?? spline ?? throw new InvalidOperationException($"Path '{Name}' has no spline.");
}
