using Engine.Animation;
using Engine.Core;

/// <summary>
/// One step of a zombie's script. <see cref="Action"/> runs it as a step of the chain and reports completion
/// through <see cref="ActionDone"/>; <see cref="SingleAction"/> runs it once outside the chain;
/// <see cref="AfterDead"/> hears of the zombie's death.
/// </summary>
public class ZombieTask : Behaviour, ISingleActionTask
{
    [NonSerialized] protected Zombie? zombie;
    [NonSerialized] protected Animator? animator;
    [NonSerialized] protected ZombieTaskManager? taskManager;

    protected override void Awake()
    {
        zombie = GetComponent<Zombie>();
        animator = GetComponent<Animator>();
        taskManager = GetComponent<ZombieTaskManager>();
        if (zombie is not null) zombie.OnZombieDead += AfterDead;
    }

    protected override void OnDestroy()
    {
        if (zombie is not null) zombie.OnZombieDead -= AfterDead;
    }

    public virtual void Action() { }

    public virtual void SingleAction() { }

    public virtual void AfterDead() { }

    public void ActionDone() => taskManager?.TaskDone();
}
