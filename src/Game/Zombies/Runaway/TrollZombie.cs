using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tweens;

/// <summary>
/// The runaway zombie: untouchable, it hides behind a guard at each of its stations and, on each check after the
/// guard of its station died, runs on to the next one.
/// </summary>
public class TrollZombie : Behaviour
{
    public const float TurnSeconds = 0.5f;

    public TargetZombie[] targetZombies = [];
    [NonSerialized] private int waypointIndex;
    public Transform? finalDestination;
    [NonSerialized] private Animator? animator;
    public float runSpeed = 3f;
    [NonSerialized] private ZombiePrepare? zombiePrepare;
    [NonSerialized] private Zombie? zombie;

    public int WaypointIndex => waypointIndex;

    /// <summary>Running between stations.</summary>
    public bool Running { get; private set; }

    protected override void Awake()
    {
        zombie = GetComponent<Zombie>();
        animator = GetComponent<Animator>();
        zombiePrepare = GetComponent<ZombiePrepare>();
    }

    protected override void Start()
    {
        if (targetZombies.Length > 0) zombie?.SetCustomAnimation("Idle", targetZombies[0].AnimationToPlay);
        zombie?.MakeImmune();
    }

    /// <summary>Bound to the deaths of zombies: one station further when the guard of this one is dead.</summary>
    public void CheckZombieIsDead()
    {
        if (waypointIndex >= targetZombies.Length - 1) return;
        var guard = targetZombies[waypointIndex].Zombie;
        if (guard is null)
        {
            Context.Log.Error($"Runaway zombie '{GameObject.Name}': station {waypointIndex} has no guard; it stays there.");
            return;
        }
        if (!guard.IsDead) return;
        waypointIndex++;
        GoToNextPoint();
    }

    /// <summary>Runs to the current station's waypoint.</summary>
    public void GoToNextPoint()
    {
        var station = targetZombies[waypointIndex];
        if (station.Waypoint is null)
        {
            Context.Log.Error($"Runaway zombie '{GameObject.Name}': station {waypointIndex} has no waypoint.");
            return;
        }
        // A run that starts while another is still going replaces it, or the two would pull the zombie apart.
        TweenRunner.Of(Context).Kill(Transform);
        var p = station.Waypoint.Position;
        var floor = new Vector3(p.X, 0f, p.Z);
        Transform.TweenLookAt(floor, TurnSeconds, yawOnly: true);
        animator?.SetTrigger("walk");
        float seconds = runSpeed > 0f ? RunnerZombie.RunSeconds(Transform.Position, p, runSpeed) : 0f;
        Running = true;
        Transform.TweenMove(floor, seconds).SetEase(Ease.Linear).OnComplete(() =>
        {
            Running = false;
            zombie?.SetCustomAnimation("Idle", station.AnimationToPlay);
            animator?.SetTrigger("idle");
            zombiePrepare?.SingleAction();
        });
    }
}
