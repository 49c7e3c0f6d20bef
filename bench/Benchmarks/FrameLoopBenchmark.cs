using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Benchmarks;

/// <summary>One frame of the headless host with a thousand behaviours that override Update.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Objects; i++) new GameObject($"spinner {i}").AddComponent<Spinner>();
        _host.Step(10); // past Start and the first compaction
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with N Update behaviours")]
    public void Frame() => _host.Step();

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected internal override void Update() => _angle += Context.Clock.DeltaTime;
    }
}
