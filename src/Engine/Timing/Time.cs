/*
 * Forwards to the clock of whichever context is current at each access and keeps no state of its
 * own.
 */
namespace Engine.Timing;

/// <summary>The current context's clock, for code written against a global time.</summary>
public static class Time
{
    private static GameClock Clock => EngineContext.Current.Clock;

    /// <summary>Game seconds since start-up (scaled).</summary>
    public static float GameTime => Clock.Time;
    /// <summary>
    /// Inside a fixed step this gives the fixed step's duration, so the same code works in both
    /// kinds of update.
    /// </summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledTime => Clock.UnscaledTime;
    /// <summary>
    /// Capped at the clock's MaximumDeltaTime: by default a 2 s stall reads as 1/3 s here, while
    /// RealtimeSinceStartup grows by 2.
    /// </summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float FixedTime => Clock.FixedTime;
    /// <summary>
    /// Setting NaN or a negative throws; 0 freezes game time from the next frame.
    /// </summary>
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
