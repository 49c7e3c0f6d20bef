using System.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// The one door to the machine's clocks. Game code reads time from the context's <see cref="GameClock"/>, which a
/// headless run steps by fixed amounts; only measuring (frame timings, run meters), pacing a window's frames and
/// stamping files and log lines need the real time, and they read it here, so the analyzer can keep it out of
/// everything else.
/// </summary>
public static class WallClock
{
    /// <summary>Ticks of the monotonic high-resolution clock a second.</summary>
    public static readonly long Frequency = Stopwatch.Frequency;

    /// <summary>The monotonic high-resolution clock, in ticks of <see cref="Frequency"/>.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    /// <summary>The time between two <see cref="Timestamp"/> readings.</summary>
    public static TimeSpan Elapsed(long from, long to) => Stopwatch.GetElapsedTime(from, to);

    /// <summary>The time since a <see cref="Timestamp"/> reading.</summary>
    public static TimeSpan Since(long from) => Stopwatch.GetElapsedTime(from);

    /// <summary>The calendar time, for stamping log lines and file names.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;
}
