using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Kestrum.Core;

namespace Benchmarks;

/// <summary>
/// Plays the shipped levels in one process with the autoplay driver and reports, for the frames of play (every frame
/// but a level's build), the bytes allocated per frame, the share of frames that allocate nothing and the bytes of
/// each frame stage and physics phase. The first levels warm the process up (JIT, first-use growth of pools); only
/// the levels after them are counted. `-- alloc-survey [warm levels] [counted levels]`; `--frames` prints each
/// counted frame that allocated, with its stages.
/// </summary>
public static class AllocationSurvey
{
    /// <summary>A frame that allocates more than this is taken to be a level's build.</summary>
    public const long BuildBytes = 50_000;

    public static void Run(string[] args)
    {
        int warm = args.Length > 1 && int.TryParse(args[1], out int w) ? w : 3;
        int counted = args.Length > 2 && int.TryParse(args[2], out int c) ? c : 14;
        bool listFrames = args.Contains("--frames");
        string content = ContentFolder.Locate(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
        EngineContext.ResetStaticState();
        ContentTypes.RegisterAssembly(typeof(GameManager).Assembly);
        ContentTypes.RegisterAssembly(typeof(TavlioSDK.Outside.GameAnalyticsSimulation).Assembly);
        using var host = new HeadlessHost(new EngineOptions
        {
            Seed = 3, ContentFolder = content, Headless = true,
            Settings = ProjectSettingsLoader.LoadFromFolder(content),
        });
        host.Context.Log.MinimumLevel = LogType.Warning;
        ContentLibrary.Of(host.Context).RegisterBuildScenes();
        host.Context.Scenes.LoadImmediately("Game");
        host.Step(3);

        AutoplayRunner.Play(host, new GameAutoplayView(), warm, passive: false);

        var stages = Enum.GetValues<FrameTimingStage>();
        var phases = Enum.GetValues<PhysicsPhase>();
        var stageBytes = new long[stages.Length];
        var physics = host.Context.TryGetService<PhysicsWorld>()!.Timings;
        var phaseSeen = new long[phases.Length];
        var phaseBytes = new long[phases.Length];
        for (int i = 0; i < phases.Length; i++) phaseSeen[i] = physics.BytesAllocated(phases[i]);
        int frames = 0, quiet = 0, builds = 0, lastBuild = 0;
        long bytes = 0, buildBytes = 0, last = GC.GetAllocatedBytesForCurrentThread();
        // The session's own hooks, measured apart: the driver's work before each frame is not the game's.
        var session = new AutoplaySession(host, new GameAutoplayView(), counted, passive: false);
        var driverBefore = host.BeforeFrame!;
        long driverBytes = 0, driverFrame = 0;
        host.BeforeFrame = context =>
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            driverBefore(context);
            driverFrame = GC.GetAllocatedBytesForCurrentThread() - b;
        };
        // Reused, so that listing the frames does not itself allocate in the frames it lists.
        var phaseBuilder = new System.Text.StringBuilder(256);
        var lineBuilder = new System.Text.StringBuilder(256);
        var sessionAfter = host.AfterFrame!;
        host.AfterFrame = context =>
        {
            sessionAfter(context);
            long now = GC.GetAllocatedBytesForCurrentThread();
            long frame = now - last;
            last = now;
            bool build = frame > BuildBytes;
            var phaseLine = listFrames ? phaseBuilder.Clear() : null;
            for (int i = 0; i < phases.Length; i++)
            {
                long seen = physics.BytesAllocated(phases[i]);
                if (!build) phaseBytes[i] += seen - phaseSeen[i];
                if (seen != phaseSeen[i]) phaseLine?.Append(CultureInfo.InvariantCulture, $" {PhysicsTimings.PhaseNames[i]} {seen - phaseSeen[i]}");
                phaseSeen[i] = seen;
            }
            if (build && listFrames) { Console.WriteLine($"frame {host.FramesRun} build"); last = GC.GetAllocatedBytesForCurrentThread(); }
            if (build) { builds++; buildBytes += frame; lastBuild = host.FramesRun; return; }
            frames++;
            driverBytes += driverFrame;
            bytes += frame;
            if (driverFrame != 0 && listFrames)
            {
                Console.WriteLine($"frame {host.FramesRun} driver {driverFrame}");
                last = GC.GetAllocatedBytesForCurrentThread();
            }
            if (frame == 0) { quiet++; return; }
            var line = listFrames ? lineBuilder.Clear() : null;
            line?.Append(CultureInfo.InvariantCulture, $"frame {host.FramesRun} +{host.FramesRun - lastBuild} {frame} B:");
            for (int i = 0; i < stages.Length; i++)
            {
                long b = host.Context.Timings.LastFrameBytes(stages[i]);
                stageBytes[i] += b;
                if (b != 0) line?.Append(CultureInfo.InvariantCulture, $" {FrameTimings.StageNames[i]} {b}");
            }
            if (line is null) return;
            Console.WriteLine(line.Append(phaseLine));
            // Not the next frame's bytes.
            last = GC.GetAllocatedBytesForCurrentThread();
        };
        host.Limits = RunLimits.None;
        host.Run();
        var results = session.Results;
        session.Dispose();
        // The bytes the stages do not hold were the driver's own, between frames.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels {warm + 1}-{warm + results.Count}: {frames} frames of play, {(double)bytes / frames:0.0} B per frame, {100.0 * quiet / frames:0.0} % at 0 B; {builds} builds, {buildBytes / Math.Max(1, builds) / 1024} KB each"));
        for (int i = 0; i < stages.Length; i++)
            if (stageBytes[i] != 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  stage {FrameTimings.StageNames[i]}: {stageBytes[i]} B ({(double)stageBytes[i] / frames:0.00} per frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the driver's before-frame hook (in the input stage): {driverBytes} B"));
        long stageSum = stageBytes.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  outside the stages (host and driver hooks): {bytes - stageSum} B"));
        for (int i = 0; i < phases.Length; i++)
        {
            long b = phaseBytes[i];
            if (b != 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  physics {PhysicsTimings.PhaseNames[i]}: {b} B"));
        }
    }
}
