using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Core;
using Engine.Scenes;
using TavlioSDK;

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
            Console.Error.WriteLine("The window is not available in this build yet; run with --headless.");
            return 2;
        }
        return RunHeadless(options);
    }

    /// <summary>Options whose feature is not in this build are refused rather than ignored.</summary>
    private static string? Refuse(LaunchOptions o)
    {
        if (o.Autoplay is not null || o.Passive) return "--autoplay is not available in this build yet.";
        if (o.Level is not null) return "--level is not available in this build yet.";
        if (o.Screenshot is not null) return "--screenshot needs the window, which is not available in this build yet.";
        return null;
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var log = new GameLog { EchoLevel = ParseLevel(options.LogLevel) };
        using var host = new HeadlessHost(new EngineOptions { Log = log, Seed = options.Seed, Headless = true, ContentFolder = FindContentFolder() });
        var context = host.Context;
        RegisterStartupScenes(context.Scenes);
        // The SDK's configuration hooks hand their installers to the container around the first scene's creation,
        // before the SDK root's first frame.
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        context.Scenes.LoadImmediately(options.Scene ?? "Loading");
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);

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

    /// <summary>
    /// Scene 0 holds the SDK root and the loading screen; scene 1 is the game. Until scenes come from content, they
    /// are built here; a game scene registered elsewhere is kept.
    /// </summary>
    private static void RegisterStartupScenes(SceneManager scenes)
    {
        scenes.Register(new SceneDefinition("Loading", _ =>
        {
            new GameObject("TavlioSDK").AddComponent<Tavlio>();
            new GameObject("LoadingScreen").AddComponent<LoadingScreen>();
        }));
        if (!scenes.IsRegistered("Game")) scenes.Register(new SceneDefinition("Game", _ => new GameObject("Game")));
        scenes.SetBuildList(["Loading", "Game"]);
    }

    /// <summary>The content folder: the nearest "content" beside or above the program, or the working folder's.</summary>
    private static string? FindContentFolder()
    {
        foreach (var start in (string[])[AppContext.BaseDirectory, Environment.CurrentDirectory])
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    private static LogType ParseLevel(string level) => level switch
    {
        "info" => LogType.Info,
        "error" => LogType.Error,
        _ => LogType.Warning,
    };
}
