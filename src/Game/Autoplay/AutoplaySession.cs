using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;

/// <summary>
/// The autoplay driver attached to a host, the same in the window and headless: before every frame it lets the
/// driver set the host's finger, it times each level in game seconds and collects how it went, and it stops the
/// run (before the frame that would follow) once the levels asked for are played or a level runs too long. Each
/// level's frame-stage and physics-phase timings go to the log at info level.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    private readonly GameHost _host;
    private readonly AutoplayDriver _driver;
    private readonly Action<EngineContext>? _previousBefore;
    private readonly Action<EngineContext>? _previousAfter;
    private readonly Action<EngineContext> _before;
    private readonly Action<EngineContext> _after;
    private readonly List<AutoplayResult> _results;
    private double _levelStart;
    private StageTicks<FrameTimingStage> _levelFrames;
    private StageTicks<PhysicsPhase>? _levelSteps;
    private bool _detached;

    /// <param name="host">The host whose run the driver plays; its hooks are taken until <see cref="Dispose"/>.</param>
    /// <param name="levels">Levels to play before the run stops.</param>
    /// <param name="passive">Start and continue levels, but never fight.</param>
    /// <param name="maxGameSecondsPerLevel">A level that lasts longer than this stops the run (a stuck game).</param>
    public AutoplaySession(GameHost host, IAutoplayView view, int levels, bool passive, float maxGameSecondsPerLevel = 600f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegative(levels);
        _host = host;
        Levels = levels;
        MaxGameSecondsPerLevel = maxGameSecondsPerLevel;
        _results = new List<AutoplayResult>(levels);
        _driver = new AutoplayDriver(view, host.SetFinger, passive);
        _driver.LevelEnded += OnLevelEnded;
        _levelStart = host.Context.Clock.TimeAsDouble;
        _levelFrames = host.Context.Timings.Totals();
        _levelSteps = host.Context.TryGetService<PhysicsWorld>()?.Timings.Totals();
        _previousBefore = host.BeforeFrame;
        _previousAfter = host.AfterFrame;
        _before = BeforeFrame;
        _after = AfterFrame;
        host.BeforeFrame = _before;
        host.AfterFrame = _after;
    }

    public int Levels { get; }

    public float MaxGameSecondsPerLevel { get; }

    /// <summary>The levels played so far, in order.</summary>
    public IReadOnlyList<AutoplayResult> Results => _results;

    /// <summary>All the levels asked for were played.</summary>
    public bool IsComplete => _results.Count >= Levels;

    /// <summary>Raised as each level ends, before the next frame.</summary>
    public event Action<AutoplayResult>? LevelEnded;

    private void BeforeFrame(EngineContext context)
    {
        if (IsComplete)
        {
            _host.RequestStop();
            return;
        }
        _driver.BeforeFrame(context);
        if (IsComplete) _host.RequestStop();
    }

    private void AfterFrame(EngineContext context)
    {
        if (context.Clock.TimeAsDouble - _levelStart > MaxGameSecondsPerLevel) _host.RequestStop();
    }

    private void OnLevelEnded(int level, bool won, int kills, int gold)
    {
        var context = _host.Context;
        double now = context.Clock.TimeAsDouble;
        var result = new AutoplayResult(level, won, kills, gold, now - _levelStart);
        _levelStart = now;
        _results.Add(result);
        LogTimings(context, level);
        LevelEnded?.Invoke(result);
    }

    private void LogTimings(EngineContext context, int level)
    {
        var frames = context.Timings.Totals();
        var thisLevel = frames.Since(_levelFrames);
        _levelFrames = frames;
        var physics = context.TryGetService<PhysicsWorld>();
        var steps = physics?.Timings.Totals();
        var levelSteps = steps is null || _levelSteps is null ? steps : steps.Since(_levelSteps);
        _levelSteps = steps;
        // Written out only where the log keeps them: the lines of every stage cost kilobytes a level.
        if (context.Log.MinimumLevel > LogType.Info) return;
        context.Log.Info($"level {level} frames {thisLevel.Count} frame_stages_ms {thisLevel.Describe(FrameTimings.StageNames)}");
        if (levelSteps is null) return;
        context.Log.Info($"level {level} physics_steps {levelSteps.Count} physics_phases_ms {levelSteps.Describe(PhysicsTimings.PhaseNames)}");
    }

    /// <summary>Gives the host its hooks back and lifts the finger, as a person would leave the game.</summary>
    public void Dispose()
    {
        if (_detached) return;
        _detached = true;
        if (_host.BeforeFrame == _before) _host.BeforeFrame = _previousBefore;
        if (_host.AfterFrame == _after) _host.AfterFrame = _previousAfter;
        _driver.LevelEnded -= OnLevelEnded;
        _host.SetFinger(default, down: false);
    }
}
