/*
 * Turns three start-up steps, begin, success and failure, into events on the IAnalytics given at
 * construction. Each call builds its own parameter map and sends it at once, with no state kept
 * between calls.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>Reports the mediation's start-up to one analytics service.</summary>
public abstract class AbstractAnalyticsAdMediations : IAnalyticsAdMediations
{
    /// <summary>
    /// These strings are what the analytics service receives, so changing one splits its data from
    /// events already recorded.
    /// </summary>
    public const string InitEventName = "med_sdk_init";
    public const string InitSuccessEventName = "med_sdk_init_success";
    public const string InitFailEventName = "med_sdk_init_error";
    public const string MediationParameter = "med";
    public const string VersionParameter = "ver";

    private readonly IAnalytics _analytics;

    protected AbstractAnalyticsAdMediations(IAnalytics analytics) => _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void SendMediationInit(string mediationName, string version) =>
        _analytics.SendEvent(InitEventName, new() { [MediationParameter] = mediationName, [VersionParameter] = version });

    public void SendMediationInitSuccess(string mediationName) =>
        _analytics.SendEvent(InitSuccessEventName, new() { [MediationParameter] = mediationName });

    /// <summary>
    /// Carries the mediation name only; neither the version nor a failure reason is sent.
    /// </summary>
    public void SendMediationInitFail(string mediationName) =>
        _analytics.SendEvent(InitFailEventName, new() { [MediationParameter] = mediationName });
}
