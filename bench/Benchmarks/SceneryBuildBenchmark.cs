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
/// the frame that destroys it, measured alone as the baseline; and the scenery's own share.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SceneryBuildBenchmark
{
    private HeadlessHost? _host;
    private int _layout;
    private Engine.Core.GameObject? _level;
    private Engine.Core.GameObject? _scenery;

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
        // The same level once more, kept, for fitting its theme's scenery alone.
        _level = levels.DebugCreateLevel(_layout)!;
        var built = _level.GetComponentInChildren<LevelScenery>()!;
        string theme = built.Name.Split(' ')[0];
        Engine.Core.GameObject.Destroy(built.GameObject);
        _host.Step();
        _scenery = ContentLibrary.Of(_host.Context).Load<Engine.Core.GameObject>($"Templates/Scenery/{theme}.json");
    }

    /// <summary>The scenery's share of a build: the theme's template copied into the level and fitted to its paths.</summary>
    [Benchmark]
    public int FitSceneryOnly()
    {
        var copy = Engine.Core.GameObject.Instantiate(_scenery!, _level!.Transform, false);
        int placed = copy.GetComponent<LevelScenery>()!.Placements.Count;
        Engine.Core.GameObject.Destroy(copy);
        _host!.Step();
        return placed;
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
