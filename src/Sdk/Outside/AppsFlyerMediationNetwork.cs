namespace TavlioSDK.Outside;

/// <summary>AppsFlyer's ad-revenue mediation types (the values its connector expects).</summary>
public enum AppsFlyerMediationNetwork
{
    GoogleAdMob = 1,
    IronSource = 2,
    ApplovinMax = 3,
    Fyber = 4,
    Appodeal = 5,
    Admost = 6,
    Topon = 7,
    Tradplus = 8,
    Yandex = 9,
    ChartBoost = 10,
    Unity = 11,
    CustomMediation = 12,
    DirectMonetization = 13,
}
