using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Storage;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// One window frame of the game scene (540 × 960, the interface drawn, the frame-rate cap off) while the layout
/// with the most scenery waits for its first tap: with its scenery, and as a bare field (only the ground left
/// on). Needs a display: run under <c>xvfb-run -a</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15, invocationCount: 120)]
public class SceneryFrameBenchmark
{
    private EngineContext? _context;
    private DesktopHost? _host;
    private InterfaceDrawLayer? _layer;

    [Params(false, true)]
    public bool Scenery { get; set; }

    /// <summary>The layout measured and the pieces it placed (shown in the setup's output).</summary>
    public static (int Layout, int Pieces) Largest { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason) throw new InvalidOperationException(reason);
        string content = ContentFolder.Locate(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Tavlio).Assembly);
        _context = new EngineContext(new EngineOptions
        {
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
            ContentFolder = content,
            Store = new MemoryKeyValueStore(),
            Headless = false,
            Log = new Engine.Diagnostics.GameLog { MinimumLevel = Engine.Diagnostics.LogType.Warning },
        });
        _host = new DesktopHost(_context, new DesktopOptions { WindowWidth = 540, WindowHeight = 960, ContentFolder = content, PauseOnFocusLoss = false });
        _layer = new InterfaceDrawLayer(_context, content);
        _host.AddDrawLayer(_layer);
        ContentLibrary.Of(_context).RegisterBuildScenes();
        _context.Scenes.LoadImmediately("Game");
        _host.Step();

        var levels = LevelManager.Instance!;
        var best = (Layout: 1, Pieces: -1);
        for (int layout = 1; layout <= levels.LevelCount; layout++)
        {
            GameManager.Instance!.DebugOpenNewLevel(layout);
            _host.Step();
            int pieces = levels.ActiveLevel?.GetComponentInChildren<LevelScenery>()?.Placements.Count ?? 0;
            if (pieces > best.Pieces) best = (layout, pieces);
        }
        Largest = best;
        GameManager.Instance!.DebugOpenNewLevel(best.Layout);
        _host.Step();
        if (!Scenery)
        {
            // The bare field: the merged ground stays, every other scenery mesh goes.
            var scenery = levels.ActiveLevel!.GetComponentInChildren<LevelScenery>()!;
            for (int i = 0; i < scenery.Transform.ChildCount; i++)
            {
                var child = scenery.Transform.GetChild(i).GameObject;
                if (!child.Name.EndsWith(" #0", StringComparison.Ordinal)) child.SetActive(false);
            }
        }
        _context.Clock.TargetFrameRate = 0;
        _host.Step(30);
        Console.WriteLine($"// layout {best.Layout}: {best.Pieces} scenery pieces; scenery {(Scenery ? "on" : "off")}");
    }

    [Benchmark]
    public void WindowFrame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _layer?.Dispose();
        _host?.Dispose();
        _context?.Dispose();
    }
}
