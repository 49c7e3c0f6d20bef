using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Base of the user sinks: "application_start" with the device description, and "app_fg" with the whole seconds
/// spent in the background.
/// </summary>
public abstract class AbstractUserAnalytics : IAnalyticsUser
{
    public const string UserInfoEventName = "application_start";
    public const string ForegroundEventName = "app_fg";
    public const string TimeInBackgroundParameter = "time_in_bg";

    private DateTime? _backgroundTimestamp;

    protected AbstractUserAnalytics(IAnalytics analytics) => Analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    protected IAnalytics Analytics { get; }

    public virtual void SendUserInfo(IUserAnalyticsInfo info, Dictionary<string, object> data) => Analytics.SendEvent(UserInfoEventName, data);

    public virtual void SendAppBackground() => _backgroundTimestamp = SdkClock.UtcNow;

    public virtual void SendAppForeground()
    {
        // A return without a recorded departure (sink registered while away) has no duration to report.
        if (_backgroundTimestamp is not { } left) return;
        _backgroundTimestamp = null;
        double seconds = Math.Max(0, (SdkClock.UtcNow - left).TotalSeconds);
        Analytics.SendEvent(ForegroundEventName, new() { [TimeInBackgroundParameter] = (long)Math.Round(seconds, MidpointRounding.ToEven) });
    }

    public virtual void SendTavlioSdkInited(ITavlioInitInfo info) { }

    public virtual void SendCmpClosed(ICmpInfo info) { }

    public virtual void SendTryShowUpdateCmp(int formNumber) { }
}
