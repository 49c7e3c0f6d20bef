using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Outside;

namespace Benchmarks;

/// <summary>
/// The analytics costs that recur: a headless frame with the heartbeat counter switched on and two fingers moving
/// (its per-frame pass must allocate nothing), and one event appended to the event log on disk (a heartbeat's
/// size) or only told to listeners.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmark
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-bench", Guid.NewGuid().ToString("N"));
    private readonly KeyValuePair<string, object?>[] _heartbeat =
    [
        new("d", 1.25f), new("tt", 8.5f), new("tnt", 21.5f), new("tog", 0f), new("ta", 30f), new("tc", 12),
        new("so", "Portrait"), new("bl", -1f), new("bs", "Unknown"),
    ];
    private HeadlessHost _host = null!;
    private HeartbeatsCounter _counter = null!;
    private AnalyticsEventLog _fileLog = null!;
    private AnalyticsEventLog _memoryLog = null!;
    private int _frame;

    [Params(false, true)]
    public bool CounterOn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _counter = new GameObject("HeartbeatService").AddComponent<HeartbeatsCounter>();
        _counter.Interval = float.MaxValue;
        _counter.Enabled = CounterOn;
        _fileLog = new AnalyticsEventLog(Path.Combine(_folder, "analytics-events.jsonl"));
        _memoryLog = new AnalyticsEventLog(null);
        _host.TouchDown(new Vector2(100, 100));
        _host.Context.Input.SetPointer(1, new Vector2(200, 200), true);
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameWithTwoFingersMoving()
    {
        _frame++;
        _host.TouchMove(new Vector2(100 + (_frame & 63), 100));
        _host.Context.Input.SetPointer(1, new Vector2(200, 200 + (_frame & 31)), true);
        _host.Step();
    }

    [Benchmark]
    public void AppendHeartbeatToFile() => _fileLog.Append("OrvexAnalytics", "heartbeat", _heartbeat);

    [Benchmark]
    public void AppendHeartbeatInMemory() => _memoryLog.Append("OrvexAnalytics", "heartbeat", _heartbeat);
}
