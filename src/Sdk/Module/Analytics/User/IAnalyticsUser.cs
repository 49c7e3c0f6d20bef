using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>A user sink: the device description, time in the background, the start-up summary, consent results.</summary>
public interface IAnalyticsUser
{
    void SendUserInfo(IUserAnalyticsInfo info, Dictionary<string, object> data);
    void SendAppBackground();
    void SendAppForeground();
    void SendTavlioSdkInited(ITavlioInitInfo info);
    void SendCmpClosed(ICmpInfo info);
    void SendTryShowUpdateCmp(int formNumber);
}
