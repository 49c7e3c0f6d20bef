/*
 * Runs an AdManager against simulated ads and checks when it lets an interstitial through and how
 * rewarded requests are paid, closed or dropped. What ShowInterstitial returns tells whether the
 * manager asked for an ad, while the counter fed by the SDK's display event tells whether one
 * appeared, and the two can differ. The tests steer the manager through the stored level,
 * level-start events and simulated time, so waits and their order matter.
 */
using AdTesting;
using Engine.Core;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Outside;

namespace Game.Tests.Economy.Ads;

/// <summary>When the game's ad manager lets an interstitial through, and how rewarded requests come back.</summary>
[Collection("Engine")]
public sealed class AdPacingTests : IDisposable
{
    private readonly AdStack _ads = new(frameSeconds: 0.1f);
    private readonly AdManager _manager;
    /// <summary>
    /// Raised by the SDK's display event, so it also counts ads shown without the manager and
    /// misses requests that found no fill.
    /// </summary>
    private int _interstitials;

    /// <summary>
    /// The pacing values are set before the first frame runs, so the tests don't depend on the
    /// component's defaults.
    /// </summary>
    public AdPacingTests()
    {
        _manager = new GameObject("Ad Manager").AddComponent<AdManager>();
        _manager.interCooldown = 60f;
        _manager.interShowLevelInterval = 3;
        _manager.interCooldownAfterReward = 30f;
        _ads.Sdk.Interstitial.OnAdDisplayed += (_, _) => _interstitials++;
        _ads.Host.Step();
        // Level 5 keeps the pacing in force; a stored level of 3 would let an interstitial through
        // at once.
        SetLevel(5);
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Only writes the store; a level start is counted when a test also raises
    /// EventManager.StartLevel.
    /// </summary>
    private void SetLevel(int level) => _ads.Host.Context.Store.SetInt(PersistedKeys.Level, level);

    private void Wait(float seconds) => _ads.Host.RunSeconds(seconds);

    [Fact]
    public void After_launch_an_interstitial_waits_for_the_cooldown_then_the_cooldown_starts_again()
    {
        Assert.False(_manager.ShowInterstitial());
        Wait(59f);
        Assert.False(_manager.ShowInterstitial());
        // Brings the total to just over 60 s, past the cooldown that still refused at 59 s.
        Wait(1.5f);
        Assert.True(_manager.ShowInterstitial());
        // Gives the ad time to appear, so that the count of one is final before the second request
        // is refused.
        Wait(2f);
        Assert.Equal(1, _interstitials);
        Assert.False(_manager.ShowInterstitial());
    }

    [Fact]
    public void Three_level_starts_from_level_3_on_waive_the_cooldown_and_levels_1_and_2_do_not_count()
    {
        SetLevel(1);
        EventManager.StartLevel(1);
        SetLevel(2);
        EventManager.StartLevel(2);
        Assert.Equal(0, _manager.LevelPlayedWithoutInter);
        SetLevel(4);
        // Two starts stay one short of the interval of 3, so the request is refused; the third
        // start lets it through although hardly any time has passed.
        for (int i = 0; i < 2; i++) EventManager.StartLevel(4);
        Assert.False(_manager.ShowInterstitial());
        EventManager.StartLevel(4);
        Assert.True(_manager.ShowInterstitial());
        Assert.Equal(0, _manager.LevelPlayedWithoutInter);
    }

    [Fact]
    public void At_stored_level_3_the_pacing_test_is_skipped()
    {
        SetLevel(3);
        Assert.True(_manager.ShowInterstitial());
    }

    [Fact]
    public void A_paid_reward_holds_interstitials_back_for_its_cooldown_and_a_skip_lifts_the_hold()
    {
        int paid = 0;
        var status = new AdRewardStatus("Store_Gold_Reward");
        status.AdWatched += () => paid++;
        _manager.ShowRewarded(status);
        Wait(1.5f);
        Assert.Equal(1, paid);
        Assert.True(_manager.disableInter);
        // Outlasts both the 60 s launch cooldown and the 30 s one that follows the payout, so both
        // checks below answer true.
        Wait(60f);
        // The launch cooldown has passed, but not the 30 s after the reward... measured from the payout.
        Assert.True(_manager.CheckInterAllowedToShow());
        Assert.True(_manager.CheckInterCooldownAfterRewardedFinished());

        var again = new AdRewardStatus("Store_Gold_Reward");
        again.AdWatched += () => paid++;
        _manager.ShowRewarded(again);
        Wait(1.5f);
        // The launch cooldown is long over, so this refusal comes from the second reward alone.
        Assert.False(_manager.ShowInterstitial());
        Wait(30f);
        // Passing about 30 s after the payout also shows that a reward does not restart the 60 s
        // cooldown.
        Assert.True(_manager.ShowInterstitial());
        Assert.False(_manager.disableInter);
        Wait(2f);

        _ads.Viewer.WatchesToEnd = static () => false;
        int closed = 0;
        var skipped = new AdRewardStatus("Troll_Zombie");
        skipped.AdClosed += () => closed++;
        // Set by hand so that the false seen after the skipped video must come from the skip.
        _manager.disableInter = true;
        _manager.ShowRewarded(skipped);
        Wait(2f);
        Assert.Equal(1, closed);
        Assert.False(_manager.disableInter);
        Assert.Equal(2, paid);
    }

    [Fact]
    public void An_interstitial_asked_with_no_fill_still_counts_as_asked()
    {
        // The loaded interstitial is used up; its reload finds no fill.
        _ads.Sdk.Settings.FillRate = 0f;
        // Goes straight to the SDK, past the manager, so the manager's own pacing is not touched.
        TavlioAdvertising.ShowInterstitialVideo("other");
        Wait(3f);
        Assert.Equal(1, _interstitials);
        SetLevel(3);
        // Raises the count above zero, so its return to 0 below shows that the request reset it.
        EventManager.StartLevel(3);
        Assert.True(_manager.ShowInterstitial());
        Assert.Equal(0, _manager.LevelPlayedWithoutInter);
        Wait(2f);
        Assert.Equal(1, _interstitials);
    }

    [Fact]
    public void With_ads_switched_off_or_no_network_nothing_is_asked()
    {
        // At level 3 pacing would let the ad through, so the refusals below can only come from the
        // ads being off or the network being gone.
        SetLevel(3);
        _manager.DisableAds();
        int answers = 0;
        var status = new AdRewardStatus("Free_Bat_Skin");
        status.AdWatched += () => answers++;
        status.AdClosed += () => answers++;
        _manager.ShowRewarded(status);
        Assert.False(_manager.ShowInterstitial());
        Wait(2f);
        // Neither event fires: a request made with ads off is dropped, not answered as closed.
        Assert.Equal(0, answers);
        Assert.Equal(0, _ads.Viewer.FullScreenShown);

        _manager.EnableAds();
        _ads.Host.Context.InternetReachable = false;
        Assert.False(_manager.ShowInterstitial());
    }

    [Fact]
    public void A_reward_reported_twice_pays_once_and_the_ledger_refuses_a_paid_request()
    {
        int paid = 0;
        var status = new AdRewardStatus("Store_Gold_Reward");
        status.AdWatched += () => paid++;
        _manager.ShowRewarded(status);
        Wait(1.5f);
        var module = _ads.Module<AppLovinRewardedVideoModuleImplementor>();
        // Reports a full watch again after the request was settled; the module logs that none is
        // pending and the payout does not run.
        module.Invoke_OnAdFullyWatch(module.CreateAdActionParameters<AppLovinAdActionParams>(AdActionResultType.Unknown));
        Assert.Equal(1, paid);
        // The ledger is also asked directly: a request number already paid gives false and its
        // callback is not run, so paid stays at 1.
        Assert.False(RewardLedger.PayOnce(_ads.Host.Context.Store, status.RequestNumber, () => paid++));
        Assert.Equal(1, paid);
        Assert.Contains(_ads.Log, l => l.Contains("no request pending", StringComparison.Ordinal));
    }
}
