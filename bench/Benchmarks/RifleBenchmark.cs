using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// The rifle in the shipped game: the rifle-only level (layout 11) started, the rifle unlocked and scoped in, then
/// frames of a finger dragging in a circle (the aim, the smoothing, the scope views, the overlay drawn headless)
/// and single shots at the sky (the ray cast that strikes nothing, the shot sound).
/// </summary>
[MemoryDiagnoser]
public class RifleBenchmark
{
    private const int Frames = 120;
    private const int RifleLayout = 11;

    private HeadlessHost _host = null!;
    private SniperControl _rifle = null!;
    private ShootingManager _shooting = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, RifleLayout);
        _host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true, Store = store,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        _host.Context.Log.MinimumLevel = LogType.Warning;
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
        _host.Context.Scenes.LoadImmediately("Game");
        _host.Step(3);
        _host.Tap(new Vector2(270f, 480f));
        _host.RunSeconds(1f);
        var level = LevelManager.Instance!.ActiveLevel!;
        _rifle = level.GetComponentInChildren<SniperControl>()!;
        _shooting = level.GetComponentInChildren<ShootingManager>()!;
        // Aimed above the horizon, so a shot strikes nothing and the aim starts clear of the zombies.
        _rifle.controlHandler!.LocalPosition = new Vector3(0f, 6f, 14f);
        _rifle.EnterScope();
        _host.TouchDown(new Vector2(270f, 400f));
        _host.Step(2);
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "one frame aiming through the scope")]
    public void AimFrames()
    {
        for (int i = 0; i < Frames; i++)
        {
            float a = _frame++ * 0.05f;
            _host.TouchMove(new Vector2(270f + 60f * MathF.Cos(a), 400f + 40f * MathF.Sin(a)));
            _host.Step();
        }
    }

    [Benchmark(Description = "one shot at the sky")]
    public void ShotAtNothing() => _shooting.Shot();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
