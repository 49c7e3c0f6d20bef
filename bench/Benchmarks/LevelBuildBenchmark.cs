using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// Building a shipped level layout in the game scene as the next-level routine does (load the layout, copy it
/// under the level holder, release the layout, announce the new level): the first level, the largest layout
/// document (three doors and their branches) and the level with the most zombies (sixteen, with walls).
/// Target: 20 ms or less for the largest.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBenchmark
{
    private HeadlessHost _host = null!;
    private GameObject? _built;

    [Params(1, 21, 24)]
    public int Layout { get; set; } = 1;

    [GlobalSetup]
    public void Setup()
    {
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        _host.Context.Log.MinimumLevel = Engine.Diagnostics.LogType.Error;
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
        _host.Context.Scenes.LoadImmediately("Game");
        _host.Step();
        Drop(LevelManager.Instance!.ActiveLevel);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "build a layout")]
    public GameObject Build() => _built = LevelManager.Instance!.DebugCreateLevel(Layout)
        ?? throw new InvalidOperationException($"Layout {Layout} was not built.");

    // Each build is timed alone, on a scene without the previous copy.
    [IterationCleanup]
    public void RemoveBuilt()
    {
        Drop(_built);
        _built = null;
    }

    private void Drop(GameObject? level)
    {
        if (level is not null) GameObject.Destroy(level);
        _host.Step();
    }
}
