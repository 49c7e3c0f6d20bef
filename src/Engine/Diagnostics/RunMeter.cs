/*
 * Subtracts clock and allocation readings taken at Start from those taken at Stop, or from live
 * ones while the run is still going.
 */
using Engine.Timing;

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
        // Counted before the clock is read, and after it in Stop, so the cost of a precise count
        // stays out of the measured time.
        _startBytes = GC.GetTotalAllocatedBytes(precise: true);
        _startTicks = WallClock.Timestamp;
        _running = true;
    }

    public void Stop()
    {
        // A repeated Stop keeps the first one's readings.
        if (!_running) return;
        _stopTicks = WallClock.Timestamp;
        _stopBytes = GC.GetTotalAllocatedBytes(precise: true);
        _running = false;
    }

    /// <summary>
    /// The cast drops the fraction: 1.9 ms gives 1.
    /// </summary>
    public long ElapsedMilliseconds => (long)WallClock.Elapsed(_startTicks, _running ? WallClock.Timestamp : _stopTicks).TotalMilliseconds;

    public long AllocatedBytes => (_running ? GC.GetTotalAllocatedBytes(precise: true) : _stopBytes) - _startBytes;
}
