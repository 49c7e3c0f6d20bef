using Engine.Core;

/// <summary>Runs a zombie's tasks as a chain: each finished task starts the next.</summary>
public class ZombieTaskManager : Behaviour, IZombieTaskRunner
{
    public List<ZombieTask> zombieTasks = [];
    [NonSerialized] private Zombie? zombie;
    [NonSerialized] public ZombieTask? currentTask;

    protected override void Awake() => zombie = GetComponent<Zombie>();

    public void DoNextTask()
    {
        zombie?.StartEncounter();
        if (zombieTasks.Count == 0) return;
        // Taken off the list before it runs, so a task that finishes inside its Action starts the next one
        // instead of itself.
        var task = zombieTasks[0];
        zombieTasks.RemoveAt(0);
        currentTask = task;
        task.Action();
    }

    public void TaskDone()
    {
        if (zombieTasks.Count > 0) DoNextTask();
    }
}
