using System.Globalization;
using System.Runtime;
using System.Text;
using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>
/// Where a process's start goes, stage by stage: the wall time, and the methods the JIT compiled and the time it
/// spent on them, at each mark. Off unless the program switches it on (it then costs a few microseconds a mark);
/// a mark while it is off is one flag test, so the start-up path may be sprinkled with them.
/// </summary>
public static class StartupTimeline
{
    private static readonly List<Entry> s_entries = [];
    private static readonly Lock s_lock = new();
    private static long s_origin;

    /// <summary>True once <see cref="Start"/> ran: marks are kept.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>
    /// Starts keeping marks. <paramref name="processAge"/> is how long the process ran before this call (the
    /// runtime's own start, before any of our code), so the first mark's time counts from the launch.
    /// </summary>
    public static void Start(TimeSpan processAge)
    {
        lock (s_lock)
        {
            s_entries.Clear();
            s_origin = WallClock.Timestamp - (long)(processAge.TotalSeconds * WallClock.Frequency);
            Enabled = true;
            Add("runtime started, main entered");
        }
    }

    /// <summary>Ends a stage called <paramref name="stage"/> here (from any thread).</summary>
    public static void Mark(string stage)
    {
        if (!Enabled) return;
        lock (s_lock) Add(stage);
    }

    /// <summary>The marks so far, in the order they were made.</summary>
    public static IReadOnlyList<Entry> Entries
    {
        get
        {
            lock (s_lock) return s_entries.ToArray();
        }
    }

    /// <summary>Stops keeping marks and forgets them.</summary>
    public static void Stop()
    {
        lock (s_lock)
        {
            Enabled = false;
            s_entries.Clear();
        }
    }

    /// <summary>
    /// One line a mark: the time since launch, the stage's own time, and the methods compiled during it with the
    /// JIT's time for them. The stage's time is from the mark before it (on whichever thread).
    /// </summary>
    public static string Describe(IReadOnlyList<Entry> entries)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"{"stage",-44} {"at_ms",8} {"stage_ms",8} {"jitted",7} {"jit_ms",7}");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var before = i > 0 ? entries[i - 1] : new Entry("", 0, 0, TimeSpan.Zero, 0, default);
            double at = WallClock.Elapsed(0, e.Ticks).TotalMilliseconds;
            double stage = i > 0 ? WallClock.Elapsed(before.Ticks, e.Ticks).TotalMilliseconds : at;
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{e.Stage,-44} {at,8:0.0} {stage,8:0.0} {e.JittedMethods - before.JittedMethods,7} {(e.JitTime - before.JitTime).TotalMilliseconds,7:0.0}  [thread {e.Thread}]");
        }
        return text.ToString();
    }

    private static void Add(string stage) =>
        s_entries.Add(new Entry(stage, WallClock.Timestamp - s_origin, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime(),
            Environment.CurrentManagedThreadId, WallClock.UtcNow));

    /// <param name="Ticks">Wall-clock ticks (<see cref="WallClock.Frequency"/>) since the process was launched.</param>
    /// <param name="JittedMethods">Methods the JIT had compiled by then, on all threads.</param>
    /// <param name="JitTime">The JIT's time by then, on all threads.</param>
    /// <param name="UtcTime">The calendar time of the mark, to place the runtime's own time-stamped events among the marks.</param>
    public readonly record struct Entry(string Stage, long Ticks, long JittedMethods, TimeSpan JitTime, int Thread, DateTime UtcTime);
}
