using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>
/// How many fixed steps frames of a given length run (fixed step 1/60 s, at most 8 a frame, frames clamped to
/// 1/3 s), and that game time advances with them: whatever the frames, timers and physics see the same time.
/// </summary>
[Collection("Engine")]
public sealed class FixedStepTests
{
    [Theory]
    [InlineData(1f / 60f, 1f, 600, 600)]   // frames as long as steps: none lost to round-off
    [InlineData(1f / 30f, 1f, 10, 20)]     // slow frames: two steps each
    [InlineData(1f / 120f, 1f, 10, 5)]     // fast frames: a step every other frame
    [InlineData(0.25f, 1f, 3, 24)]         // far behind: 8 a frame, the game slowed to match
    [InlineData(1f, 1f, 2, 16)]            // a stall is clamped, then capped
    [InlineData(0.25f, 4f, 3, 24)]         // fast motion on a slow frame is capped the same way
    [InlineData(1f / 60f, 0.5f, 120, 60)]  // slow motion halves the steps
    [InlineData(1f / 60f, 0f, 60, 0)]      // paused time takes no steps
    public void Frames_run_the_fixed_steps_their_game_time_holds(float frameSeconds, float timeScale, int frames, int steps)
    {
        using var host = new HeadlessHost(frameSeconds: frameSeconds);
        host.Context.Clock.TimeScale = timeScale;
        var counter = new GameObject("counter").AddComponent<StepCounter>();
        host.Step(); // Start runs before the first fixed step
        counter.Steps = 0;
        var clock = host.Context.Clock;
        double before = clock.TimeAsDouble;

        host.Step(frames);

        Assert.Equal(steps, counter.Steps);
        // Game time may lead the steps by less than one step (the accumulator), never by more.
        double ahead = clock.TimeAsDouble - before - steps * (double)clock.FixedDeltaTime;
        Assert.InRange(ahead, -1e-5, clock.FixedDeltaTime);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }
}
