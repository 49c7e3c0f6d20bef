using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// Building a level on the headless host as the next-level routine does (the template copied under the level
/// holder, its objects woken, its scenery fitted), for the layout with the most scenery; each build is followed by
/// the frame that destroys it, measured alone as the baseline.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SceneryBuildBenchmark
{
    private HeadlessHost? _host;
    private int _layout;

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder.Locate(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Tavlio).Assembly);
        _host = new HeadlessHost(new EngineOptions
        {
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
            ContentFolder = content,
            Store = new MemoryKeyValueStore(),
            Log = new Engine.Diagnostics.GameLog { MinimumLevel = Engine.Diagnostics.LogType.Error },
        });
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
        _host.Context.Scenes.LoadImmediately("Game");
        _host.Step();
        var levels = LevelManager.Instance!;
        int most = -1;
        for (int layout = 1; layout <= levels.LevelCount; layout++)
        {
            var level = levels.DebugCreateLevel(layout);
            int pieces = level?.GetComponentInChildren<LevelScenery>()?.Placements.Count ?? 0;
            if (pieces > most) (most, _layout) = (pieces, layout);
            if (level is not null) Engine.Core.GameObject.Destroy(level);
            _host.Step();
        }
        Console.WriteLine($"// layout {_layout}: {most} scenery pieces");
    }

    /// <summary>A frame that destroys the level built: subtract it from <see cref="BuildLargestLevel"/>.</summary>
    [Benchmark(Baseline = true)]
    public void FrameOnly() => _host!.Step();

    [Benchmark]
    public int BuildLargestLevel()
    {
        var level = LevelManager.Instance!.DebugCreateLevel(_layout)!;
        int count = level.Transform.ChildCount;
        Engine.Core.GameObject.Destroy(level);
        _host!.Step();
        return count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();
}
