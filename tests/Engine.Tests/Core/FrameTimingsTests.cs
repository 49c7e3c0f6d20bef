/*
 * Tests that the frame's time is charged to the right stage, that measuring allocates nothing, and
 * that physics steps are split into phases. The stage test plants a busy wait in one stage, runs a
 * single frame and compares the totals from before and after it. Behaviour callbacks, host hooks,
 * registered systems and a coroutine are the ways in, since no single one reaches all the stages.
 * Every wait goes through Spin, which lasts at least s_busy.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Tests.Physics;

namespace Engine.Tests.Core;

/// <summary>Where the frame's wall-clock time is charged: each stage gets the time of the work done in it.</summary>
[Collection("Engine")]
public sealed class FrameTimingsTests
{
    /// <summary>
    /// Lower bound for the stage under test, and in effect the ceiling for the rest of the frame:
    /// the other stages together must take less time than the stage that spun.
    /// </summary>
    private static readonly TimeSpan s_busy = TimeSpan.FromMilliseconds(4);

    [Theory]
    [InlineData(FrameTimingStage.Input)]
    [InlineData(FrameTimingStage.FixedSteps)]
    [InlineData(FrameTimingStage.Physics)]
    [InlineData(FrameTimingStage.Update)]
    [InlineData(FrameTimingStage.RoutinesAndTweens)]
    [InlineData(FrameTimingStage.Animation)]
    [InlineData(FrameTimingStage.LateUpdate)]
    [InlineData(FrameTimingStage.Cameras)]
    [InlineData(FrameTimingStage.Render)]
    [InlineData(FrameTimingStage.EndOfFrame)]
    public void Work_done_in_a_stage_is_charged_to_that_stage(FrameTimingStage stage)
    {
        using var host = new HeadlessHost();
        var context = host.Context;
        var busy = new GameObject("busy").AddComponent<BusyBehaviour>();
        // Runs Start and the costs of a first frame outside the measurement. Stage is still null
        // here, so nothing spins yet.
        host.Step();
        busy.Stage = stage;
        // FixedSteps, Update and LateUpdate have no case because BusyBehaviour spins in those
        // callbacks itself once Stage is set.
        switch (stage)
        {
            // The hook that runs before a frame is charged to Input.
            case FrameTimingStage.Input: host.BeforeFrame = _ => Spin(); break;
            case FrameTimingStage.Physics: context.AddFixedStepSystem(new BusyFixedSystem()); break;
            case FrameTimingStage.RoutinesAndTweens: context.AddSystem(FrameStage.Tweens, new BusySystem()); break;
            case FrameTimingStage.Animation: context.AddSystem(FrameStage.Animation, new BusySystem()); break;
            case FrameTimingStage.Cameras: context.AddSystem(FrameStage.Cameras, new BusySystem()); break;
            case FrameTimingStage.Render: context.AddSystem(FrameStage.Render, new BusySystem()); break;
            case FrameTimingStage.EndOfFrame: busy.StartCoroutine(SpinAtTheEndOfTheFrame()); break;
        }
        // Totals keep growing over the host's life, so the frame is measured as a difference from
        // this snapshot.
        var before = context.Timings.Totals();

        host.Step();

        var frame = context.Timings.Totals().Since(before);
        Assert.Equal(1, frame.Count);
        Assert.True(frame.Total(stage) >= s_busy, $"{stage}: {frame.Total(stage).TotalMilliseconds} ms");
        // With one frame in the difference, its total and the last frame's own figure must be
        // equal.
        Assert.Equal(frame.Total(stage), context.Timings.LastFrame(stage));
        // The other stages together took far less than the spin did (only the spin is slow here).
        Assert.True(frame.Sum - frame.Total(stage) < frame.Total(stage), $"{stage}: {frame.Sum.TotalMilliseconds} ms in all");
    }

    [Fact]
    public void Measuring_the_frames_allocates_nothing()
    {
        using var host = new HeadlessHost();
        new GameObject("counter").AddComponent<BusyBehaviour>();
        // Warm-up frames, so that one-time allocations fall before the count starts. They still
        // count as frames: 5 + 60 = 65 below.
        host.Step(5);
        // Counts this thread only, which is the one that steps the host.
        long before = GC.GetAllocatedBytesForCurrentThread();

        host.Step(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(65, host.Context.Timings.Frames);
    }

    [Fact]
    public void Physics_steps_are_split_into_phases_with_Jitter2s_own_broad_narrow_and_solver_times()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // Five rows of six boxes: x runs from -3 to 2, and the integer division i / 6 gives the
        // row. Box 29 is in row 4, at x = 2 and y = 0.6 + 4 * 1.1 = 5.
        for (int i = 0; i < 30; i++) scene.Box(new Vector3(i % 6 - 3f, 0.6f + i / 6 * 1.1f, 0f));
        scene.Step(30);

        var timings = scene.World.Timings;
        Assert.Equal(scene.World.StepCount, timings.Steps);
        // A shipped build of Jitter2 that stopped filling its step timings would leave these at zero.
        Assert.True(timings.Total(PhysicsPhase.NarrowPhase) > TimeSpan.Zero);
        Assert.True(timings.Total(PhysicsPhase.Solver) > TimeSpan.Zero);
        var totals = timings.Totals();
        // The phases must add up to the whole time in steps, with nothing left over or counted
        // twice.
        Assert.Equal(timings.TimeInSteps, totals.Sum);
        // The frame's Physics stage encloses the steps, so it can be longer than their sum but not
        // shorter.
        Assert.True(totals.Sum <= scene.Context.Timings.Totals().Total(FrameTimingStage.Physics));
    }

    private static void Spin()
    {
        // Converts the wait to Stopwatch ticks: at 10,000,000 ticks a second, 4 ms is 40,000.
        // Spinning keeps the thread at work and avoids the coarse wake-up of a sleep.
        long end = Stopwatch.GetTimestamp() + (long)(s_busy.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end) Thread.SpinWait(20);
    }

    private static System.Collections.IEnumerator SpinAtTheEndOfTheFrame()
    {
        yield return Engine.Routines.WaitForEndOfFrame.Instance;
        Spin();
    }

    private sealed class BusyBehaviour : Behaviour
    {
        /// <summary>
        /// Null matches no stage, so the callbacks return at once until a test sets it.
        /// </summary>
        public FrameTimingStage? Stage;

        protected internal override void FixedUpdate() { if (Stage == FrameTimingStage.FixedSteps) Spin(); }
        protected internal override void Update() { if (Stage == FrameTimingStage.Update) Spin(); }
        protected internal override void LateUpdate() { if (Stage == FrameTimingStage.LateUpdate) Spin(); }
    }

    private sealed class BusySystem : IFrameSystem
    {
        public void Tick(EngineContext context) => Spin();
    }

    private sealed class BusyFixedSystem : IFixedStepSystem
    {
        public void Step(EngineContext context, float fixedDeltaTime) => Spin();
    }
}
