/*
 * Tests when routines resume and what ends them. Most tests start Record, which notes the frame
 * number at its start and after each wait, then step the host and compare the list with the
 * expected frames. Others use local iterators that log text, where the order within a frame
 * matters. Owner and CountingWait are the small behaviour and wait that the tests run on. Setup
 * hands out a new host with an owner for each test, and the test must dispose that host.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

/// <summary>A bare behaviour to own routines and delayed calls.</summary>
internal sealed class Owner : Behaviour
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Ping notes the frame so that a test can check when it ran; Pong leaves it out for tests that
    /// only care whether and how often.
    /// </summary>
    public void Ping() => Calls.Add($"Ping@{Context.Clock.FrameCount}");
    public void Pong() => Calls.Add("Pong");
}

/// <summary>A custom wait that counts how often it is polled.</summary>
internal sealed class CountingWait : CustomYieldInstruction
{
    public int Polls;
    public int ReleaseAfter;
    /// <summary>
    /// Reading this property is itself the poll and raises the count. With ReleaseAfter = 3 the
    /// first two reads give true and the third gives false, so an extra read anywhere would release
    /// the wait early.
    /// </summary>
    public override bool KeepWaiting => ++Polls < ReleaseAfter;
}

/// <summary>
/// The GameObject constructor is given no host, so tests that make hosts share one xUnit
/// collection, whose tests do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public class RoutineTests
{
    private static (HeadlessHost Host, Owner Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        return (host, owner);
    }

    /// <summary>
    /// The list ends up with one entry more than the waits completed. The same wait object is
    /// yielded each time, so with times above 1 it is also reused within one routine.
    /// </summary>
    private static IEnumerator Record(List<int> frames, EngineContext c, object? wait, int times = 1)
    {
        frames.Add(c.Clock.FrameCount);
        for (int i = 0; i < times; i++)
        {
            yield return wait;
            frames.Add(c.Clock.FrameCount);
        }
    }

    [Fact]
    public void Yielding_null_resumes_once_per_frame_and_the_body_runs_at_once_up_to_its_first_wait()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var frames = new List<int>();
        owner.StartCoroutine(Record(frames, host.Context, null, times: 3));
        // The entry for frame 0 is there before any step, so StartCoroutine itself ran the body to
        // its first yield.
        Assert.Equal([0], frames);
        // Four steps for three waits: the last one must add nothing to a routine that has ended.
        host.Step(4);
        Assert.Equal([0, 1, 2, 3], frames);
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        var (host, owner) = Setup();
        using var _ = host;
        host.Context.Clock.TimeScale = 0.5f;
        var game = new List<int>();
        var real = new List<int>();
        owner.StartCoroutine(Record(game, host.Context, new WaitForSeconds(1f)));
        owner.StartCoroutine(Record(real, host.Context, new WaitForSecondsRealtime(1f)));
        host.Step(60);
        Assert.Single(game);
        Assert.Equal([0, 60], real); // one real second = 60 frames of 1/60 s
        host.Step(60);
        Assert.Equal([0, 120], game); // one game second at half speed = two real seconds
    }

    [Fact]
    public void A_shared_wait_object_serves_many_routines_at_once()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var wait = new WaitForSeconds(0.5f);
        var a = new List<int>();
        var b = new List<int>();
        owner.StartCoroutine(Record(a, host.Context, wait, times: 2));
        host.Step(15);
        owner.StartCoroutine(Record(b, host.Context, wait));
        host.Step(60);
        // Each routine counts its 30 frames from its own yield: the first from 0 and again from
        // 30, the second from 15. A start time kept in the shared object would be overwritten by
        // the other routine.
        Assert.Equal([0, 30, 60], a);
        Assert.Equal([15, 45], b);
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_resume_at_their_stages()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end@{host.Context.Clock.FrameCount}");
        }
        IEnumerator Fixed()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add($"fixed@{host.Context.Clock.FrameCount}:{host.Context.Clock.InFixedStep}");
        }
        // The end-of-frame routine is started first but expected last, so the order in the log
        // comes from the stages of the frame and not from the order of starting.
        owner.StartCoroutine(EndOfFrame());
        owner.StartCoroutine(Fixed());
        host.Step();
        Assert.Equal(["fixed@1:True", "end@1"], log);
    }

    [Fact]
    public void Conditions_and_custom_waits_are_polled_once_per_frame()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool open = false;
        var until = new List<int>();
        var custom = new CountingWait { ReleaseAfter = 3 };
        var customFrames = new List<int>();
        owner.StartCoroutine(Record(until, host.Context, new WaitUntil(() => open)));
        owner.StartCoroutine(Record(customFrames, host.Context, custom));
        host.Step(5);
        Assert.Single(until);
        // The condition turns true between frames 5 and 6, and the routine only notices at the
        // poll in frame 6.
        open = true;
        host.Step();
        Assert.Equal([0, 6], until);
        Assert.Equal([0, 2], customFrames); // polled at the yield (1), frame 1 (2), frame 2 (3: released)
        Assert.Equal(3, custom.Polls);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_routine_can_wait_for_another()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Child(string name, int frames)
        {
            log.Add($"{name} begins@{host.Context.Clock.FrameCount}");
            for (int i = 0; i < frames; i++) yield return null;
            log.Add($"{name} ends@{host.Context.Clock.FrameCount}");
        }
        IEnumerator Parent()
        {
            // Yielding the iterator itself runs it as part of this routine. The child begins and
            // ends without costing an extra frame, so the parent goes on in frame 2, the same
            // frame in which the child's second wait is over.
            yield return Child("nested", 2);
            log.Add($"after nested@{host.Context.Clock.FrameCount}");
            // This child is a routine of its own and starts at once, in frame 2. Its three waits
            // end it in frame 5, and the parent waiting on its handle resumes in that frame as
            // well.
            var other = owner.StartCoroutine(Child("awaited", 3));
            yield return other;
            log.Add($"after awaited@{host.Context.Clock.FrameCount}");
        }
        var parent = owner.StartCoroutine(Parent());
        host.Step(8);
        Assert.Equal(["nested begins@0", "nested ends@2", "after nested@2", "awaited begins@2", "awaited ends@5", "after awaited@5"], log);
        Assert.True(parent.IsFinished);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var a = new List<int>();
        var b = new List<int>();
        owner.StartCoroutine(Record(a, host.Context, null, times: 10));
        host.Step(2);
        owner.Enabled = false;
        host.Step(2);
        // Entries 3 and 4 were added while the behaviour was disabled.
        Assert.Equal([0, 1, 2, 3, 4], a);
        owner.GameObject.SetActive(false);
        host.Step(2);
        owner.GameObject.SetActive(true);
        owner.StartCoroutine(Record(b, host.Context, null, times: 10));
        host.Step(2);
        Assert.Equal([0, 1, 2, 3, 4], a); // stopped for good
        // One entry comes from the start and two from the steps.
        Assert.Equal(3, b.Count);
        // The one routine still counted is the new one; the routine stopped by the deactivation no
        // longer counts as active.
        Assert.Equal(0, host.Context.Routines.ActiveCount - 1);
    }

    [Fact]
    public void Stopping_one_or_all_routines_and_destroying_the_owner()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var a = new List<int>();
        var b = new List<int>();
        var ra = owner.StartCoroutine(Record(a, host.Context, null, times: 10));
        owner.StartCoroutine(Record(b, host.Context, null, times: 10));
        host.Step();
        owner.StopCoroutine(ra);
        host.Step();
        // The first list has its start and one step; the second also has the step after the stop,
        // which shows that stopping by handle leaves the owner's other routine alone.
        Assert.Equal(2, a.Count);
        Assert.Equal(3, b.Count);
        owner.StopAllCoroutines();
        host.Step();
        Assert.Equal(3, b.Count);

        owner.StartCoroutine(Record(b, host.Context, null, times: 10));
        // The routine just started still has waits left, so the count can only reach zero if
        // destroying its owner ends it.
        GameObject.Destroy(owner.GameObject);
        host.Step(3);
        Assert.Equal(0, host.Context.Routines.ActiveCount);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_an_error()
    {
        var (host, owner) = Setup();
        using var _ = host;
        owner.GameObject.SetActive(false);
        // Calling an iterator method runs none of its body, so the exception comes from
        // StartCoroutine.
        Assert.Throws<InvalidOperationException>(() => owner.StartCoroutine(Record([], host.Context, null)));
    }
}
