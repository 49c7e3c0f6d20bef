using System.Globalization;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Timing;

namespace Engine.Desktop;

/// <summary>
/// Frame timings of the window host after the warm-up: the CPU work of each frame (pacing waits excluded) for its
/// mean and percentiles, the engine's per-stage times read from the context's <see cref="FrameTimings"/>, the time
/// spent presenting, the physics phases, and the bytes allocated per frame.
/// </summary>
public sealed class FrameStats
{
    private static readonly int s_stageCount = Enum.GetValues<FrameTimingStage>().Length;

    private readonly double[] _busy;
    private readonly long[] _stageTicks = new long[s_stageCount];
    private long _presentTicks;
    private int _count;
    private long _allocatedAtWarmUp = -1;
    private int _framesAtWarmUp;
    private StageTicks<PhysicsPhase>? _physicsAtWarmUp;
    private PhysicsWorld? _physics;

    public FrameStats(int capacity = 1 << 16)
    {
        _busy = new double[capacity];
    }

    public int Count => _count;

    /// <summary>Bytes allocated on the main thread per frame since the warm-up ended.</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    public void MarkWarmUpDone(EngineContext context, int framesSoFar)
    {
        _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        _framesAtWarmUp = framesSoFar;
        _count = 0;
        _presentTicks = 0;
        Array.Clear(_stageTicks);
        _physics = context.TryGetService<PhysicsWorld>();
        _physicsAtWarmUp = _physics?.Timings.Totals();
    }

    /// <summary>One frame: its whole CPU time, the part spent presenting, and the stage times the engine kept of it.</summary>
    public void Add(long busyTicks, long presentTicks, FrameTimings timings, int framesSoFar)
    {
        ArgumentNullException.ThrowIfNull(timings);
        if (_count < _busy.Length) _busy[_count] = Ms(busyTicks);
        _count++;
        _presentTicks += presentTicks;
        for (int i = 0; i < _stageTicks.Length; i++) _stageTicks[i] += timings.LastFrameTicks((FrameTimingStage)i);
        if (_allocatedAtWarmUp >= 0 && framesSoFar > _framesAtWarmUp)
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)(framesSoFar - _framesAtWarmUp);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / WallClock.Frequency;

    private double MeanMs(long ticks) => _count == 0 ? 0 : Ms(ticks) / _count;

    public double MeanBusyMs => Mean(_busy);

    /// <summary>The engine's stages but drawing: input, fixed steps and physics, update, … end of frame.</summary>
    public double MeanUpdateMs
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _stageTicks.Length; i++) if (i != (int)FrameTimingStage.Render) sum += _stageTicks[i];
            return MeanMs(sum);
        }
    }

    /// <summary>The render stage and presenting the picture.</summary>
    public double MeanDrawMs => MeanMs(_stageTicks[(int)FrameTimingStage.Render] + _presentTicks);

    /// <summary>Handing the finished picture to the driver (the swap, where a software driver does its drawing).</summary>
    public double MeanPresentMs => MeanMs(_presentTicks);

    public double MeanStageMs(FrameTimingStage stage) => MeanMs(_stageTicks[(int)stage]);

    public double PercentileBusyMs(double p) => Percentile(_busy, p);

    private double Mean(double[] values)
    {
        int n = Math.Min(_count, values.Length);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += values[i];
        return sum / n;
    }

    private double Percentile(double[] values, double p)
    {
        int n = Math.Min(_count, values.Length);
        if (n == 0) return 0;
        var sorted = values[..n];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1)];
    }

    /// <summary>One line for standard error.</summary>
    public string Summary(int renderers) => string.Create(CultureInfo.InvariantCulture,
        $"frame_cpu_ms mean {MeanBusyMs:0.00} p50 {PercentileBusyMs(0.5):0.00} p95 {PercentileBusyMs(0.95):0.00} update_ms {MeanUpdateMs:0.00} draw_ms {MeanDrawMs:0.00} present_ms {MeanPresentMs:0.00} frames {_count} renderers {renderers} allocated_bytes_per_frame {AllocatedBytesPerFrame:0}");

    /// <summary>The mean time of each frame stage after the warm-up, one line for standard error.</summary>
    public string StageSummary() => "frame_stages_ms " + new StageTicks<FrameTimingStage>(_stageTicks, _count).Describe(FrameTimings.StageNames);

    /// <summary>The mean time of each physics phase per step after the warm-up, or null without physics.</summary>
    public string? PhysicsSummary()
    {
        if (_physics is null) return null;
        var totals = _physics.Timings.Totals();
        var steps = _physicsAtWarmUp is null ? totals : totals.Since(_physicsAtWarmUp);
        return string.Create(CultureInfo.InvariantCulture, $"physics_steps {steps.Count} physics_phases_ms ") + steps.Describe(PhysicsTimings.PhaseNames);
    }
}
