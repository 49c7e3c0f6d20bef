using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs an engine context without a window or sound, one fixed-length frame at a time. Tests and headless runs
/// use it to load scenes, feed touches, step frames and read state; with the same seed and inputs a run repeats
/// exactly.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private Vector2 _pointer;
    private bool _pointerDown;

    public HeadlessHost(EngineOptions? options = null, float frameSeconds = 1f / 60f)
        : base(new EngineContext(options))
    {
        Context.Scenes.PrepareOnWorkerThread = false;
        FrameSeconds = frameSeconds;
    }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameSeconds { get; set; }

    protected override float BeginFrame()
    {
        Context.Input.SetPointer(0, _pointer, _pointerDown);
        return FrameSeconds;
    }

    /// <summary>Runs frames until at least <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void RunSeconds(float gameSeconds)
    {
        double end = Context.Clock.TimeAsDouble + gameSeconds - 1e-6;
        // A minute of frames in which game time stands still is a stuck run (time scale 0), not a slow one.
        int still = 0;
        while (Context.Clock.TimeAsDouble < end)
        {
            double before = Context.Clock.TimeAsDouble;
            Step();
            still = Context.Clock.TimeAsDouble > before ? 0 : still + 1;
            if (still > 3600) throw new InvalidOperationException("Game time does not advance (is the time scale 0?).");
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- the finger (screen pixels, bottom-left origin) ---------------------------------------------------

    public override void SetFinger(Vector2 position, bool down)
    {
        if (down) TouchDown(position);
        else TouchUp();
        // Set at once as well, so a before-frame hook's finger reaches the frame it precedes.
        Context.Input.SetPointer(0, _pointer, _pointerDown);
    }

    public void TouchDown(Vector2 position)
    {
        _pointer = position;
        _pointerDown = true;
    }

    public void TouchMove(Vector2 position) => _pointer = position;

    /// <summary>Lifts the finger where it is.</summary>
    public void TouchUp() => _pointerDown = false;

    public bool IsTouching => _pointerDown;

    /// <summary>Presses and releases at a point over two frames.</summary>
    public void Tap(Vector2 position)
    {
        TouchDown(position);
        Step();
        TouchUp();
        Step();
    }

    /// <summary>Drags from the current point to <paramref name="to"/> over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 to, int frames)
    {
        var from = _pointer;
        for (int i = 1; i <= frames; i++)
        {
            TouchMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
    }

    public override void Dispose()
    {
        Context.Shutdown();
        Context.Dispose();
    }
}
