/*
 * Exercises the static advertising facade against a simulated mediation. Every test builds an
 * AdStack, acts through TavlioAdvertising and reads the outcome from the manager, the viewer, a
 * module, the mediation SDK or the log. The tests drive frames by hand through the host, so an
 * answer asserted right after a call was given inside that call, while loads and closes need
 * RunUntil. What must hold at start, such as the supported ad types or a bound consent manager,
 * goes in through the AdStack constructor.
 */
using AdTesting;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Outside;

namespace Sdk.Tests.Advertising;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other, which matters
/// here because the facade under test is static and shared.
/// </summary>
[Collection("Engine")]
public sealed class AdvertisingManagerTests
{
    [Fact]
    public void The_banner_is_hidden_for_an_interstitial_and_back_when_it_closes()
    {
        using var ads = new AdStack();
        TavlioAdvertising.DisplayBanner("main");
        Assert.True(ads.Host.RunUntil(() => ads.Viewer.BannerVisible, 120));
        // Keeps the interstitial open long enough for the checks below to see the state while it
        // is up.
        ads.Viewer.SecondsOpen = 1f;

        TavlioAdvertising.ShowInterstitialVideo("level_end");
        // No frame has run since the show, so the banner must go within the call itself. Wanted
        // and showing are separate states: wanted survives the interstitial and is what brings the
        // banner back.
        Assert.False(ads.Viewer.BannerVisible);
        Assert.False(ads.Manager.IsBannerShowing);
        Assert.True(ads.Manager.IsBannerWanted);

        Assert.True(ads.Host.RunUntil(() => !ads.Manager.IsFullScreenAdShowing, 300));
        Assert.True(ads.Viewer.BannerVisible);
        Assert.True(ads.Manager.IsBannerShowing);

        // Hiding by request also clears the wish for a banner, so the close of the next
        // interstitial has nothing to restore.
        TavlioAdvertising.HideBanner();
        Assert.False(ads.Viewer.BannerVisible);
        TavlioAdvertising.ShowInterstitialVideo("level_end");
        Assert.True(ads.Host.RunUntil(() => !ads.Manager.IsFullScreenAdShowing, 300));
        Assert.False(ads.Viewer.BannerVisible);
    }

    [Fact]
    public void A_type_locked_twice_for_one_reason_stays_locked_until_both_are_lifted()
    {
        using var ads = new AdStack();
        Assert.True(TavlioAdvertising.IsAdAvailable(AdType.Interstitial, "p"));
        TavlioAdvertising.LockAd(AdType.Interstitial, "x");
        TavlioAdvertising.LockAd(AdType.Interstitial, "x");
        // Locks are counted per reason: two locks less one unlock leaves one, so the type is still
        // unavailable. A plain set of reasons would already be open here.
        TavlioAdvertising.UnlockAd(AdType.Interstitial, "x");
        Assert.False(TavlioAdvertising.IsAdAvailable(AdType.Interstitial, "p"));
        AdActionResultType? result = null;
        // A locked type still answers its callback, and does so at once, as no frame runs before
        // the assert.
        TavlioAdvertising.ShowInterstitialVideo("p", r => result = r);
        Assert.Equal(AdActionResultType.NotAvailable, result);
        // The lock holds for one ad type only; rewarded videos stay available.
        Assert.True(TavlioAdvertising.IsAdAvailable(AdType.RewardedVideo, "p"));

        TavlioAdvertising.UnlockAd(AdType.Interstitial, "x");
        Assert.True(TavlioAdvertising.IsAdAvailable(AdType.Interstitial, "p"));
    }

    [Fact]
    public void Without_a_network_full_screen_ads_answer_no_internet_and_the_banner_stays_wanted()
    {
        using var ads = new AdStack();
        // The stack has already started with a connection, so only the shows below meet the
        // missing network.
        ads.Host.Context.InternetReachable = false;
        var results = new List<AdActionResultType>();
        TavlioAdvertising.ShowRewardVideo("p", results.Add);
        TavlioAdvertising.ShowInterstitialVideo("p", results.Add);
        TavlioAdvertising.DisplayBanner("main", results.Add);

        Assert.Equal(AdActionResultType.NoInternet, results[0]);
        Assert.Equal(AdActionResultType.NoInternet, results[1]);
        // The last entry is read rather than index 2, so the test does not depend on how many
        // times the banner callback answers.
        Assert.Equal(AdActionResultType.NoInternet, results[^1]);
        // Unlike a full-screen show, a refused banner is remembered as wanted.
        Assert.True(ads.Manager.IsBannerWanted);
        Assert.Equal(0, ads.Viewer.FullScreenShown);
    }

