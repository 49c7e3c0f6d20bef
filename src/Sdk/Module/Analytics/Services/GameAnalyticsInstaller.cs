/*
 * Adds a purchase sink to the base installer's work; the sink talks to the GameAnalytics client
 * directly, not through the service.
 */
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>GameAnalytics: purchases only (the game reports its progression to GameAnalytics itself).</summary>
public sealed class GameAnalyticsInstaller : AbstractAnalyticsInstaller<GameAnalyticsSettings, GameAnalyticsService>
{
    /// <summary>
    /// The pattern also fails on null, so missing settings leave GameAnalytics disabled.
    /// </summary>
    protected override bool IsEnabled => AnalyticsSettings is { IsGameAnalyticsEnabled: true };

    protected override void InstallAnalyticsIap(IAnalyticsInAppPurchasesService service)
    {
        base.InstallAnalyticsIap(service);
        service.AddAnalyticsInAppPurchases(new GameAnalyticsInAppPurchases(OutsideAnalytics.Current.GameAnalytics));
    }
}
