namespace TavlioSDK.Module.Analytics;

/// <summary>A sink of the ad mediation's start-up.</summary>
public interface IAnalyticsAdMediations
{
    void SendMediationInit(string mediationName, string version);
    void SendMediationInitSuccess(string mediationName);
    void SendMediationInitFail(string mediationName);
}