    [Fact]
    public void Five_load_failures_back_off_from_2_to_32_seconds_then_64_and_a_load_resets_the_delay()
    {
        // A failure rate of 1 makes every load fail. The test keeps this object because it changes
        // the rate later while the stack is running.
        var mediation = new SimulatedMediationSettings { LoadLatency = 0.05f, LoadFailureRate = 1f };
        using var ads = new AdStack(mediation, AdType.Interstitial, frameSeconds: 0.05f);
        var inter = ads.Module<AppLovinInterstitialModuleImplementor>();
        var delays = new List<float>();
        // The first request was made before the handlers below are attached, so the first gap runs
        // from here to the second request.
        double lastRequest = ads.Now;
        var gaps = new List<double>();
        inter.OnAdRequested += _ => { gaps.Add(ads.Now - lastRequest); lastRequest = ads.Now; };
        // The pending delay is read inside the respond event, so the module has to set it before
        // raising the event; otherwise a 0 would land in the list.
        inter.OnAdRespond += _ => delays.Add(inter.PendingReloadDelay ?? 0f);

        // At 0.05 seconds a frame, 20 frames make a second, so the limit is ten minutes of
        // simulated time. The seven waits before the eighth failure add up to 2+4+8+16+32+64+64 =
        // 190 seconds, well inside it.
        Assert.True(ads.Host.RunUntil(() => delays.Count >= 8, 20 * 60 * 10));
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], delays);
        // The reload really waits: each request after the first follows the last by its delay (and the load's
        // own latency); the first was made while the stack started.
        for (int i = 0; i < 7; i++) Assert.InRange(gaps[i], delays[i], delays[i] + 0.3);

        mediation.LoadFailureRate = 0f;
        // The limit is 80 seconds, since the reload still pending from the last failure waits 64
        // seconds before it can succeed.
        Assert.True(ads.Host.RunUntil(() => inter.IsInterstitialAvailable, 20 * 80));
        Assert.Equal(0, inter.RetryAttempt);
        mediation.LoadFailureRate = 1f;
        // Showing uses up the loaded ad, so the module must load again, and that load fails. The
        // delay starts over at 2 seconds instead of staying at 64.
        TavlioAdvertising.ShowInterstitialVideo("p");
        // The outcome is not asserted here; if no reload became pending, the next line fails on
        // null.
        ads.Host.RunUntil(() => inter.PendingReloadDelay is not null, 600);
        Assert.Equal(2f, inter.PendingReloadDelay);
    }

    /// <summary>
    /// First value: whether consent is mutable, or null to bind no manager. Second: the consent
    /// flag the mediation should have received.
    /// </summary>
    public static TheoryData<bool?, bool> ConsentCases => new()
    {
        { null, true },   // no consent manager
        { false, true },  // consent not mutable
        { true, false },  // consent regime: the platform's data carries it
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void The_mediation_hears_of_user_consent_only_outside_a_consent_regime(bool? mutable, bool hasConsent)
    {
        // The binding has to be made before the stack starts, because the consent flag is asserted
        // straight after construction.
        using var ads = new AdStack(beforeStart: locator =>
        {
            // The pattern does not match null, so that case leaves the locator without a consent
            // manager.
            if (mutable is bool m) locator.Bind<IConsentManager>().FromInstance(new Sdk.Tests.Privacy.FakeConsentManager(m));
        });
        Assert.Equal(hasConsent, ads.Sdk.HasUserConsent);
        Assert.False(ads.Sdk.IsAgeRestrictedUser);
        Assert.False(ads.Sdk.DoNotSell);
    }

    [Fact]
    public void With_only_banners_supported_only_the_banner_module_and_its_unit_exist()
    {
        using var ads = new AdStack(modules: AdType.Banner);
        // The unit list is what the mediation was started with, so an unsupported type must add no
        // unit to it.
        Assert.Equal([AdStack.BannerUnit], ads.Sdk.AdUnitIds);
        Assert.Null(ads.Locator.Resolve<AppLovinRewardedVideoModuleImplementor>());
        Assert.Null(ads.Locator.Resolve<AppLovinInterstitialModuleImplementor>());
        AdActionResultType? result = null;
        // With no rewarded module present the show still answers its callback instead of leaving
        // the game waiting.
        TavlioAdvertising.ShowRewardVideo("p", r => result = r);
        Assert.Equal(AdActionResultType.NotAvailable, result);
    }

    [Fact]
    public void A_failed_mediation_start_leaves_every_show_not_available()
    {
        using var ads = new AdStack(new SimulatedMediationSettings { StartFails = true, LoadLatency = 0.1f });
        // A failed service does not hold up the manager: it still counts as initialized but no
        // longer offers the service, so shows are refused rather than left pending.
        Assert.True(ads.Manager.IsInitialized);
        Assert.Null(ads.Manager.GetService<AppLovinAdvertisingServiceImplementor>());
        AdActionResultType? result = null;
        TavlioAdvertising.ShowInterstitialVideo("p", r => result = r);
        Assert.Equal(AdActionResultType.NotAvailable, result);
        // With the only service gone, validation finds an empty list and logs an error instead of
        // throwing.
        ads.Manager.ValidateIntegration();
        Assert.Contains("Tavlio:E: Empty list of available advertising services!", ads.Log);
    }
}
