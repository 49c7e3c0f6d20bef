/*
 * Names the OrvexAnalytics purchase sink; the base class does the work.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class OrvexAnalyticsInAppPurchases(IAnalytics analytics) : AbstractAnalyticsInAppPurchases(analytics);
