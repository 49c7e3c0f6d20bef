/*
 * Sends the currency and troll-zombie offers through an ad manager and simulated ads, and checks
 * what each outcome pays or restores. The constructor sets up the manager and a wallet that every
 * test shares in form but not in state. The viewer watches to the end unless a test tells it
 * otherwise, and the troll tests also follow the clock, because that offer slows the game while it
 * is open.
 */
using AdTesting;
using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Economy.Ads;

/// <summary>The rewarded offers' requests, paid through the whole advertising chain.</summary>
[Collection("Engine")]
public sealed class OfferTests : IDisposable
{
    private readonly AdStack _ads = new(frameSeconds: 0.05f);
    private readonly PlayerEconomy _wallet;

    public OfferTests()
    {
        new GameObject("Ad Manager").AddComponent<AdManager>();
        var walletObject = new GameObject("Currencies");
        // The object stays inactive until its currencies are set, so the wallet does not start up
        // without them.
        walletObject.SetActive(false);
        _wallet = walletObject.AddComponent<PlayerEconomy>();
        _wallet.currencies = [new Currency(CurrencyType.Gold, "Gold", "Gold"), new Currency(CurrencyType.Gem, "Gem", "Gem")];
        walletObject.SetActive(true);
        _ads.Host.Step();
    }

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void A_currency_offer_pays_its_currency_for_each_watched_video_and_nothing_for_a_skipped_one()
    {
        var offer = new GameObject("Offer").AddComponent<CurrencyReward>();
        offer.goldAmount = new IntegerReference(50);
        offer.currencyType = CurrencyType.Gem;
        // The name is built from the currency: Gem gives "Store_Gem_Reward".
        Assert.Equal("Store_Gem_Reward", offer.RewardName);

        offer.ShowTheAd();
        // Long enough for the video to be shown, watched and paid before the offer is pressed
        // again.
        _ads.Host.RunSeconds(1.5f);
        offer.ShowTheAd();
        _ads.Host.RunSeconds(1.5f);
        // Two watched videos at 50 each make 100; the skipped one below must leave that as it is.
        Assert.Equal(100, _wallet.GetAmount(CurrencyType.Gem));

        _ads.Viewer.WatchesToEnd = static () => false;
        offer.ShowTheAd();
        _ads.Host.RunSeconds(1.5f);
        Assert.Equal(100, _wallet.GetAmount(CurrencyType.Gem));
        Assert.Equal(0, _wallet.GetAmount(CurrencyType.Gold));
    }

    [Fact]
    public void Without_a_network_an_offer_asks_for_nothing()
    {
        _ads.Host.Context.InternetReachable = false;
        new GameObject("Offer").AddComponent<CurrencyReward>().ShowTheAd();
        new GameObject("Troll Offer").AddComponent<TrollZombieReward>().ShowTheAd();
        _ads.Host.RunSeconds(1f);
        Assert.Equal(0, _ads.Viewer.FullScreenShown);
    }

    /// <summary>
    /// Builds an offer with its panel hidden and its decline button active, so the tests can see
    /// EnterAdSequence swap the two.
    /// </summary>
    private TrollZombieReward TrollOffer()
    {
        var offer = new GameObject("Troll Offer").AddComponent<TrollZombieReward>();
        offer.slowedTimeScale = 0.2f;
        offer.offerTime = 3f;
        offer.adPanel = new GameObject("Panel");
        offer.adPanel.SetActive(false);
        offer.noThanks = new GameObject("No Thanks");
        return offer;
    }

    [Fact]
    public void The_troll_offer_slows_time_shows_its_decline_after_real_seconds_and_a_skipped_video_restores_time_once()
    {
        var clock = _ads.Host.Context.Clock;
        var offer = TrollOffer();
        offer.EnterAdSequence();
        Assert.Equal((0.2f, true, false), (clock.TimeScale, offer.adPanel!.ActiveSelf, offer.noThanks!.ActiveSelf));

        double gameStart = clock.TimeAsDouble;
        // Gives up after its limit without throwing, so the next assert is what catches a decline
        // that never came.
        _ads.Host.RunUntil(() => offer.noThanks.ActiveSelf, 200);
        Assert.True(offer.noThanks.ActiveSelf);
        Assert.InRange(clock.TimeAsDouble - gameStart, 0.55, 0.7); // 3 real seconds at 0.2

        _ads.Viewer.WatchesToEnd = static () => false;
        offer.ShowTheAd();
        _ads.Host.RunSeconds(1.5f);
        // The skip marks the offer as used without granting it, closes the panel and puts time
        // back to 1.
        Assert.Equal((1f, false, true, false), (clock.TimeScale, offer.adPanel.ActiveSelf, offer.once, offer.rewardGranted));
        int shown = _ads.Viewer.FullScreenShown;
        // A used offer ignores both calls: no further video is shown, time stays at 1 and the
        // panel stays closed.
        offer.ShowTheAd();
        offer.EnterAdSequence();
        _ads.Host.RunSeconds(1.5f);
        Assert.Equal((shown, 1f, false), (_ads.Viewer.FullScreenShown, clock.TimeScale, offer.adPanel.ActiveSelf));
    }

    [Fact]
    public void A_watched_troll_video_is_granted_once_and_gives_time_back()
    {
        var clock = _ads.Host.Context.Clock;
        var offer = TrollOffer();
        offer.EnterAdSequence();
        offer.ShowTheAd();
        // Already set when the video is asked for, before its outcome is known, which is what
        // blocks a second request.
        Assert.True(offer.once);
        _ads.Host.RunSeconds(3f);
        Assert.Equal((true, 1f, false), (offer.rewardGranted, clock.TimeScale, offer.adPanel!.ActiveSelf));
    }
}
