using System.Diagnostics;
using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// Per-frame timings of the window host (the CPU work of a frame: the game's update, building the picture and
/// handing it to the driver; pacing waits excluded) and the bytes allocated per frame after the warm-up.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _busy;
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _submit;
    private int _count;
    private long _allocatedAtWarmUp = -1;
    private int _framesAtWarmUp;

    public FrameStats(int capacity = 1 << 16)
    {
        _busy = new double[capacity];
        _update = new double[capacity];
        _draw = new double[capacity];
        _submit = new double[capacity];
    }

    public int Count => _count;

    /// <summary>Bytes allocated on the main thread per frame since the warm-up ended.</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    public void MarkWarmUpDone(int framesSoFar)
    {
        _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
        _framesAtWarmUp = framesSoFar;
        _count = 0;
    }

    public void Add(long updateTicks, long submitTicks, long drawTicks, long busyTicks, int framesSoFar)
    {
        if (_count < _busy.Length)
        {
            _update[_count] = Ms(updateTicks);
            _draw[_count] = Ms(drawTicks);
            _submit[_count] = Ms(submitTicks);
            _busy[_count] = Ms(busyTicks);
            _count++;
        }
        if (_allocatedAtWarmUp >= 0 && framesSoFar > _framesAtWarmUp)
            AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp) / (double)(framesSoFar - _framesAtWarmUp);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public double MeanBusyMs => Mean(_busy);
    public double MeanUpdateMs => Mean(_update);
    public double MeanDrawMs => Mean(_draw);
    /// <summary>Time spent issuing the 3D scene's draw calls (before the driver renders them).</summary>
    public double MeanSubmitMs => Mean(_submit);
    public double PercentileBusyMs(double p) => Percentile(_busy, p);

    private double Mean(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }

    private double Percentile(double[] values, double p)
    {
        if (_count == 0) return 0;
        var sorted = values[.._count];
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1)];
    }

    /// <summary>One line for standard error.</summary>
    public string Summary(int renderers) => string.Create(CultureInfo.InvariantCulture,
        $"frame_cpu_ms mean {MeanBusyMs:0.00} p50 {PercentileBusyMs(0.5):0.00} p95 {PercentileBusyMs(0.95):0.00} update_ms {MeanUpdateMs:0.00} draw_ms {MeanDrawMs:0.00} scene_submit_ms {MeanSubmitMs:0.00} frames {_count} renderers {renderers} allocated_bytes_per_frame {AllocatedBytesPerFrame:0}");
}
