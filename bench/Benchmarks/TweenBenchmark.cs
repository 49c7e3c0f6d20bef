/*
 * Setup fills a headless host with looping tweens and steps it a few frames, then the benchmark
 * ticks that host's tween runner directly, leaving out the rest of a frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweens;

namespace Benchmarks;

/// <summary>The tween stage with a thousand endless tweens of mixed kinds: cost per tween per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    /// <summary>
    /// Both the number of tweens created and the divisor for the reported time, so the two must
    /// stay equal.
    /// </summary>
    private const int Tweens = 1000;
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;
    private float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Tweens; i++)
        {
            var t = new GameObject($"t{i}").Transform;
            switch (i % 4)
            {
                // Durations run from 1.0 to 1.6 s, so these tweens drift out of phase; i = 4 gives
                // 1.4 s.
                case 0: t.TweenMove(new Vector3(i, 1, 2), 1f + i % 7 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalRotate(new Vector3(0, 170, 0), 0.8f).SetEase(Ease.OutElastic).SetLoops(-1); break;
                case 2: t.TweenPunchScale(new Vector3(0.2f), 1f, 1, 1f).SetLoops(-1); break;
                default: Tween.To(() => _sink, v => _sink = v, 100f, 2f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        _runner = TweenRunner.Of(_host.Context);
        _host.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// One Tick advances the whole set, and BenchmarkDotNet divides its cost by
    /// OperationsPerInvoke.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Tweens, Description = "one tween, one frame (1000 running)")]
    public void TweenFrame() => _runner.Tick(_host.Context);
}
