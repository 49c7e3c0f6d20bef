/*
 * Follows a rewarded video from the facade call to its final answer, with the simulated mediation
 * deciding when, or whether, the reward arrives. The reward can come before or after the ad is
 * hidden, so the close is held back for it and turns into a skip if it stays away. Tests record
 * the facade's events and the simulated clock, then check order, delay and result. The last test
 * covers shows requested while another video is open.
 */
using AdTesting;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Outside;

namespace Sdk.Tests.Advertising;

/// <summary>The order and timing of a rewarded video's reward and close, as the game sees them through the facade.</summary>
[Collection("Engine")]
public sealed class RewardedCloseTests
{
    /// <summary>
    /// A negative delay sends the reward before the hide, so the close follows almost at once. A
    /// delay of 0.3 makes the close wait for the reward. Without a reward the wait runs out after
    /// half a second; 0.49 allows for rounding in the clock.
    /// </summary>
    public static TheoryData<float, bool, AdActionResultType, double, double> Cases => new()
    {
        // reward delay after the hide, reward sent at all, close result, close no earlier / no later than (s after the hide)
        { 0.3f, true, AdActionResultType.Success, 0.28, 0.4 },
        { -0.1f, true, AdActionResultType.Success, 0.0, 0.1 },
        { 0f, false, AdActionResultType.Skip, 0.49, 0.6 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_watched_video_closes_after_its_reward_or_skips_half_a_second_after_the_hide(
        float rewardDelay, bool rewardSent, AdActionResultType expected, double earliest, double latest)
    {
        // A missing rate of 1 drops every reward and 0 drops none, which makes the random setting
        // predictable.
        var mediation = new SimulatedMediationSettings { LoadLatency = 0.1f, RewardDelayAfterClose = rewardDelay, MissingRewardRate = rewardSent ? 0f : 1f };
        using var ads = new AdStack(mediation);
        var seen = new List<string>();
        double hiddenAt = double.NaN, closedAt = double.NaN;
        // The hide is timed at the mediation and the close at the facade, so their difference is
        // the wait added in between.
        ads.Sdk.Rewarded.OnAdHidden += (_, _) => hiddenAt = ads.Now;
        TavlioAdvertising.OnRewardedVideoAdRewarded += () => seen.Add("rewarded");
        TavlioAdvertising.OnAdClosed += t => { seen.Add("closed " + t); closedAt = ads.Now; };
        TavlioAdvertising.OnAdSkipped += t => seen.Add("skipped " + t);
        AdActionResultType? result = null;

        TavlioAdvertising.ShowRewardVideo("Level_End_Multiply", r => result = r);
        Assert.True(ads.Host.RunUntil(() => result is not null, 300));

        Assert.Equal(expected, result);
        // The reward must reach the game before the close, so that it can be paid by the time the
        // game resumes. On a skip the close comes first and the skipped event follows.
        Assert.Equal(rewardSent ? ["rewarded", "closed RewardedVideo"] : ["closed RewardedVideo", "skipped RewardedVideo"], seen);
        Assert.InRange(closedAt - hiddenAt, earliest, latest);
        Assert.False(ads.Manager.IsFullScreenAdShowing);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ended_is_a_skip_and_pays_nothing()
    {
        using var ads = new AdStack();
        // The viewer closes the video before its end, so no reward is due at all, unlike the case
        // where a watched video's reward goes missing.
        ads.Viewer.WatchesToEnd = static () => false;
        int rewards = 0;
        TavlioAdvertising.OnRewardedVideoAdRewarded += () => rewards++;
        AdActionResultType? result = null;

        TavlioAdvertising.ShowRewardVideo("Troll_Zombie", r => result = r);
        ads.Host.RunSeconds(2f);

        Assert.Equal(AdActionResultType.Skip, result);
        Assert.Equal(0, rewards);
        // The mediation counted the unfinished view, which shows that the video was really opened
        // and not refused.
        Assert.Equal(1, ads.Sdk.UncompletedRewardedViews);
    }

    [Fact]
    public void A_second_show_while_a_video_plays_is_not_available_and_the_first_plays_on()
    {
        using var ads = new AdStack();
        ads.Viewer.SecondsOpen = 1f;
        var results = new List<AdActionResultType>();
        TavlioAdvertising.ShowRewardVideo("first", results.Add);
        // A few frames put the first video on screen, still within its one second.
        ads.Host.Step(5);

        TavlioAdvertising.ShowRewardVideo("second", results.Add);
        TavlioAdvertising.ShowInterstitialVideo("inter", results.Add);
        // Both refusals are answered at once, while the first show has no answer yet. An
        // interstitial is refused too: one full-screen ad blocks the other type.
        Assert.Equal([AdActionResultType.NotAvailable, AdActionResultType.NotAvailable], results);
        Assert.True(ads.Viewer.IsShowing);

        ads.Host.RunSeconds(2f);
        Assert.Equal([AdActionResultType.NotAvailable, AdActionResultType.NotAvailable, AdActionResultType.Success], results);
        Assert.Equal(1, ads.Viewer.FullScreenShown);
        // The refused show must not replace the placement, or the reward would be booked to the
        // wrong one.
        Assert.Equal("first", TavlioAdvertising.RewardPlacement);
    }
}
