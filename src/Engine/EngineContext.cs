using Engine.Core;
using Engine.Diagnostics;
using Engine.Interaction;
using Engine.Randomness;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine;

/// <summary>
/// Everything one running game owns: time, input, screen, scenes, the callback lists, routines, the store, the
/// log, the random source and the engine systems. A host (the window or a test) creates a fresh one; the static
/// facades (Time, Input, Screen, Debug, GameRandom) read <see cref="Current"/>.
/// </summary>
public sealed class EngineContext : IDisposable
{
    private static EngineContext? s_current;
    private static readonly List<Action> s_staticResets = [];

    private readonly Dictionary<FrameStage, List<IFrameSystem>> _stageSystems = [];
    private readonly List<IFixedStepSystem> _fixedSystems = [];
    private readonly Dictionary<Type, object> _services = [];

    public EngineContext(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Settings = options.Settings;
        Clock = new GameClock { FixedDeltaTime = Settings.FixedDeltaTime };
        Input = new InputState();
        Screen = new ScreenInfo();
        Screen.Resized += _ => InterfaceLayoutVersion++;
        Log = options.Log ?? new GameLog();
        Random = new RandomSource(options.Seed);
        Store = options.Store ?? new MemoryKeyValueStore();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Scenes.SetBuildList(Settings.BuildList);
        DataFolder = options.DataFolder;
        foreach (FrameStage stage in Enum.GetValues<FrameStage>()) _stageSystems[stage] = [];
        MakeCurrent();
    }

    /// <summary>The context the static facades use: the one created or made current last.</summary>
    public static EngineContext Current => s_current ?? throw new InvalidOperationException("No engine context is running.");

    public static bool HasCurrent => s_current is not null;

    public EngineOptions Options { get; }
    public ProjectSettings Settings { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public GameLog Log { get; }
    public RandomSource Random { get; }
    public IKeyValueStore Store { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }

    /// <summary>The wall-clock time of each stage of the frames run so far.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Counts re-parentings of transforms (an instantiation under a parent and a destruction among them), so that what depends on the hierarchy's shape can tell it is stale.</summary>
    public int HierarchyVersion { get; internal set; }

    /// <summary>
    /// Counts changes of what interface layouts are made from (a rectangle's field, the screen's size, a canvas's
    /// scale), so that a rectangle laid out since the last one can be read without laying it out again.
    /// </summary>
    internal int InterfaceLayoutVersion;

    /// <summary>Rectangles laid out so far (tests and benchmarks read it to see what a read costs).</summary>
    internal long InterfaceLayoutsDone;

    /// <summary>The persistent data folder (store, logs, analytics log, crash log), or null when nothing is kept.</summary>
    public string? DataFolder { get; }

    /// <summary>Whether the machine has a network; tests set it.</summary>
    public bool InternetReachable { get; set; } = Reachability.HasNetwork();

    /// <summary>True while the window has focus (hosts set it; pause and focus callbacks follow it).</summary>
    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Set by anything that wants the host to end the run (closing the window, an autoplay driver).</summary>
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void MakeCurrent() => s_current = this;

    /// <summary>
    /// Registers a reset of static state that game code keeps across contexts (singleton caches, static events),
    /// run by <see cref="ResetStaticState"/> before a fresh context is used.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (s_staticResets) if (!s_staticResets.Contains(reset)) s_staticResets.Add(reset);
    }

    public static void ResetStaticState()
    {
        Action[] resets;
        lock (s_staticResets) resets = [.. s_staticResets];
        foreach (var reset in resets) reset();
    }

    // ---- systems and services ---------------------------------------------------------------------------

    public void AddSystem(FrameStage stage, IFrameSystem system) => _stageSystems[stage].Add(system);

