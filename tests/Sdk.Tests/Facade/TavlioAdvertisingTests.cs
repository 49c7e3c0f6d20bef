/*
 * Checks that the static advertising and game-event facades pass calls to whichever service the
 * SDK container holds, and what they do while it holds none. The constructor turns the advertising
 * facade's static events into strings in one list, so a test can compare kind, ad type and order
 * in a single assertion. Most tests bind a hand-written fake through Tavlio.ServiceLocator, then
 * call the facade or raise an event on the fake manager, and compare the recorded text. Where a
 * facade object is constructed, its manager is bound first.
 */
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;

namespace Sdk.Tests.Facade;

[Collection("Engine")]
public sealed class TavlioAdvertisingTests : IDisposable
{
    /// <summary>
    /// As a field initialiser this runs before the constructor body, so the engine and the settings
    /// are in place before the facade's static events are touched.
    /// </summary>
    private readonly RoutineHost _host = new(SdkRootFixture.MakeSettings());
    private readonly List<string> _events = [];

    /// <summary>
    /// The test framework builds a new instance for each test case, so each case subscribes afresh
    /// and records into its own list. The prefixes written here are the words the expected arrays
    /// in Translations must use.
    /// </summary>
    public TavlioAdvertisingTests()
    {
        TavlioAdvertising.OnAdLoaded += t => _events.Add("Loaded " + t);
        TavlioAdvertising.OnAdTryShow += t => _events.Add("TryShow " + t);
        TavlioAdvertising.OnAdOpened += t => _events.Add("Opened " + t);
        TavlioAdvertising.OnAdClosed += t => _events.Add("Closed " + t);
        TavlioAdvertising.OnAdClicked += t => _events.Add("Clicked " + t);
        TavlioAdvertising.OnAdShowFailed += t => _events.Add("ShowFailed " + t);
        TavlioAdvertising.OnAdSkipped += t => _events.Add("Skipped " + t);
        // This event carries no ad type, so it is recorded as a bare word, unlike the others.
        TavlioAdvertising.OnRewardedVideoAdRewarded += () => _events.Add("Rewarded");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With no manager bound, a call must not report a result, not even a failed one: the callbacks
    /// stay silent and the log is the only sign. The count of 3 is one error for each of the three
    /// operations, and it is taken before the queries below, so it says nothing about whether those
    /// log. The queries answer with false or null instead of throwing.
    /// </summary>
    [Fact]
    public void Without_an_advertising_manager_every_operation_logs_and_nothing_is_called_back()
    {
        bool called = false;
        TavlioAdvertising.ShowRewardVideo("rewarded_x2", _ => called = true);
        TavlioAdvertising.ShowInterstitialVideo("level_end", _ => called = true);
        TavlioAdvertising.HideBanner(_ => called = true);

        Assert.False(called);
        Assert.Equal(3, _host.Log.Count(l => l == "Tavlio:E: Advertising not initialised."));
        Assert.False(TavlioAdvertising.IsAdAvailable(AdType.RewardedVideo, "rewarded_x2"));
        Assert.False(TavlioAdvertising.IsVideoAdsShowing);
        Assert.Null(TavlioAdvertising.RewardPlacement);
    }

    /// <summary>
    /// The manager is bound before the first facade call, and no facade object is constructed here:
    /// the static methods alone reach it. The exact list also fixes the order of the calls and
    /// shows that hiding a banner passes on no placement.
    /// </summary>
    [Fact]
    public void Operations_reach_the_manager_once_it_is_bound()
    {
        var manager = new FakeAdvertisingManager();
        Tavlio.ServiceLocator.Bind<IAdvertisingManager>().FromInstance(manager);
        AdActionResultType? result = null;

        TavlioAdvertising.ShowRewardVideo("rewarded_x2", r => result = r);
        TavlioAdvertising.DisplayBanner("main");
        TavlioAdvertising.HideBanner();
        TavlioAdvertising.LockAd(AdType.Interstitial, "shop");
        TavlioAdvertising.UnlockAd(AdType.Interstitial, "shop");

        Assert.Equal(AdActionResultType.Success, result);
        Assert.Equal(["show RewardedVideo rewarded_x2", "show Banner main", "hide Banner", "lock Interstitial shop", "unlock Interstitial shop"], manager.Calls);
        Assert.True(TavlioAdvertising.IsAdAvailable(AdType.Banner, "main"));
        Assert.Equal("InterstitialPlacement", TavlioAdvertising.InterstitialPlacement);
    }

    /// <summary>
    /// Each row gives the manager event, the ad type, the result, and the facade events expected in
    /// order. The result can change the outcome: Opened with Error becomes ShowFailed, Closed with
    /// Skip yields Closed and then Skipped, and Closed or Respond with Error yields nothing.
    /// FullyWatch becomes Rewarded for a rewarded video but is swallowed for an interstitial.
    /// </summary>
    public static TheoryData<string, AdType, AdActionResultType, string[]> Translations => new()
    {
        { "Respond", AdType.Banner, AdActionResultType.Success, ["Loaded Banner"] },
        { "Respond", AdType.Banner, AdActionResultType.Error, [] },
        { "TryShow", AdType.Interstitial, AdActionResultType.Unknown, ["TryShow Interstitial"] },
        { "Opened", AdType.RewardedVideo, AdActionResultType.Success, ["Opened RewardedVideo"] },
        { "Opened", AdType.RewardedVideo, AdActionResultType.Error, ["ShowFailed RewardedVideo"] },
        { "Closed", AdType.RewardedVideo, AdActionResultType.Success, ["Closed RewardedVideo"] },
        { "Closed", AdType.RewardedVideo, AdActionResultType.Skip, ["Closed RewardedVideo", "Skipped RewardedVideo"] },
        { "Closed", AdType.Interstitial, AdActionResultType.Error, [] },
        { "Clicked", AdType.Banner, AdActionResultType.Success, ["Clicked Banner"] },
        { "FullyWatch", AdType.RewardedVideo, AdActionResultType.Success, ["Rewarded"] },
        { "FullyWatch", AdType.Interstitial, AdActionResultType.Success, [] },
    };

    /// <summary>
    /// Two facades are built over one manager to show that only one set of subscriptions feeds the
    /// static events. If both forwarded, the Closed with Skip row would record four entries instead
    /// of two. The first facade made must also remain both the Instance and the one the container
    /// resolves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Translations))]
    public void Manager_events_become_the_facade_events_once_however_many_facades_are_made(
        string managerEvent, AdType adType, AdActionResultType result, string[] expected)
    {
        var manager = new FakeAdvertisingManager();
        Tavlio.ServiceLocator.Bind<IAdvertisingManager>().FromInstance(manager);
        var first = new TavlioAdvertising();
        using var second = new TavlioAdvertising();

        manager.Raise(managerEvent, adType, result);

        Assert.Equal(expected, _events);
        Assert.Same(first, TavlioAdvertising.Instance);
        Assert.Same(first, Tavlio.ServiceLocator.Resolve<TavlioAdvertising>());
    }

    [Fact]
    public void Disposing_the_facade_stops_its_events()
    {
        var manager = new FakeAdvertisingManager();
        Tavlio.ServiceLocator.Bind<IAdvertisingManager>().FromInstance(manager);
        var facade = new TavlioAdvertising();
        // Six matches the distinct manager events in Translations: Respond, TryShow, Opened,
        // Closed, Clicked and FullyWatch.
        Assert.Equal(6, manager.SubscriberCount);
        facade.Dispose();
        // Before disposal this would have recorded "Opened Interstitial", so the empty list shows
        // that the forwarding has really ended, beyond the subscriber count falling to zero.
        manager.Raise("Opened", AdType.Interstitial, AdActionResultType.Success);
        Assert.Equal(0, manager.SubscriberCount);
        Assert.Empty(_events);
    }

    /// <summary>
    /// Records the notifications as short text so that a test can compare them in one list. The
    /// members below the notifications exist to satisfy the interface and return fixed, inert
    /// values.
    /// </summary>
    private sealed class FakeGameService : IAnalyticsGameService
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Only the number of data entries is written: one entry gives "start 4 Level_4 1", while
        /// null data leaves nothing after the last space.
        /// </summary>
        public void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) => Calls.Add($"start {level} {levelId} {data?.Count}");
        public void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data) => Calls.Add($"continue {level}");
        public void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data) => Calls.Add($"completed {level} {completed}");
        public void SendScreenShow(string screenName, int? levelNumber, Dictionary<string, object>? data) => Calls.Add($"screen {screenName} {levelNumber}");
        public void SendScreenAction(string screenName, string screenActionName, int? levelNumber, Dictionary<string, object>? data) => Calls.Add($"action {screenName} {screenActionName}");
        /// <summary>
        /// The empty accessors accept a subscription and discard it, so this fake can never raise
        /// the event.
        /// </summary>
        public event Action? OnAnyEventSent { add { } remove { } }
        public IHeartbeatService? HeartbeatService => null;
        public bool IsLegacyEventSystemEnabled => false;
        public int LastNotifiedLevelCompleteValue => 0;
        public void AddAnalyticsGame(IAnalyticsGame sink) { }
        public void AddAnalyticsHeartbeat(IAnalyticsHeartbeats sink) { }
        public void StartHeartbeatsCollecting() { }
    }

    /// <summary>
    /// The first call comes before any service is bound and must vanish without a trace. It is
    /// neither replayed later, since the list starts at level 4, nor logged as an error, which
    /// differs from the advertising facade. The log check comes last so that it covers the calls
    /// made before and after binding.
    /// </summary>
    [Fact]
    public void Level_events_do_nothing_without_analytics_and_reach_the_game_service_unchanged_once_it_exists()
    {
        CommonEvents.NotifyLevelStart(1, "1");
        var service = new FakeGameService();
        Tavlio.ServiceLocator.Bind<IAnalyticsGameService>().FromInstance(service);

        CommonEvents.NotifyLevelStart(4, "Level_4", new Dictionary<string, object> { ["gold"] = 10 });
        CommonEvents.NotifyLevelCompleted(4, "Level_4", completed: false);
        CommonEvents.SendScreenShow("win", 4);

        Assert.Equal(["start 4 Level_4 1", "completed 4 False", "screen win 4"], service.Calls);
        Assert.DoesNotContain(_host.Log, l => l.StartsWith("Tavlio:E", StringComparison.Ordinal));
    }

    private sealed class FakeEventService : IAnalyticsEventService
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Writes the name followed by key=value pairs joined by commas, so a single parameter
        /// gives "Purchased_Bat Nailed=5".
        /// </summary>
        public void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters) =>
            Calls.Add($"{eventName} {string.Join(",", parameters.Select(p => $"{p.Key}={p.Value}"))}");
    }

    [Fact]
    public void Named_game_events_are_dropped_without_analytics_and_reach_the_event_service_once_it_exists()
    {
        // Sent with nothing bound, this event is lost and not queued: "Taped=2" must not turn up
        // in the calls compared at the end.
        CommonEvents.SendEvent("Purchased_Bat", new Dictionary<string, int> { ["Taped"] = 2 });
        var service = new FakeEventService();
        Tavlio.ServiceLocator.Bind<IAnalyticsEventService>().FromInstance(service);

        CommonEvents.SendEvent("Purchased_Bat", new Dictionary<string, int> { ["Nailed"] = 5 });
        // An empty name is an argument error even with a service bound. The comparison below also
        // shows that the rejected event did not reach the service.
        Assert.Throws<ArgumentException>(() => CommonEvents.SendEvent("", new Dictionary<string, int>()));

        Assert.Equal(["Purchased_Bat Nailed=5"], service.Calls);
    }
}
