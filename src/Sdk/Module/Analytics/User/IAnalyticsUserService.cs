namespace TavlioSDK.Module.Analytics;

/// <summary>User analytics: the user sinks, and the attribution ("conversion") sources and sinks.</summary>
public interface IAnalyticsUserService : IDisposable
{
    void AddAnalyticsUser(IAnalyticsUser sink);
    void AddAnalyticsConversion(IAnalyticsConversion sink);
    void RegisterConversionSource(IConversionSource source);
    void SendUserInfo();
    void SendCmpClosed(ICmpInfo info);
    void SendTryShowUpdateCmp(int formNumber);
}