    /// <summary>Takes a system off its stage (a window host that closes takes its drawing away); false if it was not there.</summary>
    public bool RemoveSystem(FrameStage stage, IFrameSystem system) => _stageSystems[stage].Remove(system);

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    /// <summary>A per-context service (the physics world, the tween runner, the renderer), created on first use.</summary>
    public T GetService<T>(Func<EngineContext, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    public T? TryGetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    // ---- the frame --------------------------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds. Order: input, time, Starts, fixed steps
    /// (FixedUpdate, physics and its callbacks, fixed-step routines), Update, routines, delayed calls, tweens,
    /// animation, LateUpdate, cameras, render, end-of-frame routines, destruction, scene loads. Each stage's
    /// wall-clock time goes to <see cref="Timings"/>.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        MakeCurrent();
        var timings = Timings;
        if (!timings.InFrame) timings.BeginFrame();
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        RunStage(FrameStage.EarlyUpdate);
        timings.Lap(FrameTimingStage.Input);
        Lifecycle.RunPendingStarts();
        timings.Lap(FrameTimingStage.Update);

        int steps = 0;
        while (Clock.TryTakeFixedStep(steps))
        {
            steps++;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                timings.Lap(FrameTimingStage.FixedSteps);
                for (int i = 0; i < _fixedSystems.Count; i++) _fixedSystems[i].Step(this, Clock.FixedDeltaTime);
                timings.Lap(FrameTimingStage.Physics);
                Routines.RunFixedStage();
                timings.Lap(FrameTimingStage.FixedSteps);
            }
            finally { Clock.InFixedStep = false; }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        timings.Lap(FrameTimingStage.Update);
        Routines.RunFrameStage();
        DelayedCalls.Run();
        RunStage(FrameStage.Tweens);
        timings.Lap(FrameTimingStage.RoutinesAndTweens);
        RunStage(FrameStage.Animation);
        timings.Lap(FrameTimingStage.Animation);
        Lifecycle.RunLateUpdate();
        timings.Lap(FrameTimingStage.LateUpdate);
        RunStage(FrameStage.Cameras);
        timings.Lap(FrameTimingStage.Cameras);
        RunStage(FrameStage.Render);
        timings.Lap(FrameTimingStage.Render);
        Routines.RunEndOfFrameStage();
        Lifecycle.ProcessDestroyQueue();
        Scenes.ProcessLoads();
        Lifecycle.CompactLists();
        Routines.Compact();
        timings.Lap(FrameTimingStage.EndOfFrame);
        timings.EndFrame();
    }

    /// <summary>
    /// A frame of a paused game: nothing moves and no callback runs, but the picture is drawn again (a window must
    /// repaint while it waits for focus).
    /// </summary>
    public void RunPausedFrame()
    {
        MakeCurrent();
        var timings = Timings;
        if (!timings.InFrame) timings.BeginFrame();
        timings.Lap(FrameTimingStage.Input);
        RunStage(FrameStage.Render);
        timings.Lap(FrameTimingStage.Render);
        timings.EndFrame();
    }

    private void RunStage(FrameStage stage)
    {
        var systems = _stageSystems[stage];
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Tick(this); }
            catch (Exception ex) { Log.Exception(ex, null, stage.ToString()); }
        }
    }

    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Dispatch(Lifecycle.PauseList, paused ? static b => b.OnApplicationPause(true) : static b => b.OnApplicationPause(false), "OnApplicationPause");
    }

    /// <summary>Tells every live behaviour that the window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        Lifecycle.Dispatch(Lifecycle.FocusList, focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false), "OnApplicationFocus");
    }

    /// <summary>Ends the game: quit callbacks, then every object of every scene is destroyed, then the store closes.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        Lifecycle.Dispatch(Lifecycle.QuitList, static b => b.OnApplicationQuit(), "OnApplicationQuit");
        foreach (var scene in (Scene[])[Scenes.ActiveScene, Scenes.PersistentScene]) scene.DestroyAllRoots();
        Lifecycle.ProcessDestroyQueue();
    }

    public void Dispose()
    {
        foreach (var service in _services.Values)
            if (service is IDisposable d) d.Dispose();
        Store.Dispose();
        Log.Dispose();
        if (s_current == this) s_current = null;
    }
}
