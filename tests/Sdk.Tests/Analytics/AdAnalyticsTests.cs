/*
 * Sends ad steps into the ad-analytics service and checks the events that come out at recording
 * sinks. The service passes each step to the sinks registered for its ad type, and the sinks turn
 * it into a named event with counters such as num and retry. The shared fixture registers one
 * counter sink per ad type, all writing to the same recorder, while the AppsFlyer and mediation
 * tests build their own service. Time comes from an overridden clock that the tests move by hand.
 */
using Engine.Hosting;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Analytics;

/// <summary>Ad steps through the ad-analytics service into the counter and AppsFlyer sinks.</summary>
[Collection("Engine")]
public sealed class AdAnalyticsTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    private readonly AnalyticsGameService _game = new();
    private readonly AnalyticsAdsService _ads = new();
    private readonly RecordingAnalytics _metrica = new("AppMetrica");
    /// <summary>
    /// The clock override reads this field on each call, so assigning a later time moves the SDK's
    /// clock.
    /// </summary>
    private DateTime _now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public AdAnalyticsTests()
    {
        _host = SdkTestHost.Builder().CaptureLog(out _log).Build();
        SdkClock.UtcNowOverride = () => _now;
        _ads.AddAnalyticsAds(new AppMetricaAnalyticsBannerAds(_game, _metrica), AdType.Banner);
        _ads.AddAnalyticsAds(new AppMetricaAnalyticsInterAds(_game, _metrica), AdType.Interstitial);
        _ads.AddAnalyticsAds(new AppMetricaAnalyticsRewardedAds(_game, _metrica), AdType.RewardedVideo);
    }

    public void Dispose()
    {
        // The override is static and would otherwise carry this test's frozen time into later
        // tests.
        SdkClock.UtcNowOverride = null;
        _host.Dispose();
    }

    private static TestAdParams Need(AdType type, AdActionResultType result = AdActionResultType.Success, string placement = "revive") =>
        new() { AdType = type, ActionResultType = result, Placement = placement };

    /// <summary>
    /// A rewarded need is held back up to and including 60 seconds after the last (60 sends one
    /// event, 70 sends two). For an interstitial the window is shorter: 10 seconds is held back, 20
    /// is not. A change in cached state, or a level start in between, lets the second report
    /// through even after 5 seconds.
    /// </summary>
    public static TheoryData<AdType, double, AdActionResultType, AdActionResultType, bool, string[]> NeedCases() => new()
    {
        // type, seconds between, first result, second result, level report between, the "ad_in_cache" values sent
        { AdType.RewardedVideo, 30, AdActionResultType.Success, AdActionResultType.Success, false, ["1"] },
        { AdType.RewardedVideo, 70, AdActionResultType.Success, AdActionResultType.Success, false, ["1", "1"] },
        { AdType.RewardedVideo, 60, AdActionResultType.Success, AdActionResultType.Success, false, ["1"] },
        { AdType.Interstitial, 20, AdActionResultType.Success, AdActionResultType.Success, false, ["1", "1"] },
        { AdType.Interstitial, 10, AdActionResultType.Success, AdActionResultType.Success, false, ["1"] },
        { AdType.RewardedVideo, 5, AdActionResultType.NotAvailable, AdActionResultType.Success, false, ["0", "1"] },
        { AdType.RewardedVideo, 5, AdActionResultType.Success, AdActionResultType.Success, true, ["1", "1"] },
    };

    [Theory]
    [MemberData(nameof(NeedCases))]
    public void Ad_needed_reports_of_the_same_placement_and_cached_state_are_held_back_within_their_window(
        AdType type, double seconds, AdActionResultType first, AdActionResultType second, bool levelBetween, string[] cached)
    {
        _ads.SendAdNeeded(Need(type, first));
        _now = _now.AddSeconds(seconds);
        // The level start goes through the game service that the ad sinks were built with, which
        // is how they learn of it.
        if (levelBetween) _game.NotifyLevelStart(2, "level_", null);
        _ads.SendAdNeeded(Need(type, second));

        string name = type == AdType.Interstitial ? "ad_inter_needed" : "ad_reward_needed";
        // Filtering by name keeps the count to need events, whatever else the recorder holds. The
        // cached flag is 1 for Success and 0 for NotAvailable.
        Assert.Equal(cached, _metrica.Sent.Where(s => s.Name == name).Select(s => s.Properties!["ad_in_cache"].ToString()));
    }

    [Fact]
    public void Another_placement_is_its_own_window_and_banners_send_no_need()
    {
        _ads.SendAdNeeded(Need(AdType.RewardedVideo, placement: "revive"));
        // No time passes between the two, so only the different placement lets the second one
        // through.
        _ads.SendAdNeeded(Need(AdType.RewardedVideo, placement: "multiply"));
        _ads.SendAdNeeded(Need(AdType.Banner));
        Assert.Equal(["ad_reward_needed", "ad_reward_needed"], _metrica.Names);
        Assert.Equal("multiply", _metrica.Last("ad_reward_needed")["placement"]);
    }

    [Fact]
    public void Banner_retry_counts_failures_until_a_load_which_moves_the_number_on()
    {
        var banner = new TestAdParams { AdType = AdType.Banner, ErrorCode = 204, ErrorMessage = "no fill" };
        _ads.SendAdLoadFailed(banner);
        // The failed loads carry retry 0 and 1, the load that ends them carries 2, and all three
        // share num 1. The load then moves num to 2 and resets retry, which the failure at index 5
        // shows.
        _ads.SendAdLoadFailed(banner);
        _ads.SendAdLoaded(banner);
        _ads.SendAdShow(banner);
        _ads.SendAdRequested(banner);
        _ads.SendAdLoadFailed(banner);
        _ads.SendAdClosed(banner);

        Assert.Equal(["ad_banner_response_error", "ad_banner_response_error", "ad_banner_response", "ad_banner_visible", "ad_banner_request",
            "ad_banner_response_error", "ad_banner_visible"], _metrica.Names);
        Assert.Equal([0, 1, 2], _metrica.Sent.Take(3).Select(s => (int)s.Properties!["retry"]));
        Assert.Equal([1, 1, 1], _metrica.Sent.Take(3).Select(s => (int)s.Properties!["num"]));
        Assert.Equal((2, 0), ((int)_metrica.Sent[5].Properties!["num"], (int)_metrica.Sent[5].Properties!["retry"]));
        // A banner has no separate close event: show and close are one event with visible on or
        // off.
        Assert.Equal(["on", "off"], _metrica.Sent.Where(s => s.Name == "ad_banner_visible").Select(s => s.Properties!["visible"]));
        Assert.Equal(204, _metrica.Sent[0].Properties!["errcode"]);
        Assert.Equal("no fill", _metrica.Sent[0].Properties!["errtext"]);
        // A banner request carries the mediation only.
        Assert.Equal(["med"], _metrica.Sent[4].Properties!.Keys);
    }

    [Fact]
    public void A_rewarded_show_counts_as_one_number_until_it_closes_and_each_step_has_its_event()
    {
        var video = new TestAdParams { AdType = AdType.RewardedVideo, Placement = "multiply" };
        _ads.SendAdRequested(video);
        _ads.SendAdLoadFailed(video);
        _ads.SendAdLoaded(video);
        _ads.SendAdTryShow(video);
        _ads.SendAdShow(video);
        _ads.SendAdClicked(video);
        _ads.SendAdFullyWatched(video);
        _ads.SendAdClosed(video);
        // Sent after the close on purpose: the close itself still carries num 1, and only the next
        // step shows 2. For a rewarded video the close moves the number on, whereas for a banner
        // the load does.
        _ads.SendAdShowFailed(video);

        Assert.Equal(["ad_reward_request", "ad_reward_response_error", "ad_reward_response", "ad_reward_try_show", "ad_reward_show",
            "ad_reward_click", "ad_reward_full", "ad_reward_close", "ad_reward_show_error"], _metrica.Names);
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1, 2], _metrica.Sent.Select(s => (int)s.Properties!["num"]));
        // One failure came before this load, so it reports retry 1.
        Assert.Equal(1, _metrica.Sent[2].Properties!["retry"]);
        Assert.Equal("Network", _metrica.Sent[2].Properties!["ad_network"]);
        Assert.Equal("multiply", _metrica.Sent[4].Properties!["placement"]);
    }

    [Fact]
    public void An_interstitial_has_no_fully_watched_event_and_an_impression_keeps_the_impression_datas_own_mediation()
    {
        var inter = new TestAdParams
        {
            AdType = AdType.Interstitial,
            Impression = new() { ["med"] = "max", ["revenue"] = 0.01, ["networkName"] = "Net" },
        };
        // Must send nothing; the Single check below would fail if it did.
        _ads.SendAdFullyWatched(inter);
        _ads.SendAdImpressionReceived(inter);

        var impression = Assert.Single(_metrica.Sent);
        Assert.Equal("ad_inter_ilrd", impression.Name);
        // The impression data brings its own med value, and the sink must not overwrite it with
        // the mediation's name, though it does add its own num.
        Assert.Equal("max", impression.Properties!["med"]);
        Assert.Equal(0.01, impression.Properties!["revenue"]);
        Assert.Equal(1, impression.Properties!["num"]);
    }

    [Fact]
    public void A_step_of_a_type_without_sinks_is_dropped_and_mediation_steps_reach_every_mediation_sink()
    {
        var ads = new AnalyticsAdsService();
        // No sink is registered yet, so the step must vanish without an exception.
        ads.SendAdShow(new TestAdParams { AdType = AdType.Banner });
        var orvex = new RecordingAnalytics("OrvexAnalytics");
        ads.AddAnalyticsAdMediations(new AppMetricaAnalyticsAdMediations(_metrica));
        ads.AddAnalyticsAdMediations(new OrvexAnalyticsAdMediations(orvex));
        ads.SendMediationInit("AppLovin", "13.0");
        ads.SendMediationInitSuccess("AppLovin");
        ads.SendMediationInitFail("AppLovin");

        Assert.Equal(["med_sdk_init", "med_sdk_init_success", "med_sdk_init_error"], _metrica.Names);
        // Both sinks get the same steps in the same order, so their event names match.
        Assert.Equal(_metrica.Names, orvex.Names);
        Assert.Equal("13.0", orvex.Sent[0].Properties!["ver"]);
    }

    [Fact]
    public void AppsFlyer_milestones_fire_at_5_and_10_rewarded_and_5_10_15_interstitials_once_per_installation()
    {
        var appsFlyer = new RecordingAnalytics("AppsFlyer");
        var revenue = new RecordingRevenue();
        var ads = new AnalyticsAdsService();
        var sink = new AppsFlyerAnalyticsAds(ads, appsFlyer, revenue);
        ads.AddAnalyticsAds(sink, AdType.RewardedVideo);
        ads.AddAnalyticsAds(sink, AdType.Interstitial);
        // The same sink is registered twice for rewarded videos. The stored total of 16 below
        // shows that a view is still counted once, not twice.
        ads.AddAnalyticsAds(sink, AdType.RewardedVideo);

        // 16 views pass 5, 10 and 15, but rewarded videos have no event at 15. The 20
        // interstitials likewise send nothing at 20.
        for (int i = 0; i < 16; i++) ads.SendAdFullyWatched(new TestAdParams { AdType = AdType.RewardedVideo });
        for (int i = 0; i < 20; i++) ads.SendAdFullyWatched(new TestAdParams { AdType = AdType.Interstitial });

        Assert.Equal(["af_ad_reward5", "af_ad_reward10", "af_ad_interstitial5", "af_ad_interstitial10", "af_ad_interstitial15"], appsFlyer.Names);
        Assert.All(appsFlyer.Sent, s => Assert.Null(s.Properties));
        // The totals are kept in the persistent store, which makes the milestones last beyond one
        // run. Renaming these keys would start the counts afresh.
        Assert.Equal(16, _host.Context.Store.GetInt("Tavlio.RewardedVideoCount"));
        Assert.Equal(20, _host.Context.Store.GetInt("Tavlio.InterstitialVideoCount"));
        // Only full-screen types have a view count; asking for banners is an error, not zero.
        var ex = Assert.Throws<NotSupportedException>(() => ads.GetFullViewsCount(AdType.Banner));
        Assert.Equal("Counting full AdType(Banner) views not implemented", ex.Message);
    }

    [Theory]
    [InlineData("AppLovin", TavlioSDK.Outside.AppsFlyerMediationNetwork.ApplovinMax, false)]
    [InlineData("IronSource", TavlioSDK.Outside.AppsFlyerMediationNetwork.IronSource, false)]
    [InlineData("Editor", TavlioSDK.Outside.AppsFlyerMediationNetwork.CustomMediation, false)]
    [InlineData("Unity", TavlioSDK.Outside.AppsFlyerMediationNetwork.CustomMediation, true)]
    public void AppsFlyer_reports_the_revenue_of_every_impression_naming_the_mediation_as_AppsFlyer_knows_it(
        string mediation, TavlioSDK.Outside.AppsFlyerMediationNetwork expected, bool logged)
    {
        var revenue = new RecordingRevenue();
        var sink = new AppsFlyerAnalyticsAds(new AnalyticsAdsService(), new RecordingAnalytics(), revenue);
        sink.SendAdImpressionReceived(new TestAdParams { MediationName = mediation, AdNetworkName = "Net", Revenue = 0.25 });

        Assert.Equal(("Net", expected, 0.25, "USD"), Assert.Single(revenue.Calls));
        // Compared with the flag, so the test also fails if an error appears for a known
        // mediation.
        Assert.Equal(logged, _log.Errors.Contains("Tavlio:E: Not supported mediation: " + mediation + "."));
        Assert.Contains("Tavlio:I: AppsFlyer (Revenue SDK Connector): Mediation: " + mediation + ", AdNetwork: Net, Revenue: 0.25", _log.Lines);
    }

    /// <summary>
    /// Keeps each call as a tuple so that a whole report can be compared at once; the additional
    /// parameters are not recorded.
    /// </summary>
    private sealed class RecordingRevenue : IAdRevenueReporter
    {
        public List<(string, TavlioSDK.Outside.AppsFlyerMediationNetwork, double, string)> Calls { get; } = [];

        public void LogAdRevenue(string monetizationNetwork, TavlioSDK.Outside.AppsFlyerMediationNetwork mediationNetwork, double revenue, string currency,
            Dictionary<string, string>? additionalParameters) => Calls.Add((monetizationNetwork, mediationNetwork, revenue, currency));
    }
}
