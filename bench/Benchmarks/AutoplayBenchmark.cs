using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// The autoplay driver plays level 1 of the shipped game headless, from the tap that starts it to the win panel, on
/// a fresh in-memory store; the level is built before the measured part. Besides the time per level it reports game
/// seconds simulated per wall second, bytes allocated per frame of play, the share of the time spent in physics
/// steps and the mean time per frame of each frame stage, as the engine's frame timings kept them. It runs in the
/// benchmark's own process, so the columns can read what the iterations measured.
/// </summary>
[Config(typeof(AutoplayBenchmarkConfig))]
public class AutoplayBenchmark
{
    internal static readonly List<PlayMeasurement> Measurements = [];

    private string _contentFolder = null!;
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _contentFolder = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        Measurements.Clear();
    }

    [IterationSetup]
    public void BuildLevel()
    {
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = _contentFolder, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(_contentFolder),
        });
        _host.Context.Log.MinimumLevel = LogType.Warning;
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
        _host.Context.Scenes.LoadImmediately("Game");
        // Past the first frames, where the level's behaviours start and bind their animations.
        _host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark(Description = "autoplay level 1")]
    public AutoplayResult PlayLevel1()
    {
        var host = _host!;
        var stagesBefore = host.Context.Timings.Totals();
        double gameBefore = host.Context.Clock.TimeAsDouble;
        int frames = 0, quietFrames = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long last = bytesBefore;
        long started = Stopwatch.GetTimestamp();

        var results = AutoplayRunner.Play(host, new GameAutoplayView(), 1, passive: false, afterFrame: () =>
        {
            frames++;
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now == last) quietFrames++;
            last = now;
        });

        var wall = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        if (results.Count != 1 || !results[0].Won) throw new InvalidOperationException("The driver did not win level 1.");
        Measurements.Add(new PlayMeasurement(frames, quietFrames, host.Context.Clock.TimeAsDouble - gameBefore, wall,
            host.Context.Timings.Totals().Since(stagesBefore), bytes));
        return results[0];
    }

    [IterationCleanup]
    public void Dispose()
    {
        _host?.Dispose();
        _host = null;
    }
}

internal readonly record struct PlayMeasurement(int Frames, int QuietFrames, double GameSeconds, TimeSpan Wall, StageTicks<FrameTimingStage> Stages, long Bytes);

internal sealed class AutoplayBenchmarkConfig : ManualConfig
{
    /// <summary>The workload iterations come last; the columns read only those, not the first (jitting) run or the warm-up.</summary>
    public const int MeasuredIterations = 12;

    public AutoplayBenchmarkConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(3)
            .WithIterationCount(MeasuredIterations)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(
            new PlayColumn("game s / wall s", "Game seconds simulated per wall second (the measured part only)",
                m => m.Sum(x => x.GameSeconds) / m.Sum(x => x.Wall.TotalSeconds), "0.0"),
            new PlayColumn("B / frame", "Bytes allocated per frame of play, on the game's thread",
                m => (double)m.Sum(x => x.Bytes) / m.Sum(x => x.Frames), "0"),
            new PlayColumn("frames at 0 B", "Share of the frames of play that allocated nothing (hits, kills and the start allocate)",
                m => (double)m.Sum(x => x.QuietFrames) / m.Sum(x => x.Frames), "0.0%"),
            new PlayColumn("physics share", "Share of the wall time spent in physics steps, callbacks included",
                m => m.Sum(x => x.Stages.Total(FrameTimingStage.Physics).TotalSeconds) / m.Sum(x => x.Wall.TotalSeconds), "0.0%"),
            new PlayColumn("frames", "Frames of play in one level", m => m.Average(x => x.Frames), "0"));
        // One column per frame stage: its mean milliseconds per frame of play.
        var stages = Enum.GetValues<FrameTimingStage>();
        for (int i = 0; i < stages.Length; i++)
        {
            var stage = stages[i];
            AddColumn(new PlayColumn(FrameTimings.StageNames[i] + " ms", $"Mean wall-clock milliseconds per frame in the {stage} stage",
                m => m.Sum(x => x.Stages.Total(stage).TotalMilliseconds) / m.Sum(x => x.Frames), "0.000"));
        }
        AddDiagnoser(BenchmarkDotNet.Diagnosers.MemoryDiagnoser.Default);
    }
}

/// <summary>A column computed from what the measured iterations recorded.</summary>
internal sealed class PlayColumn(string name, string legend, Func<IReadOnlyList<PlayMeasurement>, double> value, string format) : IColumn
{
    public string Id => nameof(PlayColumn) + name;
    public string ColumnName => name;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => legend;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var all = AutoplayBenchmark.Measurements;
        if (all.Count == 0) return "-";
        var measured = all.Skip(Math.Max(0, all.Count - AutoplayBenchmarkConfig.MeasuredIterations)).ToList();
        return value(measured).ToString(format, CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
