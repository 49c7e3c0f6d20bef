/*
 * Tests calls made by method name after a delay: when they run, how they repeat, how they are
 * cancelled, and what happens when the method is missing or throws. Each test makes a host, adds a
 * behaviour, schedules calls on it and steps the host, since calls only come due as frames pass.
 * Owner records its calls in a list; Tally only counts, so that the allocation test measures the
 * engine and not the test's own strings.
 */
using Engine.Content;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Routines;

[Collection("Engine")]
public class DelayedCallTests
{
    [Fact]
    public void A_call_by_name_runs_once_after_its_game_seconds()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        // At half speed 0.5 game seconds take one real second, which is 60 frames of 1/60 s:
        // nothing may have run after 59 steps, and the 60th makes the call.
        host.Context.Clock.TimeScale = 0.5f;
        owner.Invoke(nameof(Owner.Ping), 0.5f);
        Assert.True(owner.IsInvoking(nameof(Owner.Ping)));
        host.Step(59);
        Assert.Empty(owner.Calls);
        host.Step(1);
        Assert.Equal(["Ping@60"], owner.Calls);
        host.Step(60);
        Assert.Single(owner.Calls);
        Assert.False(owner.IsInvoking());
    }

    [Fact]
    public void Calls_scheduled_after_others_ran_or_were_cancelled_run_on_their_own_owners()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<Owner>();
        var second = new GameObject("b").AddComponent<Owner>();
        // The later rounds schedule after earlier calls have run or been cancelled, so state left
        // over from those would show up as a call missing or on the wrong owner.
        for (int round = 0; round < 3; round++)
        {
            first.Invoke(nameof(Owner.Ping), 0.1f);
            first.Invoke(nameof(Owner.Pong), 0.1f);
            first.CancelInvoke(nameof(Owner.Pong));
            host.RunSeconds(0.2f);
            second.Invoke(nameof(Owner.Pong), 0.1f);
            // The first owner has nothing pending here; its cancel must leave the call that the
            // second one has just scheduled.
            first.CancelInvoke();
            host.RunSeconds(0.2f);
        }
        Assert.Equal(3, first.Calls.Count);
        Assert.All(first.Calls, c => Assert.StartsWith("Ping@", c, StringComparison.Ordinal));
        Assert.Equal(["Pong", "Pong", "Pong"], second.Calls);
        Assert.False(first.IsInvoking() || second.IsInvoking());
    }

    [Fact]
    public void Cancelling_by_name_or_all_and_destroying_the_owner_prevent_the_calls()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.Invoke(nameof(Owner.Ping), 0.1f);
        owner.Invoke(nameof(Owner.Pong), 0.1f);
        owner.CancelInvoke(nameof(Owner.Ping));
        // Running 0.2 s goes well past the 0.1 s delay, so a call that is absent was prevented and
        // is not merely late.
        host.RunSeconds(0.2f);
        Assert.Equal(["Pong"], owner.Calls);

        owner.Invoke(nameof(Owner.Ping), 0.1f);
        owner.Invoke(nameof(Owner.Pong), 0.1f);
        owner.CancelInvoke();
        Assert.False(owner.IsInvoking());
        host.RunSeconds(0.2f);
        Assert.Equal(["Pong"], owner.Calls);

        owner.Invoke(nameof(Owner.Pong), 0.1f);
        GameObject.Destroy(owner.GameObject);
        host.RunSeconds(0.2f);
        Assert.Equal(["Pong"], owner.Calls);
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_and_unknown_methods_are_refused()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        owner.InvokeRepeating(nameof(Owner.Pong), 0.5f, 0.25f);
        // The extra 0.01 s keeps rounding in the summed frame times from pushing the third call,
        // due at 1.0, out of the run; the fourth is not due until 1.25.
        host.RunSeconds(1.01f);
        Assert.Equal(3, owner.Calls.Count); // 0.5, 0.75, 1.0
        // The unknown name is refused by Invoke itself, not a second later when the call would be
        // due.
        Assert.Throws<MissingMethodException>(() => owner.Invoke("NoSuchMethod", 1f));
    }

    private sealed class Tally : Behaviour
    {
        public int Count;
        public int Total;
        public void Tick() => Count++;
        public void Add(int amount) => Total += amount;
        public int AddAndTell(int amount) => Total += amount;
        private void Fail() => throw new InvalidOperationException("tally broke");
    }

    [Fact]
    public void Calls_by_name_and_responses_with_an_argument_allocate_nothing_per_call_once_warm()
    {
        using var host = new HeadlessHost();
        var tally = new GameObject("t").AddComponent<Tally>();
        var add = new ResponseEntry(tally, nameof(Tally.Add), hasArgument: true, argument: 3);
        // A method with a result: called through reflection, every result was boxed.
        var tell = new ResponseEntry(tally, nameof(Tally.AddAndTell), hasArgument: true, argument: 1);
        // Each round adds 3 through Add and 1 through AddAndTell, and its step runs the Tick
        // scheduled with no delay. With 3 warm-up and 100 measured rounds that makes 103 ticks and
        // 103 × 4 = 412.
        void Round()
        {
            tally.Invoke(nameof(Tally.Tick), 0f);
            add.Invoke();
            tell.Invoke();
            host.Step();
        }
        for (int i = 0; i < 3; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Round();
        // The counter covers the current thread alone, so this sees the engine's work because the
        // host steps on the test's thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(103, tally.Count);
        Assert.Equal(412, tally.Total);
    }

    [Fact]
    public void A_delayed_call_that_throws_is_logged_with_its_own_exception_and_the_others_still_run()
    {
        var log = new LogCapture();
        using var host = new HeadlessHost(new EngineOptions { Log = log.Log });
        var tally = new GameObject("t").AddComponent<Tally>();
        // Fail is private to Tally, so nameof cannot reach it from here and the name is written
        // out. Scheduling it before Tick means that Tick only runs if the exception is contained.
        tally.Invoke("Fail", 0f);
        tally.Invoke(nameof(Tally.Tick), 0f);
        host.Step();
        Assert.Equal(1, tally.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains("tally broke", error, StringComparison.Ordinal);
        Assert.Contains(nameof(InvalidOperationException), error, StringComparison.Ordinal);
    }
}
