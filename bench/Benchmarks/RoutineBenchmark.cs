/*
 * Measures one headless frame while many coroutines keep yielding the same two wait objects. Setup
 * creates both, hands them out alternately by index, and runs ten frames before anything is timed.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Benchmarks;

/// <summary>Routines that wait on shared, reusable wait objects every frame: the steady state allocates nothing.</summary>
[MemoryDiagnoser]
public class RoutineBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var shortWait = new WaitForSeconds(1f / 120f);
        var realWait = new WaitForSecondsRealtime(1f / 120f);
        for (int i = 0; i < Routines; i++) owner.StartCoroutine(Loop(i % 2 == 0 ? shortWait : realWait));
        _host.Step(10);
    }

    /// <summary>
    /// Yields the object it was given on every pass, so looping creates no new wait. Several
    /// routines hold one instance at once: with 100 routines, 50 share each.
    /// </summary>
    private static IEnumerator Loop(object wait)
    {
        while (true) yield return wait;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame with N routines on pooled waits")]
    public void Frame() => _host.Step();

    private sealed class Owner : Behaviour;
}
