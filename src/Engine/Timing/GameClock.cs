namespace Engine.Timing;

/// <summary>
/// Game time (scaled), real time (unscaled, from the host's frame durations), the fixed step and the frame count.
/// The host hands in each frame's real duration, so a headless run is exactly repeatable.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Game seconds since start-up, advanced by scaled frame time.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled duration of this frame; inside a fixed step, the fixed step duration.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    internal float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }
    public float UnscaledTime => (float)RealtimeSinceStartupAsDouble;

    /// <summary>Real seconds since start-up, whatever the time scale.</summary>
    public float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;
    public double RealtimeSinceStartupAsDouble { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Duration of one physics step in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Game time at the start of the current (or last) fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>The longest frame the game advances by; a long stall becomes a slow frame, not a jump.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>
    /// At most this many fixed steps per frame, so a slow frame cannot spiral. A frame longer than that many steps
    /// advances game time by only what they cover: dropping steps but not game time would let timers and
    /// animations run ahead of the physics on a slow machine, and the game play differently there.
    /// </summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 lets it run as fast as it can (vsync aside).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// Fixed steps this frame is due to take (known from its start), so something moved once a frame can spread
    /// the move over them instead of jumping in the first.
    /// </summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Which of this frame's fixed steps is running, from 1; 0 before the first.</summary>
    public int FixedStepOfFrame { get; private set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        float clamped = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = clamped;
        RealtimeSinceStartupAsDouble += realDelta;
        float delta = clamped * _timeScale;
        double room = MaxFixedStepsPerFrame * (double)FixedDeltaTime - FixedAccumulator;
        if (delta > room) delta = (float)Math.Max(room, 0d);
        FrameDeltaTime = delta;
        TimeAsDouble += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FixedStepOfFrame = 0;
        int due = FixedDeltaTime > 0f ? (int)Math.Min((FixedAccumulator + 1e-7) / FixedDeltaTime, MaxFixedStepsPerFrame) : 0;
        FixedStepsThisFrame = Math.Max(due, 0);
    }

    /// <summary>
    /// Takes one fixed step from the accumulator if enough game time has built up. The small tolerance keeps
    /// float round-off from dropping a step when frames and steps have the same length.
    /// </summary>
    internal bool TryTakeFixedStep(int stepsTakenThisFrame)
    {
        if (FixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        if (stepsTakenThisFrame >= MaxFixedStepsPerFrame)
        {
            // Too far behind: drop the backlog rather than run ever more steps per frame.
            FixedAccumulator = 0;
            return false;
        }
        FixedAccumulator -= FixedDeltaTime;
        if (FixedAccumulator < 0) FixedAccumulator = 0;
        FixedTime += FixedDeltaTime;
        FixedStepOfFrame++;
        return true;
    }
}
