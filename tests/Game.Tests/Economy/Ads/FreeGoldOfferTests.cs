/*
 * Buys nothing but watches the shop's gold offer three times, closing the first video early and
 * letting the next two run. Gold is compared in both the store and the wallet, and the request
 * numbers show which request was paid last.
 */
using Kestrum.Core;

namespace Game.Tests.Economy.Ads;

/// <summary>The shop's free-gold offer, pressed and watched through the finger in the launched game.</summary>
[Collection("Engine")]
public sealed class FreeGoldOfferTests
{
    private const string Offer = "Bat Shop/Shop Panel/Frame/Free Gold Button";

    [Fact]
    public void Each_watched_video_pays_the_gold_once_and_a_skipped_one_pays_nothing()
    {
        var store = LaunchedGame.ShopOpenStore();
        store.SetInt("Gold", 40);
        using var game = new LaunchedGame(store);
        game.Press("Bat Buy Button");
        Assert.Equal("Get +100", game.Ui(Offer + "/Amount").GetComponent<Engine.Interface.Text>()!.text);

        game.Press(Offer);
        // Closed after 1 s, too early for the reward, so the gold stays at 40.
        game.WatchRewardedVideo(seconds: 1f);
        Assert.Equal(40, store.GetInt("Gold"));

        game.Press(Offer);
        game.WatchRewardedVideo(seconds: 6f);
        game.Press(Offer);
        game.WatchRewardedVideo(seconds: 6f);
        // Two full watches add 100 each: 40 + 100 + 100 = 240.
        Assert.Equal(240, store.GetInt("Gold"));
        Assert.Equal(240, PlayerEconomy.Instance!.GetAmount(CurrencyType.Gold));
        // The skipped video used up request 1, so the paid ones are 2 and 3.
        Assert.Equal((3, 3), (store.GetInt(PersistedKeys.Ads_RewardRequestCount), store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest)));
        Assert.True(game.Ui(Offer).ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }
}
