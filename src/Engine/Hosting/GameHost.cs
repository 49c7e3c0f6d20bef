using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// What runs an engine context frame after frame: the window or the fixed-step headless host. The run loop, its
/// limits, the before- and after-frame hooks and the frame count live here once; a host supplies how a frame gets
/// its input and its length (<see cref="BeginFrame"/>), what follows it (<see cref="EndFrame"/>, where a window
/// presents and paces) and how a driver's finger reaches the game (<see cref="SetFinger"/>).
/// </summary>
public abstract class GameHost : IDisposable
{
    private bool _stopRequested;
    // Frames of the run in progress, or -1 outside Run (Step).
    private int _runFrames = -1;

    protected GameHost(EngineContext context)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
    }

    public EngineContext Context { get; }

    /// <summary>Frames run by this host, over all runs.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Where <see cref="Run"/> stops on its own. Frames count from the start of each run.</summary>
    public RunLimits Limits { get; set; }

    /// <summary>
    /// Runs after the host has read its input and before the frame, so a driver (autoplay, a test) can set the
    /// finger for the coming frame in place of the mouse, or end the run with <see cref="RequestStop"/>.
    /// </summary>
    public Action<EngineContext>? BeforeFrame { get; set; }

    /// <summary>Runs after each frame, before the host presents it.</summary>
    public Action<EngineContext>? AfterFrame { get; set; }

    /// <summary>
    /// The real seconds the coming (or last) frame lasts, as the host measured it. A before-frame hook may replace
    /// it (a replay repeats a recorded run's frame times); an after-frame hook reads what the frame ran with.
    /// </summary>
    public float CurrentFrameSeconds { get; set; }

    /// <summary>False once the host can run no more frames (its window was closed).</summary>
    protected virtual bool CanRun => true;

    /// <summary>
    /// Ends the current run before its next frame. From a before-frame hook, the frame about to run does not run:
    /// a driver that has done its work leaves the game exactly where it saw it.
    /// </summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>
    /// Sets the finger (touch 0) for the coming frames: where it is and whether it touches. It stays so until set
    /// again; on the window it takes the place of the mouse. A finger lifted stays where it was (the position is
    /// not used).
    /// </summary>
    public abstract void SetFinger(Vector2 position, bool down);

    /// <summary>
    /// Runs frames until a limit is reached, the game asks to quit (after the frame in which it asked), a driver
    /// stops the run or the host closes. Returns the exit code: the game's, unless the host failed at something
    /// it was asked to do (<see cref="EndRun"/>).
    /// </summary>
    public int Run()
    {
        _stopRequested = false;
        int frames = 0;
        _runFrames = 0;
        try
        {
            while (CanRun && !_stopRequested && !Context.QuitRequested && !Limits.IsReached(frames, Context.Clock.Time))
            {
                if (!RunOneFrame()) break;
                _runFrames = ++frames;
            }
        }
        finally
        {
            _runFrames = -1;
        }
        int hostCode = EndRun(frames);
        return hostCode != 0 ? hostCode : Context.ExitCode;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames whatever the limits and a quit request say (tests step this way); a
    /// before-frame hook that stops the run ends it early.
    /// </summary>
    public void Step(int frames = 1)
    {
        _stopRequested = false;
        for (int i = 0; i < frames; i++)
            if (!RunOneFrame()) return;
    }

    /// <summary>One frame: input, the before-frame hook, the frame, the after-frame hook. False if the hook stopped the run first.</summary>
    private bool RunOneFrame()
    {
        Context.Timings.BeginFrame();
        CurrentFrameSeconds = BeginFrame();
        BeforeFrame?.Invoke(Context);
        if (_stopRequested) return false;
        if (Context.IsPaused) Context.RunPausedFrame();
        else Context.RunFrame(CurrentFrameSeconds);
        if (FramesRun == 0) Diagnostics.StartupTimeline.Mark("first frame's stages");
        FramesRun++;
        AfterFrame?.Invoke(Context);
        EndFrame();
        if (FramesRun == 1) Diagnostics.StartupTimeline.Mark("first frame");
        return true;
    }

    /// <summary>Reads the input of the coming frame and returns its length in real seconds.</summary>
    protected abstract float BeginFrame();

    /// <summary>
    /// Whether the frame just run ends the run in progress (a limit is reached or the game asked to quit), so that
    /// what only spaces frames out, such as waiting for the next frame's time, can be left out. False outside
    /// <see cref="Run"/>, and when a driver or the window stops the run later.
    /// </summary>
    protected bool EndsRun => _runFrames >= 0 && (Context.QuitRequested || Limits.IsReached(_runFrames + 1, Context.Clock.Time));

    /// <summary>After a frame and its hook: presenting, sound, statistics, pacing.</summary>
    protected virtual void EndFrame() { }

    /// <summary>After the last frame of a run of <paramref name="frames"/> frames; a non-zero result is the run's exit code.</summary>
    protected virtual int EndRun(int frames) => 0;

    public abstract void Dispose();
}
