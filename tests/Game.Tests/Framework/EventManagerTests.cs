/*
 * Pins down how the static EventManager raises level events and passes them on to the reporting
 * services. A recording reporter stands in for both services and shares its list with the event
 * handlers, so the order between events and reports can be checked. Other tests cover missing
 * subscribers, missing reporters, delegate order and removal, and subscriptions made from several
 * threads. Each test makes its own TestWorld before touching the events.
 */
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class EventManagerTests
{
    /// <summary>
    /// One object implements both interfaces, so the two kinds of report land in one list and their
    /// relative order is visible.
    /// </summary>
    private sealed class RecordingReporter : ILevelProgressReporter, IGameAnalyticsClient
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Records whether data was null instead of its contents; the final True in "sdk start 4
        /// level_ True" means no data was passed.
        /// </summary>
        public void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) =>
            Calls.Add($"sdk start {level} {levelId} {data is null}");

        public void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data) =>
            Calls.Add($"sdk completed {level} {levelId} {completed} {data is null}");

        public void NewProgressionEvent(ProgressionStatus status, string progression) => Calls.Add($"ga {status} {progression}");
    }

    /// <summary>
    /// Registers the one reporter under both service types. Call it before raising anything, or the
    /// reports go elsewhere and the list stays empty.
    /// </summary>
    private static RecordingReporter Wire(TestWorld world)
    {
        var reporter = new RecordingReporter();
        world.Context.SetService<ILevelProgressReporter>(reporter);
        world.Context.SetService<IGameAnalyticsClient>(reporter);
        return reporter;
    }

    /// <summary>
    /// Each row holds the call, the event it should raise and the reports that follow. For level 4
    /// the first service gets the number and "level_" separately, while the second gets them joined
    /// as "level_4". Entering or creating the next level raises an event but reports nothing.
    /// </summary>
    public static TheoryData<Action<int>, string, string[]> Raisers => new()
    {
        { EventManager.StartLevel, "started", ["sdk start 4 level_ True", "ga Start level_4"] },
        { EventManager.SuccessLevel, "successed", ["sdk completed 4 level_ True True", "ga Complete level_4"] },
        { EventManager.FailLevel, "failed", ["sdk completed 4 level_ False True", "ga Fail level_4"] },
        { EventManager.NextLevel, "entered", [] },
        { _ => EventManager.CreateNextLevel(), "created", [] },
    };

    [Theory]
    [MemberData(nameof(Raisers))]
    public void Each_operation_raises_its_event_first_then_reports(Action<int> raise, string eventName, string[] reports)
    {
        using var world = new TestWorld();
        var reporter = Wire(world);
        // All five events are watched in each row, so raising a wrong or additional one adds an
        // entry and fails the comparison.
        EventManager.LevelStarted += () => reporter.Calls.Add("started");
        EventManager.LevelSuccessed += () => reporter.Calls.Add("successed");
        EventManager.LevelFailed += () => reporter.Calls.Add("failed");
        EventManager.EnteredNextLevel += () => reporter.Calls.Add("entered");
        EventManager.NextLevelCreated += () => reporter.Calls.Add("created");

        raise(4);

        // The event name heads the expected list, so a report sent before the event is raised
        // fails even if all entries are present.
        Assert.Equal([eventName, .. reports], reporter.Calls);
    }

    [Fact]
    public void Starting_a_level_without_subscribers_still_reports_it()
    {
        using var world = new TestWorld();
        var reporter = Wire(world);
        EventManager.StartLevel(1);
        Assert.Equal(["sdk start 1 level_ True", "ga Start level_1"], reporter.Calls);
    }

    [Fact]
    public void Without_registered_reporters_the_level_operations_still_run_and_reach_the_sdk_facade()
    {
        using var world = new TestWorld();
        int started = 0;
        EventManager.LevelStarted += () => started++;
        EventManager.StartLevel(1);
        EventManager.SuccessLevel(1);
        EventManager.FailLevel(2);
        Assert.Equal(1, started);
        // The reports went to the SDK facade, which says only that its settings asset is missing here.
        Assert.All(world.Errors, e => Assert.StartsWith("Tavlio:", e));
    }

    [Fact]
    public void Callbacks_run_in_subscription_order_and_unsubscribing_drops_the_last_equal_one()
    {
        using var world = new TestWorld();
        var journal = new List<string>();
        var a = new Journal("A", journal);
        var b = new Journal("B", journal);
        // Each mention of a.Write makes a new delegate, but delegates with the same target and
        // method are equal, which lets the later removals find it.
        EventManager.LevelStarted += a.Write;
        EventManager.LevelStarted += b.Write;
        EventManager.LevelStarted += a.Write;
        EventManager.LevelStarted += new Journal("A", journal).Write; // equal text, other target: not equal

        EventManager.StartLevel(1);
        Assert.Equal(["A", "B", "A", "A"], journal);

        journal.Clear();
        // Removal takes the last equal entry: A B A A' becomes A B A', then B A', where A' is the
        // other target writing the same text. The third removal finds no match, leaving B and A.
        EventManager.LevelStarted -= a.Write;
        EventManager.LevelStarted -= a.Write;
        EventManager.LevelStarted -= a.Write; // none left: nothing changes
        EventManager.StartLevel(1);
        Assert.Equal(["B", "A"], journal);
    }

    [Fact]
    public void Concurrent_subscriptions_are_all_kept()
    {
        using var world = new TestWorld();
        int calls = 0;
        var callbacks = Enumerable.Range(0, 64).Select(_ => new OnLevelFail(() => Interlocked.Increment(ref calls))).ToArray();
        // Adding to an event is a read, combine and write; if two threads overlapped without
        // protection, one callback would be lost and the total would fall below 64.
        Parallel.For(0, callbacks.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => EventManager.LevelFailed += callbacks[i]);

        EventManager.FailLevel(1);
        Assert.Equal(64, calls);

        // Removal faces the same race: a lost one would leave a callback behind and calls above
        // zero.
        Parallel.For(0, callbacks.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => EventManager.LevelFailed -= callbacks[i]);
        calls = 0;
        EventManager.FailLevel(1);
        Assert.Equal(0, calls);
    }

    private sealed class Journal(string name, List<string> journal)
    {
        public void Write() => journal.Add(name);
    }
}
