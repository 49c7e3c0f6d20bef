using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Hosting;
using TavlioSDK;

namespace Benchmarks;

/// <summary>
/// Start-up on the headless host as the program does it: a fresh engine on the shipped content, the SDK's
/// configuration hooks, the loading scene (SDK root and loading screen) from its document, the SDK start-up, the
/// background load of the game scene, up to the game scene's first frame.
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
            if (File.Exists(Path.Combine(candidate, "Resources", "Tavlio", "TavlioSDKSettings.json"))) { _contentFolder = candidate; break; }
        }
        if (_contentFolder is null) throw new DirectoryNotFoundException("No content folder with the SDK settings above " + AppContext.BaseDirectory);
        ContentTypes.RegisterAssembly(typeof(Tavlio).Assembly);
        ContentTypes.RegisterAssembly(typeof(LoadingScreen).Assembly);
    }

    [Benchmark]
    public int StartupToGameSceneFirstFrame()
    {
        EngineContext.ResetStaticState();
        using var host = new HeadlessHost(new EngineOptions
        {
            ContentFolder = _contentFolder,
            Settings = ProjectSettingsLoader.LoadFromFolder(_contentFolder!),
            Log = new Engine.Diagnostics.GameLog { MinimumLevel = Engine.Diagnostics.LogType.Warning },
        });
        var scenes = host.Context.Scenes;
        ContentLibrary.Of(host.Context).RegisterBuildScenes();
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
