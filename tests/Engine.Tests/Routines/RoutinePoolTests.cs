using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Routines;

/// <summary>
/// Routine states are pooled: a finished routine's state runs the next one started. Handles that callers keep
/// must never reach the routine that now runs on their old state.
/// </summary>
[Collection("Engine")]
public class RoutinePoolTests
{
    /// <summary>A body that yields null <see cref="Frames"/> times and can be started again (no iterator per start).</summary>
    private sealed class Ticks(int frames) : IEnumerator
    {
        public int Frames = frames;
        public int Steps;
        private int _left = frames;
        public object? Current => null;
        public bool MoveNext()
        {
            Steps++;
            return _left-- > 0;
        }
        public void Reset() => _left = Frames;
    }

    /// <summary>A wait that records when its routine gave it up.</summary>
    private sealed class Held : CustomYieldInstruction
    {
        public bool Keep = true;
        public int AbandonedCount;
        public override bool KeepWaiting => Keep;
        protected internal override void Abandoned() => AbandonedCount++;
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_neither_stops_nor_reports_the_routine_now_on_its_state()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var first = owner.StartCoroutine(new Ticks(1));
        host.Step(2); // finished, then dropped at the frame's end: its state is free
        Assert.True(first.IsFinished);

        var body = new Ticks(1000);
        var second = owner.StartCoroutine(body);
        Assert.Equal(1, host.Context.Routines.ActiveCount);
        Assert.True(first.IsFinished);
        Assert.NotEqual(first, second);

        owner.StopCoroutine(first);
        host.Step(3);
        Assert.False(second.IsFinished);
        Assert.Equal(4, body.Steps);

        // A routine that waits on the stale handle goes on at once; the one on the reused state keeps running.
        var log = new List<int>();
        IEnumerator Waiter()
        {
            yield return first;
            log.Add(host.Context.Clock.FrameCount);
        }
        owner.StartCoroutine(Waiter());
        Assert.Equal([host.Context.Clock.FrameCount], log);
        owner.StopCoroutine(second);
        Assert.True(second.IsFinished);
        Assert.True(default(Routine).IsFinished);
        owner.StopCoroutine(default(Routine));
    }

    [Fact]
    public void Starting_and_ending_routines_all_through_play_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var bodies = new Ticks[8];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = new Ticks(i % 3);
        void Round()
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                bodies[i].Reset();
                var r = owner.StartCoroutine(bodies[i]);
                if (i % 4 == 3) owner.StopCoroutine(r);
            }
            host.Step(4);
        }
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, host.Context.Routines.ActiveCount);
    }

    [Fact]
    public void A_wait_is_given_up_once_when_its_routine_stops_before_it_ends_and_never_after_it_ended()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var stopped = new Held();
        IEnumerator Wait(Held wait)
        {
            yield return wait;
            yield return null;
        }
        var a = owner.StartCoroutine(Wait(stopped));
        host.Step();
        owner.StopCoroutine(a);
        owner.StopCoroutine(a);
        Assert.Equal(1, stopped.AbandonedCount);

        // Ended normally, then the routine is stopped (or its object deactivated) while on the next wait.
        var ended = new Held();
        var b = owner.StartCoroutine(Wait(ended));
        host.Step();
        ended.Keep = false;
        host.Step();
        owner.GameObject.SetActive(false);
        Assert.True(b.IsFinished);
        Assert.Equal(0, ended.AbandonedCount);

        // Deactivating the object gives up the wait its routine was on.
        owner.GameObject.SetActive(true);
        var deactivated = new Held();
        owner.StartCoroutine(Wait(deactivated));
        owner.GameObject.SetActive(false);
        Assert.Equal(1, deactivated.AbandonedCount);
    }
}
