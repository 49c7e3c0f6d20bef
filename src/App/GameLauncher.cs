using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace App;

/// <summary>Wires the store, the content, the scenes and a host from the command line, and runs the game.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        var refused = Refuse(options);
        if (refused is not null)
        {
            Console.Error.WriteLine(refused);
            return 2;
        }
        if (!options.Headless)
        {
            return DesktopRun.Run(options,
                log => new EngineContext(new EngineOptions { Log = log, Seed = options.Seed, Headless = false }),
                RegisterScenes);
        }
        return RunHeadless(options);
    }

    /// <summary>Options whose feature is not in this build are refused rather than ignored.</summary>
    private static string? Refuse(LaunchOptions o)
    {
        if (o.Autoplay is not null || o.Passive) return "--autoplay is not available in this build yet.";
        if (o.Level is not null) return "--level is not available in this build yet.";
        if (o.Screenshot is not null && o.Headless) return "--screenshot needs the window; leave out --headless.";
        return null;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var log = new GameLog { EchoLevel = ParseLevel(options.LogLevel) };
        using var host = new HeadlessHost(new EngineOptions { Log = log, Seed = options.Seed, Headless = true });
        var context = host.Context;
        RegisterScenes(context);
        Engine.Desktop.Demo.DemoScene.Register(context.Scenes);
        context.Scenes.LoadImmediately(options.Scene ?? "Loading");

        int frameLimit = options.Frames ?? int.MaxValue;
        float secondLimit = options.Seconds ?? float.PositiveInfinity;
        if (options.Frames is null && options.Seconds is null) frameLimit = 600;

        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (frames < frameLimit && context.Clock.Time < secondLimit && !context.QuitRequested)
        {
            host.Step();
            frames++;
        }
        wall.Stop();
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"run frames {frames} game_seconds {context.Clock.Time:0.###} wall_ms {wall.ElapsedMilliseconds} allocated_bytes {allocated}"));
        return context.ExitCode;
    }

    private static void RegisterScenes(EngineContext context)
    {
        context.Scenes.Register(new SceneDefinition("Loading", _ => { }));
        context.Scenes.SetBuildList(["Loading"]);
    }

    private static LogType ParseLevel(string level) => level switch
    {
        "info" => LogType.Info,
        "error" => LogType.Error,
        _ => LogType.Warning,
    };
}
