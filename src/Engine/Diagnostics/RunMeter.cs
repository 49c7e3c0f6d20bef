using System.Diagnostics;

namespace Engine.Diagnostics;

/// <summary>The wall-clock time and the bytes allocated (all threads) between the start and the stop of a run.</summary>
public sealed class RunMeter
{
    private long _startTicks, _stopTicks;
    private long _startBytes, _stopBytes;
    private bool _running;

    public static RunMeter StartNew()
    {
        var meter = new RunMeter();
        meter.Start();
        return meter;
    }

    public void Start()
    {
        _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        _startTicks = Stopwatch.GetTimestamp();
        _running = true;
    }

    public void Stop()
    {
        if (!_running) return;
        _stopTicks = Stopwatch.GetTimestamp();
        _stopBytes = GC.GetTotalAllocatedBytes(precise: true);
        _running = false;
    }

    public long ElapsedMilliseconds => (long)Stopwatch.GetElapsedTime(_startTicks, _running ? Stopwatch.GetTimestamp() : _stopTicks).TotalMilliseconds;

    public long AllocatedBytes => (_running ? GC.GetTotalAllocatedBytes(precise: true) : _stopBytes) - _startBytes;
}
