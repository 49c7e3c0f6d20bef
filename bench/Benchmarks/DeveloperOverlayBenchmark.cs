using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// Frames of the shipped game scene at the tap-to-start prompt, with the developer tools off (what players run) and
/// on (the crash-log overlay and the frame, stage, physics and analytics overlay drawn every frame): the difference
/// is what the overlays cost, and their allocation per frame should read 0.
/// </summary>
[MemoryDiagnoser]
public class DeveloperOverlayBenchmark
{
    private const int Frames = 120;

    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool DeveloperTools { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Developer_Tools, DeveloperTools ? 1 : 0);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true, Store = store,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        _host.Context.Log.MinimumLevel = LogType.Warning;
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
        _host.Context.Scenes.LoadImmediately("Game");
        _host.Step(120); // past the starts, the first graphs' fill and the banner's arrival
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "one frame at the prompt")]
    public void PromptFrames()
    {
        for (int i = 0; i < Frames; i++) _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
