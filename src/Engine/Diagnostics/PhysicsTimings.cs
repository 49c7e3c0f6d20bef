using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>
/// The wall-clock time of each phase of the physics steps of one world, summed since it was made. Our own phases
/// are measured as laps; Jitter2's step is split by the per-phase timings it keeps of its last step, the part it
/// does not break down counted as <see cref="PhysicsPhase.WorldOther"/>. Measuring allocates nothing. The bytes the
/// calling thread allocated are summed per phase the same way (Jitter2's whole step under <see cref="PhysicsPhase.WorldOther"/>).
/// </summary>
public sealed class PhysicsTimings
{
    /// <summary>The names summaries print, one per <see cref="PhysicsPhase"/> in order.</summary>
    public static readonly IReadOnlyList<string> PhaseNames =
        ["prepare", "broad", "narrow", "solver", "world_other", "write_back", "joints", "contacts", "triggers", "callbacks"];

    private static readonly int s_phaseCount = Enum.GetValues<PhysicsPhase>().Length;
    private static readonly double s_ticksPerMillisecond = WallClock.Frequency / 1000.0;

    private readonly long[] _total = new long[s_phaseCount];
    private readonly long[] _bytes = new long[s_phaseCount];
    private long _lapStart;
    private long _lapBytes;

    /// <summary>Steps measured.</summary>
    public int Steps { get; private set; }

    /// <summary>Wall-clock time of every step so far, all phases.</summary>
    public TimeSpan TimeInSteps
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _total.Length; i++) sum += _total[i];
            return WallClock.Elapsed(0, sum);
        }
    }

    public TimeSpan Total(PhysicsPhase phase) => WallClock.Elapsed(0, _total[(int)phase]);

    /// <summary>Bytes allocated on the stepping thread in <paramref name="phase"/>, summed over every step so far.</summary>
    public long BytesAllocated(PhysicsPhase phase) => _bytes[(int)phase];

    internal void BeginStep()
    {
        _lapBytes = GC.GetAllocatedBytesForCurrentThread();
        _lapStart = WallClock.Timestamp;
    }

    private void LapBytes(PhysicsPhase phase)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[(int)phase] += bytes - _lapBytes;
        _lapBytes = bytes;
    }

    /// <summary>Charges the time since the previous lap to <paramref name="phase"/>.</summary>
    internal void Lap(PhysicsPhase phase)
    {
        long now = WallClock.Timestamp;
        _total[(int)phase] += now - _lapStart;
        _lapStart = now;
        LapBytes(phase);
    }

    /// <summary>
    /// Charges the time since the previous lap, which was Jitter2's step, to its phases: <paramref name="broadMs"/>,
    /// <paramref name="narrowMs"/> and <paramref name="solverMs"/> as it measured them, the remainder as the rest.
    /// </summary>
    internal void LapWorldStep(double broadMs, double narrowMs, double solverMs)
    {
        long now = WallClock.Timestamp;
        long whole = now - _lapStart;
        _lapStart = now;
        long broad = ToTicks(broadMs), narrow = ToTicks(narrowMs), solver = ToTicks(solverMs);
        // Two clocks: Jitter2's parts can add up to a hair more than our measure of the whole.
        long rest = whole - broad - narrow - solver;
        if (rest < 0) rest = 0;
        _total[(int)PhysicsPhase.BroadPhase] += broad;
        _total[(int)PhysicsPhase.NarrowPhase] += narrow;
        _total[(int)PhysicsPhase.Solver] += solver;
        _total[(int)PhysicsPhase.WorldOther] += rest;
        LapBytes(PhysicsPhase.WorldOther);
    }

    internal void EndStep() => Steps++;

    /// <summary>A copy of the sums so far (allocates: take it at the edges of what is measured, not per step).</summary>
    public StageTicks<PhysicsPhase> Totals() => new(_total, Steps);

    private static long ToTicks(double milliseconds) =>
        double.IsFinite(milliseconds) && milliseconds > 0 ? (long)(milliseconds * s_ticksPerMillisecond) : 0;
}
