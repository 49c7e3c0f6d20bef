using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Storage;
using TavlioSDK;

namespace App;

/// <summary>Wires the store, the content, the scenes and a host from the command line, and runs the game.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        // Work begun as the process started; a launch without it (a second one in a process) does its own.
        var prefetch = StartupPrefetch.Take();
        var refused = Refuse(options);
        if (refused is not null)
        {
            Console.Error.WriteLine($"error: {refused}");
            return ExitCodes.Usage;
        }
        if (options.CheckContent) return ShippedContentCheck.Run(Console.Out, Console.Error);
        if (options.Replay is not null)
        {
            if (App.Replays.ReplayLaunch.Prepare(options, out string? refusal) is not { } replay)
            {
                Console.Error.WriteLine($"error: {refusal}");
                return ExitCodes.Usage;
            }
            options = replay;
        }
        // The level switch works in the game's own scenes; elsewhere it would be dropped without a word.
        if (options.Level is not null && options.Scene is { } scene && scene is not ("Loading" or "Game"))
            Console.Error.WriteLine($"warning: --level builds a layout of the game scene; the scene '{scene}' has none, so it does nothing.");
        // A launch is a fresh run: nothing class-wide (the SDK's container and the settings whose templates belong to
        // an earlier context) may carry over from a run before it in the same process.
        EngineContext.ResetStaticState();
        StartupTimeline.Mark("launch options checked");
        if (!options.Headless)
            return DesktopRun.Run(options, (log, made) =>
            {
                if (CreateDesktopContext(options, log) is not { } context) return (null, null);
                made(context);
                return (context, PrepareFirstScene(context, options.Scene, prefetch));
            }, BuildFirstScene);
        return RunHeadless(options, prefetch);
    }

    /// <summary>Options whose feature is not in this build are refused rather than ignored.</summary>
    private static string? Refuse(LaunchOptions o)
    {
        if (o.Screenshot is not null && o.Headless) return "--screenshot needs the window; leave out --headless.";
        if (o.DataDir is { } dir && File.Exists(dir)) return $"--data-dir takes a folder, and '{dir}' is a file.";
        if (o.Window is not null && o.Headless) return "--window sizes the window, and --headless has none; leave out one of them.";
        if (o.Record is not null && (o.Replay is not null || o.CheckContent)) return "--record records a run of the game; leave out --replay and --check-content.";
        return null;
    }

    private static int RunHeadless(LaunchOptions options, StartupPrefetch? prefetch)
    {
        var log = new GameLog { ErrorWriter = Console.Error, EchoLevel = ParseLevel(options.LogLevel) };
        if (TryCreateOptions(options, log, headless: true) is not { } engineOptions)
        {
            log.Dispose();
            return 1;
        }
        // The context closes the store and the log when the host is disposed.
        using var host = new HeadlessHost(engineOptions);
        AddLaunchSystems(host.Context, options);
        StartupTimeline.Mark("context created");
        if (!TryStartScene(host.Context, options.Scene, prefetch)) return 1;
        // Without a limit or a driver a headless run would never end.
        bool unbounded = options.Frames is null && options.Seconds is null && options.Autoplay is null && options.ReplayInput is null;
        return HostedRun.Run(host, options, new RunLimits(unbounded ? 600 : options.Frames, options.Seconds));
    }

    /// <summary>The context of a window run, or null when the settings or the data folder are unusable (already reported).</summary>
    private static EngineContext? CreateDesktopContext(LaunchOptions options, GameLog log)
    {
        if (TryCreateOptions(options, log, headless: false) is not { } engineOptions) return null;
        // The context closes the store and the log when it is disposed.
        var context = new EngineContext(engineOptions);
        AddLaunchSystems(context, options);
        return context;
    }

    /// <summary>The engine's options for a run, or null when the settings or the data folder are unusable (already reported).</summary>
    private static EngineOptions? TryCreateOptions(LaunchOptions options, GameLog log, bool headless)
    {
        if (!TryLoadSettings(out var contentFolder, out var settings)) return null;
        StartupTimeline.Mark("project settings loaded");
        if (!TryOpenDataFolder(options, log, out string folder, out var store)) return null;
        StartupTimeline.Mark("data folder and log opened");
        return new EngineOptions
        {
            Log = log, Store = store, DataFolder = folder, Seed = options.Seed, Headless = headless,
            Settings = settings, ContentFolder = contentFolder,
        };
    }

    /// <summary>Frame systems the command line asks for, the same in the window and headless.</summary>
    private static void AddLaunchSystems(EngineContext context, LaunchOptions options)
    {
        context.SetService(GameIdentity.Product);
        if (options.Dev) GameplayLinks.Of(context).DeveloperTools = true;
        if (options.Level is { } layout) context.AddSystem(Engine.Core.FrameStage.EarlyUpdate, new DebugLevelSwitch(layout));
        // Taken before any scene exists, so what the game writes at start-up is part of the run, not of its start.
        if (options.Record is { } record) context.SetService(App.Replays.RunRecording.Begin(context, options, record));
        if (options.ReplayInput is { } replay) context.InternetReachable = replay.Header.InternetReachable;
        // A scene prepared on a worker becomes active on whichever frame the worker finishes by; recorded and
        // replayed runs prepare on the main thread, so a scene change falls on the same frame in both.
        if (options.Record is not null || options.ReplayInput is not null) context.Scenes.PrepareOnWorkerThread = false;
    }

    /// <summary>The content folder and its project settings; a missing folder runs the defaults with a warning.</summary>
    private static bool TryLoadSettings(out string? contentFolder, out ProjectSettings settings)
    {
        contentFolder = ContentFolder.Locate();
        settings = new ProjectSettings();
        if (contentFolder is null)
        {
            Console.Error.WriteLine("warning: no content folder was found; starting an empty scene.");
            return true;
        }
        try
        {
            settings = ProjectSettingsLoader.LoadFromFolder(contentFolder);
            return true;
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine("The project settings are broken:");
            foreach (var line in ContentFaultReport.Lines(ex)) Console.Error.WriteLine(line);
            return false;
        }
    }

    /// <summary>Registers the content's scenes and builds the first (the build list's first unless one is named).</summary>
    private static bool TryStartScene(EngineContext context, string? requested, StartupPrefetch? prefetch) =>
        PrepareFirstScene(context, requested, prefetch) is { } start && BuildFirstScene(context, start);

    /// <summary>
    /// The engine's part of the start before the first scene, which needs neither the window nor the game's or
    /// the SDK's logic: content types and the content's scenes registered. Returns the scene to build, or null
    /// (having said why) when there is no such scene. A window run does this on a worker while the window opens.
    /// </summary>
    internal static string? PrepareFirstScene(EngineContext context, string? requested, StartupPrefetch? prefetch)
    {
        if (prefetch is not null) prefetch.WaitForContentTypes();
        else RegisterContentAssemblies();
        // The renderer's demo, built in code; a content scene of the same name replaces it.
        Samples.Rendering.DemoScene.Register(context.Scenes);
        ContentLibrary.Of(context).RegisterBuildScenes();
        StartupTimeline.Mark("content types and scenes registered");
        var start = requested ?? (context.Settings.BuildList.Count > 0 ? context.Settings.BuildList[0] : null);
        if (start is null)
        {
            context.Log.Warning("The build list is empty; starting an empty scene.");
            context.Scenes.Register(new SceneDefinition(start = "Empty", _ => { }));
        }
        if (!context.Scenes.IsRegistered(start))
        {
            Console.Error.WriteLine($"There is no scene named '{start}' (scenes are content/Scenes/NAME.json).");
            return null;
        }
        return start;
    }

    /// <summary>
    /// On the main thread, where the SDK and the game run: the simulated outside clients installed, the SDK's hooks
    /// around the first scene and the scene's build. False (logged) when the scene cannot be built.
    /// </summary>
    internal static bool BuildFirstScene(EngineContext context, string start)
    {
        RegisterAnalyticsClients(context);
        StartupTimeline.Mark("analytics clients installed");
        try
        {
            // The SDK's configuration hooks hand their installers to its container around the first scene's
            // creation, before the SDK root's first frame.
            ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
            StartupTimeline.Mark("SDK hooks before the first scene");
            context.Scenes.LoadImmediately(start);
            StartupTimeline.Mark("first scene built");
            ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
            return true;
        }
        catch (ContentException ex)
        {
            context.Log.Error($"The scene '{start}' could not be built.");
            ContentFaultReport.Write(context.Log, ex);
            return false;
        }
    }

    /// <summary>The assemblies whose types content names (the engine's own is always known).</summary>
    internal static void RegisterContentAssemblies()
    {
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Tavlio).Assembly);
        ContentTypes.RegisterAssembly(typeof(Kestrum.Core.EventManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(Samples.Rendering.DemoScene).Assembly);
    }

    /// <summary>
    /// The simulated outside analytics clients, writing to the data folder's event log; AppsFlyer's attribution
    /// data comes from the data folder's conversion file when there is one; the consent platform reads its options there.
    /// </summary>
    private static void RegisterAnalyticsClients(EngineContext context)
    {
        if (context.DataFolder is null) return;
        var clients = TavlioSDK.Outside.OutsideAnalytics.Install(context, DataFolder.AnalyticsEventLogPath(context.DataFolder),
            TavlioSDK.Outside.ConversionPayloadFile.Read(context.DataFolder, context.Log));
        context.SetService<Kestrum.Core.IGameAnalyticsClient>(new Kestrum.Core.SimulatedGameAnalyticsClient(clients.GameAnalytics));
        // The simulated consent platform places the player by the data folder's options file (outside the EEA without one).
        TavlioSDK.Outside.Consent.ConsentPlatform.Install(context, TavlioSDK.Outside.Consent.ConsentPlatformOptions.Read(context.DataFolder, context.Log));
    }

    /// <summary>
    /// The data folder of a run: the save data deleted first with --reset, then the log file and the store opened
    /// there. False (after saying why on standard error) when --data-dir is no usable path or --reset fails.
    /// </summary>
    internal static bool TryOpenDataFolder(LaunchOptions options, GameLog log, out string folder, out IKeyValueStore store)
    {
        store = null!;
        try
        {
            folder = DataFolder.Resolve(options.DataDir, GameIdentity.DataFolderName);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            folder = "";
            Console.Error.WriteLine($"--data-dir '{options.DataDir}' is not a usable folder: {ex.Message}");
            return false;
        }
        if (options.Reset)
        {
            try
            {
                DataFolder.Reset(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Playing on with the old save data would not be what was asked for.
                Console.Error.WriteLine($"--reset could not delete the save data in {folder}: {ex.Message}");
                return false;
            }
        }
        string logPath = DataFolder.LogPath(folder);
        try
        {
            log.OpenFile(logPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The log file {logPath} cannot be opened ({ex.Message}); the log is not kept.");
        }
        if (options.Reset) log.Info($"The save data in {folder} was deleted (--reset).");
        // Opened while the rest of the start goes on; the first scene's first read waits for it.
        string storePath = DataFolder.StorePath(folder);
        store = new BackgroundOpenedStore(() => SqliteKeyValueStore.Open(storePath, log));
        return true;
    }

    internal static LogType ParseLevel(string level) => level switch
    {
        "info" => LogType.Info,
        "error" => LogType.Error,
        _ => LogType.Warning,
    };
}
