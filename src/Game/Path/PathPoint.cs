using Engine.Core;
using Engine.Splines;
using Kestrum.Core;

/// <summary>One stop of the path: what must die there and what happens on arrival.</summary>
[Serializable]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "Content binds the fields; the properties are the read-only view code uses.")]
public class PathPoint
{
    public bool emptyWaypoint;
    public List<IPathZombie> zombiesToKill = [];
    /// <summary>Advance the task lists of <see cref="zombieTasks"/> on arrival; only the first arrival does.</summary>
    public bool triggerZombie;
    public IPathZombie[] zombieTasks = [];
    public bool singleTask;
    public ISingleActionTask? task;
    public bool finisher;
    public IFinisherStarter? finisherManager;
    /// <summary>With <see cref="finisher"/>: a trigger volume starts the finisher, not the arrival.</summary>
    public bool dontStartAtPoint;
    public bool zombieThrow;
    public float zombieThrowStopDistance;
    public bool pickUpWeapon;
    public GameEvent? onWaitWeaponPick;
    public bool split;
    public SplineJunction? nodeConnection;
    public GameEvent? onPathSelect;
    public bool rewardedPoint;

    public bool EmptyWaypoint => emptyWaypoint;

    public List<IPathZombie> ZombiesToKill => zombiesToKill;

    public SplineJunction? NodeConnection => nodeConnection;

    public bool RewardedPoint => rewardedPoint;

    public bool ZombieThrow => zombieThrow;

    public float ZombieThrowStopDistance => zombieThrowStopDistance;

    /// <summary>True when every zombie of the stop is dead; a stop without zombies counts as cleared.</summary>
    public bool CheckAllZombiesDead()
    {
        for (int i = 0; i < zombiesToKill.Count; i++)
            if (!zombiesToKill[i].IsDead) return false;
        return true;
    }

    public void TriggerActions()
    {
        if (triggerZombie)
        {
            for (int i = 0; i < zombieTasks.Length; i++)
                ((zombieTasks[i] as Component)?.GameObject.GetComponent<IZombieTaskRunner>())?.DoNextTask();
            triggerZombie = false;
        }
        SingleAction();
        if (finisher && !dontStartAtPoint) finisherManager?.StartFinisher();
        if (pickUpWeapon) onWaitWeaponPick?.Raise();
        if (split) onPathSelect?.Raise();
    }

    public void SingleAction()
    {
        if (singleTask) task?.SingleAction();
    }
}
