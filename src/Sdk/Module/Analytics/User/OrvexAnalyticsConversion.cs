/*
 * Passes its analytics to AbstractAnalyticsConversion and adds no behaviour of its own.
 */
namespace TavlioSDK.Module.Analytics;

public sealed class OrvexAnalyticsConversion(IAnalytics analytics) : AbstractAnalyticsConversion(analytics);
