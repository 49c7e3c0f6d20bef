using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Replays;
using Engine.Scenes;

namespace App;

/// <summary>
/// A run of the game on a host, the same in the window and headless: the limits from the command line, the
/// autoplay driver when asked for, the run loop, the lines scripts read on standard output and the exit code.
/// </summary>
internal static class HostedRun
{
    /// <param name="host">A host with its scene started.</param>
    /// <param name="limits">Where the run stops on its own.</param>
    /// <param name="afterRun">Runs after the last frame, before the closing line (the window reports its frame times there).</param>
    public static int Run(GameHost host, LaunchOptions options, RunLimits limits, Action<int>? afterRun = null)
    {
        var context = host.Context;
        host.Limits = limits;
        using var unhandled = new UnhandledExceptionReport(context.Log);
        // A replay's recorded finger plays in place of the driver; the driver's level lines are read off the screen.
        using var autoplay = options.Autoplay is { } levels && options.ReplayInput is null
            ? new AutoplaySession(host, new GameAutoplayView(), levels, options.Passive)
            : null;
        if (autoplay is not null) autoplay.LevelEnded += result => Console.WriteLine(result.ToString());
        using var replay = options.ReplayInput is { } recorded ? new ReplayPlayer(host, recorded.Frames, recorded.Keys) : null;
        using var watch = replay is not null && options.Autoplay is not null ? new LevelOutcomeWatch(host, new GameAutoplayView()) : null;
        if (watch is not null) watch.LevelEnded += result => Console.WriteLine(result.ToString());
        var recording = context.TryGetService<Replays.RunRecording>();
        using var recorder = recording is not null ? new ReplayRecorder(host) : null;

        StartupTimeline.Mark("run set up");
        var meter = RunMeter.StartNew();
        int frames = host.FramesRun;
        int exitCode;
        try
        {
            exitCode = host.Run();
        }
        catch (SceneLoadException ex)
        {
            // A broken scene document says which file and where, rather than ending in a stack trace.
            if (ex.InnerException is ContentException content) ContentFaultReport.Write(context.Log, content);
            else context.Log.Error(ex.Message);
            exitCode = ExitCodes.Failed;
        }
        catch (ContentException ex)
        {
            // Binding a scene loaded in the background happens inside a frame.
            ContentFaultReport.Write(context.Log, ex);
            exitCode = ExitCodes.Failed;
        }
        catch (Exception) when (KeepRecordingOfCrash(recording, recorder))
        {
            throw;
        }
        meter.Stop();
        StartupTimeline.Mark("run ended");
        frames = host.FramesRun - frames;
        if (autoplay is { IsComplete: false })
        {
            // Fewer levels than asked for is a failed run, not a finished one.
            Console.Error.WriteLine($"autoplay stopped after {autoplay.Results.Count} of {autoplay.Levels} level(s).");
            exitCode = 1;
        }
        if (watch is not null && watch.Results.Count < options.Autoplay)
        {
            Console.Error.WriteLine($"autoplay stopped after {watch.Results.Count} of {options.Autoplay} level(s).");
            exitCode = 1;
        }
        if (replay is { IsComplete: false })
        {
            Console.Error.WriteLine($"replay stopped after {replay.FramesPlayed} of {options.ReplayInput!.Frames.Count} frame(s).");
            exitCode = 1;
        }
        if (recorder is not null && !recording!.Save(recorder)) exitCode = 1;
        if (options.Poses is { } poses && !WritePoses(context, poses)) exitCode = 1;
        LogTimings(context);
        afterRun?.Invoke(frames);
        Console.WriteLine(RunSummary.Line(frames, context.Clock.Time, meter));
        return exitCode;
    }

    /// <summary>
    /// Saves the recording of a run that is crashing, for its bug report. An exception filter runs before the
    /// stack unwinds, and this one always declines, so the exception goes on as it would have.
    /// </summary>
    private static bool KeepRecordingOfCrash(Replays.RunRecording? recording, ReplayRecorder? recorder)
    {
        if (recording is not null && recorder is not null) recording.Save(recorder);
        return false;
    }

    private static bool WritePoses(EngineContext context, string path)
    {
        try
        {
            BodyPoses.Write(path, context.TryGetService<PhysicsWorld>());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: the poses could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>The run's mean frame-stage and physics-phase times, at info level (echoed on standard error with --log-level info).</summary>
    private static void LogTimings(EngineContext context)
    {
        var frames = context.Timings.Totals();
        context.Log.Info($"timings frames {frames.Count} frame_stages_ms {frames.Describe(FrameTimings.StageNames)}");
        if (context.TryGetService<PhysicsWorld>() is { } physics)
        {
            var steps = physics.Timings.Totals();
            context.Log.Info($"timings physics_steps {steps.Count} physics_phases_ms {steps.Describe(PhysicsTimings.PhaseNames)}");
        }
    }
}
