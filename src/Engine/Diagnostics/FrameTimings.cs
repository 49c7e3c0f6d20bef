using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>
/// The wall-clock time of each stage of the frames an engine context runs: the last frame's and the sums since the
/// context started. Stages are measured as laps (each lap charges the time since the previous one to a stage) into
/// preallocated slots, so measuring allocates nothing. Each lap also charges the bytes the game's thread allocated
/// since the previous one, so that an allocation in steady play can be traced to its stage. The clock is <see cref="WallClock"/>'s; game code and
/// simulation never read it.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>The names summaries print, one per <see cref="FrameTimingStage"/> in order.</summary>
    public static readonly IReadOnlyList<string> StageNames =
        ["input", "fixed", "physics", "update", "routines_tweens", "animation", "late_update", "cameras", "render", "end_of_frame"];

    private static readonly int s_stageCount = Enum.GetValues<FrameTimingStage>().Length;

    private readonly long[] _current = new long[s_stageCount];
    private readonly long[] _last = new long[s_stageCount];
    private readonly long[] _total = new long[s_stageCount];
    private readonly long[] _currentBytes = new long[s_stageCount];
    private readonly long[] _lastBytes = new long[s_stageCount];
    private long _lapStart;
    private long _lapBytes;

    /// <summary>Frames measured since the context started.</summary>
    public int Frames { get; private set; }

    /// <summary>True between the start of a frame's measuring and its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// Starts measuring a frame. A host calls it before it reads input, so that its own input work counts; a frame
    /// run without a host starts its measuring itself.
    /// </summary>
    public void BeginFrame()
    {
        Array.Clear(_current);
        Array.Clear(_currentBytes);
        InFrame = true;
        _lapStart = WallClock.Timestamp;
        _lapBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the previous lap (or the frame's start) to <paramref name="stage"/>.</summary>
    internal void Lap(FrameTimingStage stage)
    {
        long now = WallClock.Timestamp;
        _current[(int)stage] += now - _lapStart;
        _lapStart = now;
        // The frame runs on one thread, so this thread's count is what the stage allocated.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _currentBytes[(int)stage] += bytes - _lapBytes;
        _lapBytes = bytes;
    }

    internal void EndFrame()
    {
        for (int i = 0; i < _current.Length; i++)
        {
            _last[i] = _current[i];
            _total[i] += _current[i];
            _lastBytes[i] = _currentBytes[i];
        }
        Frames++;
        InFrame = false;
    }

    /// <summary>Wall-clock time of <paramref name="stage"/> in the last frame.</summary>
    public TimeSpan LastFrame(FrameTimingStage stage) => WallClock.Elapsed(0, _last[(int)stage]);

    /// <summary>Ticks (<see cref="WallClock.Frequency"/> a second) of <paramref name="stage"/> in the last frame.</summary>
    public long LastFrameTicks(FrameTimingStage stage) => _last[(int)stage];

    /// <summary>Bytes the main thread allocated in <paramref name="stage"/> of the last frame.</summary>
    public long LastFrameBytes(FrameTimingStage stage) => _lastBytes[(int)stage];

    /// <summary>Wall-clock time of the whole last frame, summed over its stages.</summary>
    public TimeSpan LastFrameTotal
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _last.Length; i++) sum += _last[i];
            return WallClock.Elapsed(0, sum);
        }
    }

    /// <summary>A copy of the sums so far (allocates: take it at the edges of what is measured, not per frame).</summary>
    public StageTicks<FrameTimingStage> Totals() => new(_total, Frames);
}
