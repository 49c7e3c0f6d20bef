/*
 * Exercises ServicesInitializer through Group, a subclass that exposes the available services and
 * journals the callbacks before and after completion. Tests pass FakeService objects to Initialize
 * and finish them by hand, at once, or by an exception, then check the start order and the single
 * combined status. Services and group write to the same _journal, so one list shows how starts,
 * callbacks and events follow each other. Results stays empty unless a test subscribes a handler
 * that fills it.
 */
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Modules;

public sealed class ServicesInitializerTests
{
    private readonly RecordingLogger _log = new();
    private readonly Group _group;
    private readonly List<string> _journal = [];

    /// <summary>
    /// The group is built here because a field initialiser cannot refer to other instance fields;
    /// _log and _journal are already set when this body runs.
    /// </summary>
    public ServicesInitializerTests() => _group = new Group(_log, _journal);

    private sealed class Group(ILogger logger, List<string> journal) : ServicesInitializer
    {
        public List<InitializationStatus> Results { get; } = [];
        public IReadOnlyList<IInitializable> Available => AvailableServices;
        protected override ILogger? Logger => logger;
        protected override void BeforeInitializationCallback(InitializationStatus status) => journal.Add("before " + status);
        protected override void AfterInitializationCallback(InitializationStatus status) => journal.Add("after " + status);
    }

    /// <summary>A service that finishes when told, or at once inside its Initialize.</summary>
    private sealed class FakeService(string name, int priority, List<string> journal, InitializationStatus? immediate = null, bool throws = false)
        : AbstractInitializable
    {
        public override int Priority => priority;
        public override void Initialize(bool isTrackingEnabled)
        {
            base.Initialize(isTrackingEnabled);
            // Written before the throw and before any immediate finish, so a service that fails
            // still leaves its init line.
            journal.Add("init " + name);
            if (throws) throw new InvalidOperationException("no network");
            // Raises the completion while the group's call to Initialize is still on the stack; a
            // null status leaves the service pending until Finish.
            if (immediate is { } status) InvokeOnServiceInitialized(status);
        }
        public void Finish(InitializationStatus status) => InvokeOnServiceInitialized(status);
    }

    [Fact]
    public void An_empty_group_reports_None_at_once()
    {
        _group.OnInitialized += _group.Results.Add;
        _group.Initialize([], isTrackingEnabled: false);
        Assert.True(_group.IsInitialized);
        Assert.Equal([InitializationStatus.None], _group.Results);
    }

    [Fact]
    public void One_failing_and_one_succeeding_service_report_Failed_once_after_the_last_finished()
    {
        // The handler also writes to the journal, so that the event can be placed between the
        // before and after callbacks.
        _group.OnInitialized += s => { _group.Results.Add(s); _journal.Add("event " + s); };
        var late = new FakeService("late", 5, _journal);
        var early = new FakeService("early", -1, _journal);
        // Passed in reverse: priority -1 has to start before priority 5.
        _group.Initialize([late, early], isTrackingEnabled: true);

        Assert.Equal(["init early", "init late"], _journal);
        early.Finish(InitializationStatus.Failed);
        Assert.Empty(_group.Results);
        late.Finish(InitializationStatus.Success);
        // A repeated finish must not report the group again. The combined status stays Failed,
        // although the last service to finish succeeded.
        late.Finish(InitializationStatus.Success);

        Assert.Equal([InitializationStatus.Failed], _group.Results);
        Assert.Equal(["init early", "init late", "before Failed", "event Failed", "after Failed"], _journal);
        Assert.Equal([late], _group.Available);
        // The log names the service's class, not the name given to the fake.
        Assert.Equal(["Service FakeService initialized with status Failed"], _log.Errors);
    }

    [Fact]
    public void A_service_finishing_inside_its_own_initialize_does_not_end_the_group_before_the_others_start()
    {
        _group.OnInitialized += _group.Results.Add;
        var quick = new FakeService("quick", 0, _journal, InitializationStatus.Success);
        var slow = new FakeService("slow", 1, _journal);
        // quick has the lower priority, so it starts first and finishes before slow has started. A
        // group that counted only the services started so far would report completion at that
        // moment.
        _group.Initialize([slow, quick], isTrackingEnabled: false);

        Assert.Empty(_group.Results);
        slow.Finish(InitializationStatus.Success);
        Assert.Equal([InitializationStatus.Success], _group.Results);
        Assert.Equal(2, _group.Available.Count);
    }

    [Fact]
    public void A_service_that_throws_counts_as_failed_and_the_others_still_start()
    {
        _group.OnInitialized += _group.Results.Add;
        _group.Initialize(
            [new FakeService("broken", 0, _journal, throws: true), new FakeService("fine", 1, _journal, InitializationStatus.Success)],
            isTrackingEnabled: false);

        // No Finish call is needed: the exception settles the first service and the second
        // finishes at once, so the group completes inside Initialize.
        Assert.Equal(["init broken", "init fine", "before Failed", "after Failed"], _journal);
        Assert.Equal([InitializationStatus.Failed], _group.Results);
        Assert.Contains(_log.Errors, e => e.Contains("no network"));
    }
}
