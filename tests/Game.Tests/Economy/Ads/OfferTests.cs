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
        Assert.Equal("Store_Gem_Reward", offer.RewardName);

        offer.ShowTheAd();
        _ads.Host.RunSeconds(1.5f);
        offer.ShowTheAd();
        _ads.Host.RunSeconds(1.5f);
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
        _ads.Host.RunSeconds(1f);
        Assert.Equal(0, _ads.Viewer.FullScreenShown);
    }
}
