namespace TavlioSDK.Outside;

/// <summary>
/// The simulated Facebook SDK: <see cref="Init"/> calls back once with its initialised state (at once by default,
/// so a start-up with Facebook takes no more frames than one without); activating the app is the one app event it
/// sends.
/// </summary>
public sealed class FacebookClient
{
    public const string ServiceName = "Facebook";

    private readonly AnalyticsEventLog _log;
    private readonly OutsideCallbacks _callbacks;

    public FacebookClient(AnalyticsEventLog log, OutsideCallbacks callbacks)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _callbacks = callbacks ?? throw new ArgumentNullException(nameof(callbacks));
    }

    /// <summary>Frames until the start-up callback: 0 during <see cref="Init"/>, null never (a hung SDK).</summary>
    public int? CallbackFrames { get; set; } = 0;

    /// <summary>Whether the SDK reports itself initialised when it calls back.</summary>
    public bool InitializesSuccessfully { get; set; } = true;

    public bool IsInitialized { get; private set; }
    public bool AdvertiserTrackingEnabled { get; private set; }
    public bool AdvertiserIdCollectionEnabled { get; private set; }
    public IReadOnlyList<string> DataProcessingOptions { get; private set; } = [];
    public int InitCalls { get; private set; }

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCalls++;
        if (CallbackFrames is not { } frames) return;
        if (frames <= 0)
        {
            Complete(onInitComplete);
            return;
        }
        _callbacks.Post(() => Complete(onInitComplete), frames);
    }

    private void Complete(Action onInitComplete)
    {
        IsInitialized = InitializesSuccessfully;
        onInitComplete();
    }

    public void ActivateApp()
    {
        if (IsInitialized) _log.Append(ServiceName, "fb_mobile_activate_app", null);
    }

    public void SetAdvertiserTrackingEnabled(bool enabled) => AdvertiserTrackingEnabled = enabled;

    public void SetAdvertiserIDCollectionEnabled(bool enabled) => AdvertiserIdCollectionEnabled = enabled;

    public void SetDataProcessingOptions(string[] options, int country, int state) => DataProcessingOptions = [.. options];
}
