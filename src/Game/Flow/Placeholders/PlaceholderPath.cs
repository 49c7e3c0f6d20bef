using Engine.Core;
using Kestrum.Core;

/// <summary>
/// A stand-in path of one stop: the run starts with the level, the stop's zombies are the children of
/// <see cref="zombies"/>, and once every one of them is dead the path waits <see cref="waitAfterStop"/> seconds
/// and wins the level. The death event's listener in the level calls <see cref="CheckIfPointCompleted"/>.
/// </summary>
public class PlaceholderPath : Behaviour
{
    public Transform? zombies;
    public float waitAfterStop = 0.5f;
    [NonSerialized] private bool running;
    [NonSerialized] private bool finished;

    public bool Running => running;

    protected override void Awake() => EventManager.LevelStarted += StartRun;

    protected override void OnDestroy() => EventManager.LevelStarted -= StartRun;

    public void CheckIfPointCompleted()
    {
        if (!running || finished || zombies is null) return;
        for (int i = 0; i < zombies.ChildCount; i++)
        {
            var zombie = zombies.GetChild(i).GameObject.GetComponent<PlaceholderZombie>();
            if (zombie is not null && !zombie.IsDead) return;
        }
        finished = true;
        Invoke(nameof(FinishPath), waitAfterStop);
    }

    public void FinishPath() => GameManager.Instance?.WinLevel();

    private void StartRun()
    {
        running = true;
        // A stop without zombies is cleared on arrival.
        CheckIfPointCompleted();
    }
}
