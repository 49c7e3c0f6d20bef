/*
 * Runs the SDK's real start-up in a headless engine with simulated outside clients, and checks
 * which analytics services come up and what they send. A test first changes settings and client
 * behaviour on the host, then calls Start, then raises game, ad or purchase events and reads the
 * recorded events, log lines and client state. The settings must be changed before Start, because
 * installers and modules read them while it runs. The service locator and the resource loader are
 * static, so the class shares the Engine collection, whose tests do not run in parallel.
 */
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside;

namespace Sdk.Tests.Analytics;

/// <summary>The analytics module as the start-up runs it: which services start, in what order, and what each registers.</summary>
[Collection("Engine")]
public sealed class AnalyticsModuleTests : IDisposable
{
    /// <summary>
    /// The position in this array is the bit number in the combination test: bit 0 is AppMetrica
    /// and bit 4 is Facebook. Reordering it changes which services a mask stands for.
    /// </summary>
    private static readonly string[] s_all = ["AppMetrica", "AppsFlyer", "OrvexAnalytics", "GameAnalytics", "Facebook"];

    private readonly AnalyticsHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up on each use, so it gives what the locator holds at that moment. If nothing is
    /// bound, the failure shows as a null reference where the result is used.
    /// </summary>
    private static IAnalyticsManager Manager => Tavlio.ServiceLocator.Resolve<IAnalyticsManager>()!;

    [Fact]
    public void All_five_start_in_priority_order_and_the_device_description_goes_once_after_Facebooks_late_callback()
    {
        _host.With(s_all).WithAds(AdType.RewardedVideo | AdType.Interstitial | AdType.Banner);
        // Delays Facebook's callback by some frames, so the test can tell whether the device
        // description really waits for it.
        _host.Clients.Facebook.CallbackFrames = 3;
        Assert.True(_host.Start());

        // The prefix ends in "Initialize " with a space, which leaves out the "PreInitialize
        // AppsFlyer" line; that one is checked separately below.
        var starts = _host.Log.Where(l => l.StartsWith("Tavlio:I: Initialize ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Tavlio:I: Initialize AppMetrica", "Tavlio:I: Initialize AppsFlyer (StartSdk)", "Tavlio:I: Initialize OrvexAnalytics",
            "Tavlio:I: Initialize GameAnalytics", "Tavlio:I: Initialize Facebook"], starts);
        // AppsFlyer was initialised while the installers ran, before any module started.
        Assert.True(IndexOf("Tavlio:I: PreInitialize AppsFlyer") < IndexOf("Tavlio:I: AnalyticsModule Initialization"));
        // Single also fails on a second event, which is how sending it just once is proved.
        var applicationStart = Assert.Single(_host.Events, e => e.Name == "application_start");
        Assert.Equal("OrvexAnalytics", applicationStart.Service);
        // Sent after Facebook's callback, which activates the app.
        Assert.True(_host.Events.IndexOf(applicationStart) > _host.Events.FindIndex(e => e.Name == "fb_mobile_activate_app"));
        Assert.Contains("Tavlio:I: HeartbeatService: Collecting started.", _host.Log);
        Assert.True(Manager.IsInitialized);
        Assert.NotNull(Manager.GetService<OrvexAnalyticsService>());
        Assert.Empty(_host.Errors);
    }

