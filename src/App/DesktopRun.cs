using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Diagnostics;
using Engine.Rendering;

namespace App;

/// <summary>Runs the game in a window: the context, the scenes, the window host and the closing summary lines.</summary>
internal static class DesktopRun
{
    public static int Run(LaunchOptions options, Func<GameLog, EngineContext?> createContext, Func<EngineContext, string?, bool> startScene)
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        var log = new GameLog { EchoLevel = GameLauncher.ParseLevel(options.LogLevel) };
        using var context = createContext(log);
        if (context is null)
        {
            log.Dispose();
            return 1;
        }

        bool scripted = options.Frames is not null || options.Seconds is not null;
        DesktopHost host;
        try
        {
            host = new DesktopHost(context, new DesktopOptions
            {
                WindowWidth = options.Window?.Width ?? 540,
                WindowHeight = options.Window?.Height ?? 960,
                FrameLimit = options.Frames,
                SecondLimit = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ContentFolder = context.Options.ContentFolder,
                PauseOnFocusLoss = !scripted,
                RaylibMessages = options.LogLevel == "info",
            });
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 3;
        }

        int exitCode;
        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var wall = Stopwatch.StartNew();
        using (host)
        {
            using var interfaceLayer = new InterfaceDrawLayer(context, context.Options.ContentFolder);
            host.AddDrawLayer(interfaceLayer);
            // The scene is built once the window exists, so its cameras see the real screen size.
            if (!startScene(context, options.Scene)) return 1;
            if (options.Autoplay is { } levels) AttachAutoplay(host, context, levels, options.Passive);
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            try { exitCode = host.Run(); }
            catch (Engine.Scenes.SceneLoadException ex)
            {
                // As headless: a broken scene document says which file and where, rather than ending in a stack trace.
                Console.Error.WriteLine(ex.Message);
                exitCode = 1;
            }
            wall.Stop();
            // All threads, the graphics driver's included (a software driver renders on worker threads).
            double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, host.FramesRun);
            if (host.Stats.Count > 0)
                Console.Error.WriteLine(host.Stats.Summary(RenderWorld.Of(context).Renderers.Count)
                    + string.Create(CultureInfo.InvariantCulture, $" process_cpu_ms_per_frame {cpuPerFrame:0.00}"));
            // Routines end and objects are destroyed while the window and the sound device still exist.
            context.Shutdown();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"run frames {host.FramesRun} game_seconds {context.Clock.Time:0.###} wall_ms {wall.ElapsedMilliseconds} allocated_bytes {allocated}"));
        return exitCode;
    }

    /// <summary>
    /// The autoplay driver plays in the window through the same finger as headless runs (the mouse is ignored) and
    /// ends the run after <paramref name="levels"/> levels, printing each level's line.
    /// </summary>
    private static void AttachAutoplay(DesktopHost host, EngineContext context, int levels, bool passive)
    {
        var driver = new AutoplayDriver(new GameAutoplayView(), (position, down) => context.Input.SetPointer(0, position, down), passive);
        int played = 0;
        double levelStart = context.Clock.TimeAsDouble;
        driver.LevelEnded += (level, won, kills, gold) =>
        {
            double now = context.Clock.TimeAsDouble;
            Console.WriteLine(new AutoplayResult(level, won, kills, gold, now - levelStart).ToString());
            levelStart = now;
            if (++played >= levels) context.RequestQuit();
        };
        host.BeforeFrame = driver.BeforeFrame;
    }
}
