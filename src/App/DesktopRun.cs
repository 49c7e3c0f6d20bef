using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Demo;
using Engine.Diagnostics;
using Engine.Rendering;

namespace App;

/// <summary>Runs the game in a window: the context, the scenes, the window host and the closing summary lines.</summary>
internal static class DesktopRun
{
    public static int Run(LaunchOptions options, Func<GameLog, EngineContext> createContext, Action<EngineContext> registerScenes)
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        var log = new GameLog { EchoLevel = options.LogLevel == "error" ? LogType.Error : LogType.Warning };
        using var context = createContext(log);
        registerScenes(context);
        DemoScene.Register(context.Scenes);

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
                ContentFolder = ContentFolder.Find(),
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
            string scene = options.Scene ?? (context.Scenes.BuildList.Count > 0 ? context.Scenes.BuildList[0] : DemoScene.Name);
            if (!context.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"No scene named '{scene}'. Known: {string.Join(", ", KnownScenes(context))}.");
                return 2;
            }
            context.Scenes.LoadImmediately(scene);
            exitCode = host.Run();
            wall.Stop();
            Console.Error.WriteLine(host.Stats.Summary(RenderWorld.Of(context).Renderers.Count));
            // Routines end and objects are destroyed while the window and the sound device still exist.
            context.Shutdown();
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"run frames {host.FramesRun} game_seconds {context.Clock.Time:0.###} wall_ms {wall.ElapsedMilliseconds} allocated_bytes {allocated}"));
        return exitCode;
    }

    private static IEnumerable<string> KnownScenes(EngineContext context)
    {
        foreach (var name in (string[])["Loading", "Game", "UiDemo", DemoScene.Name, DemoScene.Name + "200", DemoScene.Name + "1000"])
            if (context.Scenes.IsRegistered(name)) yield return name;
    }
}

/// <summary>Finds the game's content folder: beside the program, or in a folder above it (a source checkout).</summary>
internal static class ContentFolder
{
    public static string? Find()
    {
        foreach (var start in (string[])[AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "Fonts"))) return candidate;
            }
        }
        return null;
    }
}