    public static TheoryData<int> EveryCombination()
    {
        var data = new TheoryData<int>();
        // Five services with two states each give 2^5 = 32 masks, including 0, where no service is
        // on.
        for (int mask = 0; mask < 32; mask++) data.Add(mask);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCombination))]
    public void Every_combination_of_services_starts_and_sends_level_reports_through_the_ones_that_have_game_sinks(int mask)
    {
        // Mask 5 is binary 00101, so bits 0 and 2 are set and AppMetrica and OrvexAnalytics are
        // switched on.
        var on = s_all.Where((_, i) => (mask & (1 << i)) != 0).ToArray();
        _host.With(on);
        Assert.True(_host.Start());

        // Level 5 is used because completing it gives AppsFlyer's af_level_achieved5, so its sink
        // shows up in the expected list.
        CommonEvents.NotifyLevelStart(5, "level_");
        CommonEvents.NotifyLevelCompleted(5, "level_", completed: true);
        CommonEvents.AddCurrencyIncome("Gold", 10);

        // Built in sending order: first the level start, then the completion, and within each the
        // services in their start order. With mask 7 that gives five entries, AppsFlyer appearing
        // just once, between the two completions.
        var expected = new List<string>();
        if (on.Contains("AppMetrica")) expected.Add("AppMetrica game_start_level");
        if (on.Contains("OrvexAnalytics")) expected.Add("OrvexAnalytics game_start_level");
        if (on.Contains("AppMetrica")) expected.Add("AppMetrica game_complete_level");
        if (on.Contains("AppsFlyer")) expected.Add("AppsFlyer af_level_achieved5");
        if (on.Contains("OrvexAnalytics")) expected.Add("OrvexAnalytics game_complete_level");
        // The filter looks at service and event name, so the currency event and application_start
        // do not disturb the comparison.
        Assert.Equal(expected, _host.Names.Where(n => n.Contains("level", StringComparison.Ordinal)));
        Assert.Equal(on.Contains("OrvexAnalytics") ? 1 : 0, _host.Events.Count(e => e.Name == "application_start"));
        // The game service exists as soon as one analytics service is on, even one that sends no
        // level event; with mask 0 it must be absent.
        Assert.Equal(on.Length > 0, Tavlio.ServiceLocator.Resolve<IAnalyticsGameService>() is not null);
        Assert.Empty(_host.Errors);
    }

    [Fact]
    public void With_analytics_off_in_the_core_settings_nothing_starts_but_an_enabled_AppsFlyer_is_still_bound_and_pre_initialised()
    {
        _host.With(s_all);
        // The core switch overrides the five service switches set above, but AppsFlyer's binding
        // and initialisation happen in the installers, before any module would start.
        _host.Settings.CoreSettings.IsAnalyticsEnabled = false;
        Assert.True(_host.Start());

        Assert.Null(Tavlio.ServiceLocator.Resolve<IAnalyticsGameService>());
        Assert.NotNull(Tavlio.ServiceLocator.Resolve<AppsFlyerAnalyticsService>());
        Assert.True(_host.Clients.AppsFlyer.IsInitialized);
        Assert.False(_host.Clients.AppsFlyer.IsStarted);
        // With no game service bound these calls must pass quietly: no exception and no event.
        CommonEvents.NotifyLevelCompleted(5, "level_", true);
        CommonEvents.LogStoreShow();
        CommonEvents.SetGameSpecificAction("jump", 1);
        Assert.Empty(_host.Events);
    }

    [Fact]
    public void Only_AppsFlyer_registers_its_milestone_sink_for_each_enabled_ad_type_sends_no_device_description_and_drops_the_conversion()
    {
        _host.With("AppsFlyer").WithAds(AdType.RewardedVideo | AdType.Interstitial);
        Assert.True(_host.Start());
        // Lets a few frames pass after start-up so that the simulated conversion data can arrive.
        _host.Host.Step(3);

        var ads = Manager.AnalyticsAdsService!;
        // Five views of each type give one event each, named for the count of 5. The exact list
        // below also shows that views 1 to 4 and the banner impression send nothing.
        for (int i = 0; i < 5; i++) ads.SendAdFullyWatched(new TestAdParams { AdType = AdType.RewardedVideo });
        for (int i = 0; i < 5; i++) ads.SendAdFullyWatched(new TestAdParams { AdType = AdType.Interstitial });
        ads.SendAdImpressionReceived(new TestAdParams { AdType = AdType.Banner, MediationName = "AppLovin", Revenue = 0.5 });

        Assert.Equal(["AppsFlyer af_ad_reward5", "AppsFlyer af_ad_interstitial5"], _host.Names);
        Assert.DoesNotContain(_host.Events, e => e.Name is "application_start" or "conversion_info");
        // The data came and was checked (its hash is stored), but no sink took it.
        Assert.True(_host.Store.HasKey(AppsFlyerListener.ConversionHashKey));
    }

    [Fact]
    public void With_ads_disabled_there_is_no_ad_analytics_and_game_user_and_purchase_sinks_are_registered_as_usual()
    {
        _host.With("AppMetrica", "OrvexAnalytics", "GameAnalytics");
        Assert.True(_host.Start());

        // WithAds was not called, so the manager has no ad service and the locator has no binding
        // for it either.
        Assert.Null(Manager.AnalyticsAdsService);
        Assert.Null(Tavlio.ServiceLocator.Resolve<IAnalyticsAdsService>());
        CommonEvents.NotifyLevelStart(1, "");
        CommonEvents.LogPurchaseSuccess("shop", "t1", "bat_gold", "Gold Bat", "consumable", "USD", "$12.99", "12.99", "receipt", false, "pk", "sig", "{}");
        Assert.Contains("OrvexAnalytics application_start", _host.Names);
        Assert.Contains("AppMetrica game_start_level", _host.Names);
        Assert.Contains("OrvexAnalytics iap_buy_ok", _host.Names);
        var business = Assert.Single(_host.Events, e => e.Name == "business");
        // The price 12.99 is reported in hundredths: 12.99 x 100 = 1299.
        Assert.Equal(1299, business.Properties["amount"]);
    }

    [Fact]
    public void A_failing_service_is_logged_gets_no_sinks_and_the_others_still_report_with_the_device_description_and_heartbeats()
    {
        _host.With("AppMetrica", "OrvexAnalytics", "Facebook");
        // Two different failures are set up: Facebook calls back without success, and AppMetrica's
        // resource object cannot be loaded. Start must still return true, since a failed service
        // may not hold up the others.
        _host.Clients.Facebook.InitializesSuccessfully = false;
        _host.RemoveResource("AppMetrica");
        Assert.True(_host.Start());

        Assert.Contains("Tavlio:E: AppMetrica doesn't exist", _host.Log);
        Assert.Contains("Tavlio:E: Facebook SDK is not initialized", _host.Log);
        Assert.Contains("Tavlio:E: Service AppMetricaAnalyticsService initialized with status Failed", _host.Log);
        CommonEvents.NotifyLevelStart(2, "level_");
        Assert.DoesNotContain(_host.Events, e => e.Service is "AppMetrica" or "Facebook");
        Assert.Contains("OrvexAnalytics game_start_level", _host.Names);
        Assert.Contains("OrvexAnalytics application_start", _host.Names);
        Assert.Contains("Tavlio:I: HeartbeatService: Collecting started.", _host.Log);
    }

    [Fact]
    public void A_Facebook_SDK_that_never_calls_back_holds_the_start_up()
    {
        _host.With("OrvexAnalytics", "Facebook");
        // Null means that the callback never comes, unlike a failed initialisation, which does
        // answer and lets start-up go on.
        _host.Clients.Facebook.CallbackFrames = null;
        // The frame limit ends the wait; RunUntil then gives false instead of looping for ever.
        Assert.False(_host.Start(maxFrames: 120));
        Assert.False(Tavlio.IsInitialized);
        Assert.DoesNotContain(_host.Events, e => e.Name == "application_start");
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AppsFlyer_is_told_the_user_is_outside_the_GDPR_unless_consent_is_mutable(bool? mutable, bool toldOutside)
    {
        // The fake is bound before Start so that it is in place when AppsFlyer asks about consent.
        // The null row binds nothing and so covers start-up without the fake.
        if (mutable is { } m) Tavlio.ServiceLocator.Bind<IConsentManager>().FromInstance(new Privacy.FakeConsentManager(m));
        _host.With("AppsFlyer");
        Assert.True(_host.Start());
        Assert.Equal(toldOutside, _host.Clients.AppsFlyer.IsNonGdprUserConsentSet);
    }

    [Fact]
    public void With_the_consent_form_in_use_TCF_collection_is_switched_on_before_AppsFlyer_starts()
    {
        _host.Settings.PrivacyPolicySettings.UseAdMobConsentForm = true;
        _host.With("AppsFlyer");
        Assert.True(_host.Start());
        var calls = _host.Clients.AppsFlyer.Calls;
        // IndexOf gives -1 for a missing call, which would pass as earlier than "start"; the first
        // condition rules that out.
        Assert.True(calls.IndexOf("tcf") >= 0 && calls.IndexOf("tcf") < calls.IndexOf("start"), string.Join(",", calls));
    }

    [Fact]
    public void No_key_from_the_settings_reaches_the_log_or_the_event_log()
    {
        // Each key is this text plus its own letter, so one search for the common part finds any
        // of them.
        const string secret = "SECRET-0123456789";
        var s = _host.Settings;
        s.AppMetricaSettings.AppMetricaApiKey = secret + "a";
        s.AppsFlyerSettings.AppsFlyerAndroidDevKey = secret + "b";
        s.AppsFlyerSettings.AppsFlyerDevKey = secret + "c";
        s.OrvexAnalyticsSettings.AndroidApiKey = secret + "d";
        s.GameAnalyticsSettings.AndroidGameAnalyticsSecretKey = secret + "e";
        s.FacebookSDKSettings.ClientToken = secret + "f";
        _host.With(s_all).WithAds(AdType.RewardedVideo);
        Assert.True(_host.Start());
        CommonEvents.NotifyLevelStart(1, "level_");
        CommonEvents.LogPurchaseSuccess("shop", "t1", "p", "P", "c", "USD", "1", "1", "r", false, secret + "g", secret + "h", "{}");
        _host.Host.Step(3);

        // Shows that the keys did reach the clients; without that, their absence from the log
        // would prove nothing.
        Assert.True(_host.Clients.AppMetrica.HasApiKey && _host.Clients.AppsFlyer.HasDevKey && _host.Clients.Orvex.HasApiKey);
        Assert.DoesNotContain(_host.Log, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(_host.Events, e => e.Properties.Values.Any(v => v?.ToString()?.Contains(secret, StringComparison.Ordinal) == true));
    }

    [Fact]
    public void The_Audience_Network_adapter_is_bound_only_with_a_mediation_that_uses_it_and_starts_once()
    {
        Assert.True(_host.Start());
        Assert.Null(Tavlio.ServiceLocator.Resolve<IFacebookAdsAdapter>());

        // Start has already run with no mediation on, so the installer is run again by hand after
        // the setting changes.
        var installer = new FacebookAdsAdapterInstaller();
        _host.Settings.AdvertisingSettings._isAppLovinEnabled = true;
        installer.Install(Tavlio.ServiceLocator);
        var adapter = Tavlio.ServiceLocator.Resolve<IFacebookAdsAdapter>()!;
        adapter.SetFBAdsTracking(true);
        adapter.SetDataProcessingOptions();
        adapter.Initialize();
        // The second call is deliberate: the client's counter must stay at 1.
        adapter.Initialize();
        Assert.Equal(1, _host.Clients.AudienceNetwork.InitializeCalls);
        Assert.Equal(["LDU"], _host.Clients.AudienceNetwork.DataProcessingOptions);
        Assert.Contains("Tavlio:I: Initializing Facebook Ads Adapter: " + AudienceNetworkClient.BuildVersion, _host.Log);
    }

    /// <summary>
    /// Copies the log to a list, because IReadOnlyList has no IndexOf; the whole line must match.
    /// </summary>
    private int IndexOf(string line) => _host.Log.ToList().IndexOf(line);
}
