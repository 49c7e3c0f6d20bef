using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using TavlioSDK;

namespace Benchmarks;

/// <summary>
/// Start-up on the headless host: a fresh engine, the SDK's configuration hooks, the loading scene with the SDK
/// root and the loading screen, the SDK start-up, the background load, up to the game scene's first frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class StartupBenchmarks
{
    private string? _contentFolder;

    [GlobalSetup]
    public void Setup()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) { _contentFolder = candidate; break; }
        }
    }

    [Benchmark]
    public int StartupToGameSceneFirstFrame()
    {
        EngineContext.ResetStaticState();
        using var host = new HeadlessHost(new EngineOptions { ContentFolder = _contentFolder, Log = new Engine.Diagnostics.GameLog { MinimumLevel = Engine.Diagnostics.LogType.Warning } });
        var scenes = host.Context.Scenes;
        scenes.Register(new SceneDefinition("Loading", _ =>
        {
            new GameObject("TavlioSDK").AddComponent<Tavlio>();
            new GameObject("LoadingScreen").AddComponent<LoadingScreen>();
        }));
        scenes.Register(new SceneDefinition("Game", _ => new GameObject("Game")));
        scenes.SetBuildList(["Loading", "Game"]);
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        scenes.LoadImmediately("Loading");
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        int frames = 0;
        while (scenes.ActiveScene.Name != "Game")
        {
            host.Step();
            if (++frames > 600) throw new InvalidOperationException("The game scene never became active.");
        }
        host.Step();
        return frames + 1;
    }
}
