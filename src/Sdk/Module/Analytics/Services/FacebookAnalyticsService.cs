/*
 * Starts the Facebook SDK and reports how that went. Initialize hands the client a callback that
 * carries the tracking flag; when the client runs it, CompleteInitialization sets the privacy
 * options and then either activates the app or reports a failure. SendEvent delivers nothing and
 * logs an error instead.
 */
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The Facebook wrapper: it reports from the SDK's start-up callback, not from <see cref="Initialize"/>; until
/// that callback the analytics module waits.
/// </summary>
public sealed class FacebookAnalyticsService : AbstractInitializable, IAnalytics
{
    public string ServiceName => FacebookClient.ServiceName;
    public override int Priority => int.MaxValue;

    private static FacebookClient Client => OutsideAnalytics.Current.Facebook;

    public override void Initialize(bool isTrackingEnabled)
    {
        base.Initialize(isTrackingEnabled);
        Tavlio.Logger.LogInfo("Initialize Facebook");
        Client.Init(() => CompleteInitialization(isTrackingEnabled));
    }

    public void SendEvent(string eventName, Dictionary<string, object>? properties) =>
        Tavlio.Logger.LogError("Facebook Analytics event sending not supported");

    public void SetFBAdvertiserTracking(bool value)
    {
        Client.SetAdvertiserTrackingEnabled(value);
        Client.SetAdvertiserIDCollectionEnabled(value);
    }

    /// <summary>
    /// The data processing options and advertiser flags are set before ActivateApp, so that the
    /// activation already runs under them. Both branches report a status; without the one in the
    /// failure branch, whoever waits for this service would get no answer from a failed start.
    /// </summary>
    private void CompleteInitialization(bool isTrackingEnabled)
    {
        Tavlio.Logger.LogInfo("Enable Facebook Core LDU");
        Client.SetDataProcessingOptions(FacebookSDKConstants.DataProcessingStrings, FacebookSDKConstants.DataProcessingCountry, FacebookSDKConstants.DataProcessingState);
        SetFBAdvertiserTracking(isTrackingEnabled);
        if (Client.IsInitialized)
        {
            Client.ActivateApp();
            InvokeOnServiceInitialized(InitializationStatus.Success);
        }
        else
        {
            Tavlio.Logger.LogError("Facebook SDK is not initialized");
            InvokeOnServiceInitialized(InitializationStatus.Failed);
        }
    }
}
