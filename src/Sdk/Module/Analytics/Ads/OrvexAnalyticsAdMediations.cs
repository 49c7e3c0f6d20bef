/*
 * Makes the mediation sink concrete, with nothing added to its base.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class OrvexAnalyticsAdMediations(IAnalytics analytics) : AbstractAnalyticsAdMediations(analytics);
