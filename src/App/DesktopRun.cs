using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace App;

/// <summary>Runs the game in a window: the context, the scenes, the window host and its frame-time report.</summary>
internal static class DesktopRun
{
    private static readonly DesktopOptions s_defaults = new();

    /// <param name="prepare">Makes the context (calling its second argument as soon as the context exists) and
    /// does the engine's part before the first scene (nothing of the window, the game or the SDK): the context, or
    /// null when it could not be made, and the scene to build, or null when there is none (both said why). Runs on
    /// a worker.</param>
    /// <param name="buildScene">Builds the first scene once the window exists, on the main thread with the SDK's
    /// hooks; false when it could not be built.</param>
    public static int Run(LaunchOptions options, Func<GameLog, Action<EngineContext>, (EngineContext? Context, string? Scene)> prepare, Func<EngineContext, string, bool> buildScene)
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 3;
        }
        var log = new GameLog { ErrorWriter = Console.Error, EchoLevel = GameLauncher.ParseLevel(options.LogLevel) };
        bool scripted = options.Frames is not null || options.Seconds is not null || options.ReplayInput is not null;
        // A player's window opens where it was closed; scripted runs and an asked-for size do not touch it,
        // nor does a recorded run (the place is stored at the end, which its replay would not repeat).
        bool remember = !scripted && options.Autoplay is null && options.Window is null && options.Record is null;
        int width = options.Window?.Width ?? ReplayScreen(options)?.Width ?? 540;
        int height = options.Window?.Height ?? ReplayScreen(options)?.Height ?? 960;
        bool raylibMessages = options.LogLevel == "info";

        // The window and its GL context take most of the start; the context (settings, data folder, store) is made
        // and the content's scenes registered on a worker meanwhile. A player's window opens at the size it was
        // closed with, so that one waits for the store's word first (the worker reads it before going on).
        var placed = new TaskCompletionSource<WindowPlacement?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var making = Task.Run(() => prepare(log, context =>
            placed.TrySetResult(remember ? WindowPlacement.Load(context.Store, s_defaults.MinimumWidth, s_defaults.MinimumHeight) : null)));
        if (remember && Task.WaitAny(placed.Task, making) == 0 && placed.Task.Result is { } placement)
            (width, height) = (placement.Width, placement.Height);
        try
        {
            if (!remember || placed.Task.IsCompleted)
                DesktopHost.OpenWindowAhead(new DesktopOptions { Title = GameIdentity.WindowTitle, WindowWidth = width, WindowHeight = height, RaylibMessages = raylibMessages });
        }
        catch (DisplayUnavailableException ex)
        {
            making.GetAwaiter().GetResult().Context?.Dispose();
            Console.Error.WriteLine(ex.Message);
            return 3;
        }
        (EngineContext? Context, string? Scene) made;
        try
        {
            made = making.GetAwaiter().GetResult();
        }
        finally
        {
            if (!making.IsCompletedSuccessfully || making.Result.Scene is null) DesktopHost.CloseWindowOpenedAhead();
        }
        using var context = made.Context;
        if (context is null)
        {
            log.Dispose();
            return 1;
        }
        if (made.Scene is not { } scene) return 1;
        StartupTimeline.Mark("context created");

        DesktopHost host;
        try
        {
            host = new DesktopHost(context, new DesktopOptions
            {
                Title = GameIdentity.WindowTitle,
                WindowWidth = width,
                WindowHeight = height,
                FrameLimit = options.Frames,
                SecondLimit = options.Seconds,
                ScreenshotPath = options.Screenshot,
                ContentFolder = context.Options.ContentFolder,
                PauseOnFocusLoss = !scripted,
                KeyboardToGame = options.ReplayInput is null,
                RaylibMessages = raylibMessages,
                RememberWindow = remember,
                IconPath = context.Options.ContentFolder is { } content ? Path.Combine(content, GameIdentity.IconFile) : null,
            });
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 3;
        }

        StartupTimeline.Mark("window host created");
        using (host)
        {
            using var interfaceLayer = new InterfaceDrawLayer(context, context.Options.ContentFolder);
            host.AddDrawLayer(interfaceLayer);
            // The scene is built once the window exists, so its cameras see the real screen size.
            StartupTimeline.Mark("interface layer created");
            if (!buildScene(context, scene)) return 1;
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            return HostedRun.Run(host, options, new RunLimits(options.Frames, options.Seconds), frames =>
            {
                // All threads, the graphics driver's included (a software driver renders on worker threads).
                double cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames);
                // The frame statistics are for developers: they appear only when asked for with the info level.
                if (host.Stats.Count > 0 && options.LogLevel == "info")
                {
                    Console.Error.WriteLine(host.Stats.Summary(RenderWorld.Of(context).Renderers.Count)
                        + string.Create(CultureInfo.InvariantCulture, $" process_cpu_ms_per_frame {cpuPerFrame:0.00}"));
                    Console.Error.WriteLine(host.Stats.StageSummary());
                    if (host.Stats.PhysicsSummary() is { } physics) Console.Error.WriteLine(physics);
                }
                // Routines end and objects are destroyed while the window and the sound device still exist.
                context.Shutdown();
            });
        }
    }

    /// <summary>A replay opens its window at the size of the recorded screen (at one pixel per unit, the same picture).</summary>
    private static (int Width, int Height)? ReplayScreen(LaunchOptions options) =>
        options.ReplayInput is { Frames: [var first, ..] } && first.ScreenWidth > 0 && first.ScreenHeight > 0
            ? (first.ScreenWidth, first.ScreenHeight)
            : null;
}
