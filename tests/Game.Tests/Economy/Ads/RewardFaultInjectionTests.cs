/*
 * Plays simulated full-screen ads until ten thousand impressions are reached, then balances three
 * records joined by request number: rewarded views the viewer finished, rewards the network
 * withheld, and requests the game paid. The viewer callback writes the first, a per-frame look at
 * the withheld counter writes the second, and the AdWatched handler writes the third while adding
 * ten gold. The loop must keep to one ad at a time, because a withheld reward is booked on the
 * latest rewarded request shown.
 */
using AdTesting;
using Engine.Core;
using Engine.Randomness;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Outside;
using Xunit.Abstractions;

namespace Game.Tests.Economy.Ads;

/// <summary>
/// Ten thousand simulated impressions through the whole chain (mediation, modules, controllers, manager, facade,
/// the game's ad manager and its reward ledger) with every fault the mediation can inject: no fill, load and
/// display failures, rewards before, shortly after, long after the hide and never, and players who close early.
/// </summary>
[Collection("Engine")]
public sealed class RewardFaultInjectionTests(ITestOutputHelper output)
{
    private const int Impressions = 10_000;
    /// <summary>
    /// Seconds relative to the close; the negative one puts the reward before it. Although each
    /// fourth request is an interstitial, the index request % 6 still reaches all six entries:
    /// request 6 takes -0.1 and request 10 takes 0.7.
    /// </summary>
    private static readonly float[] s_rewardDelays = [-0.1f, 0.1f, 0.3f, 0.45f, 0.7f, 1.0f];

    [Fact]
    public void Every_completed_view_is_paid_once_no_skipped_view_is_paid_and_the_banner_returns_after_each_ad()
    {
        var mediation = new SimulatedMediationSettings
        {
            Seed = 17, LoadLatency = 0.05f, FillRate = 0.9f, LoadFailureRate = 0.05f, DisplayFailureRate = 0.1f, MissingRewardRate = 0.1f,
        };
        using var ads = new AdStack(mediation, frameSeconds: 0.05f);
        var manager = new GameObject("Ad Manager").AddComponent<AdManager>();
        manager.interCooldown = float.MaxValue;
        ads.Host.Step();
        var store = ads.Host.Context.Store;
        var player = new RandomSource(5);
        ads.Viewer.SecondsOpen = 0.1f;
        ads.Viewer.WatchesToEnd = () => player.Chance(0.75f);

        var paid = new Dictionary<int, int>();
        var watched = new Dictionary<int, bool>();
        var withheld = new HashSet<int>();
        int showing = 0, bannerMissing = 0, fullScreenCloses = 0;
        ads.Manager.OnAdClosed += p =>
        {
            if (p.AdType == AdType.Banner) return;
            fullScreenCloses++;
            // The banner has to be back by the time the close event is raised, not some frames
            // later.
            if (!ads.Manager.IsBannerShowing) bannerMissing++;
        };
        TavlioAdvertising.DisplayBanner("main");

        int lastWithheld = 0, request = 0;
        ads.Host.AfterFrame += _ =>
        {
            // The counter carries no request number, so a rise is booked on the last rewarded
            // request shown. An interstitial leaves that number alone.
            if (ads.Sdk.RewardsWithheld != lastWithheld) withheld.Add(showing);
            lastWithheld = ads.Sdk.RewardsWithheld;
        };
        ads.Viewer.WatchesToEnd = () =>
        {
            // The draw comes before the rewarded check, so interstitials use up a random number
            // too; moving it changes the whole seeded sequence.
            bool w = player.Chance(0.75f);
            if (ads.Viewer.LastShownRewarded != true) return w;
            showing = manager.CurrentRewardedAd?.RequestNumber ?? 0;
            watched[showing] = w;
            return w;
        };

        while (ads.Sdk.FullScreenImpressions < Impressions)
        {
            // The player asks again only once the last ad, and any late reward of it, is over.
            if (!ads.Sdk.IsIdleExceptLoads() || ads.Viewer.IsShowing || ads.Manager.IsFullScreenAdShowing)
            {
                ads.Host.Step();
                continue;
            }
            request++;
            if (request % 4 == 0)
            {
                TavlioAdvertising.ShowInterstitialVideo("between_levels");
            }
            else
            {
                mediation.RewardDelayAfterClose = s_rewardDelays[request % s_rewardDelays.Length];
                var status = new AdRewardStatus("Store_Gold_Reward");
                // The number is read from the status when the reward arrives, not when the object
                // is made. Counting instead of flagging keeps a second payment visible.
                status.AdWatched += () =>
                {
                    store.SetInt("Gold", store.GetInt("Gold") + 10);
                    paid[status.RequestNumber] = paid.GetValueOrDefault(status.RequestNumber) + 1;
                };
                manager.ShowRewarded(status);
            }
            ads.Host.Step();
        }
        // The loop can stop with the last ad still open. Three seconds outlast the longest delay
        // of one second, so a late reward is booked before the totals are taken.
        ads.Host.RunSeconds(3f);

        int duplicates = paid.Values.Sum(n => n - 1);
        // A paid request the viewer never saw is missing from the watched record, reads as false
        // and so counts here too.
        int paidSkipped = paid.Keys.Count(r => !watched.GetValueOrDefault(r));
        int lost = watched.Count(w => w.Value && !withheld.Contains(w.Key) && !paid.ContainsKey(w.Key));
        int completed = watched.Count(w => w.Value);
        output.WriteLine($"impressions {ads.Sdk.FullScreenImpressions} rewarded views {watched.Count} completed {completed} " +
            $"skipped {watched.Count - completed} withheld by the network {withheld.Count} paid {paid.Count} duplicates {duplicates} " +
            $"lost {lost} paid for skipped {paidSkipped} display failures {ads.Sdk.DisplayFailures} load failures {ads.Sdk.LoadFailures} " +
            $"full-screen closes {fullScreenCloses} banner missing after {bannerMissing}");

        Assert.True(ads.Sdk.FullScreenImpressions >= Impressions);
        Assert.Equal(0, duplicates);
        Assert.Equal(0, paidSkipped);
        Assert.Equal(0, lost);
        Assert.Equal(0, bannerMissing);
        Assert.Equal(paid.Count * 10, store.GetInt("Gold"));
        // This also fails if a withheld reward was booked on a view that was not completed.
        Assert.Equal(completed - withheld.Count, paid.Count);
        // Every fault really happened.
        Assert.True(ads.Sdk.DisplayFailures > 100 && ads.Sdk.LoadFailures > 100 && withheld.Count > 100 && completed < watched.Count);
    }
}
