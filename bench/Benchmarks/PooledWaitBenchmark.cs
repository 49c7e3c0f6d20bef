/*
 * Measures one headless frame while many coroutines ask BetterWaitForSeconds for a wait on every
 * pass. Setup starts them all on one owner and runs ten frames, so Frame times only steps taken
 * after that warm-up.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>Routines that take a pooled wait on every pass: once the pools hold enough objects, a frame allocates nothing.</summary>
[MemoryDiagnoser]
public class PooledWaitBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.ResetStaticState();
        _host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        for (int i = 0; i < Routines; i++) owner.StartCoroutine(Loop(i % 2 == 0));
        _host.Step(10);
    }

    /// <summary>
    /// The wait is requested inside the loop, so each pass calls BetterWaitForSeconds again;
    /// holding one wait outside the loop would no longer measure that.
    /// </summary>
    private static IEnumerator Loop(bool realtime)
    {
        while (true) yield return realtime ? BetterWaitForSeconds.WaitRealtime(1f / 120f) : BetterWaitForSeconds.Wait(1f / 120f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with N routines on BetterWaitForSeconds")]
    public void Frame() => _host.Step();

    private sealed class Owner : Behaviour;
}
