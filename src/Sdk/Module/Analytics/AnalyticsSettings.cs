/*
 * Stores the analytics switches and announces changes of the service switches through static
 * events. Each service property writes through Set, which compares, stores and then notifies. The
 * events belong to the type and not to an instance, so subscribers hear changes from any settings
 * object and stay attached until they unsubscribe or ResetStaticEvents runs.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>The analytics section of the settings asset: one switch per analytics service and the heartbeat interval.</summary>
[Serializable]
public sealed class AnalyticsSettings
{
    /// <summary>
    /// Assigning one of these fields directly raises no event; only the service properties below
    /// notify.
    /// </summary>
    internal bool _useLegacyEventSystem;
    internal bool _isFacebookEnabled;
    internal bool _isGameAnalyticsEnabled;
    internal bool _isAppMetricaEnabled;
    internal bool _isAppsFlyerEnabled;
    internal bool _isFirebaseEnabled;
    internal bool _isOrvexAnalyticsEnabled;
    internal float _heartbeatsInterval = 30f;

    /// <summary>
    /// Handlers receive just the new value, not the settings object that changed, which is why
    /// there is one event per service.
    /// </summary>
    public static event Action<bool>? OnAppMetricaAvailabilityValueChange;
    public static event Action<bool>? OnAppsFlyerAvailabilityValueChange;
    public static event Action<bool>? OnGameAnalyticsAvailabilityValueChange;
    public static event Action<bool>? OnFacebookAnalyticsAvailabilityValueChange;
    public static event Action<bool>? OnFirebaseAvailabilityValueChange;
    public static event Action<bool>? OnOrvexAnalyticsAvailabilityValueChange;

    /// <summary>
    /// This switch and the interval are stored as given and raise no event, unlike the service
    /// switches.
    /// </summary>
    public bool UseLegacyEventSystem { get => _useLegacyEventSystem; set => _useLegacyEventSystem = value; }
    public float HeartbeatsInterval { get => _heartbeatsInterval; set => _heartbeatsInterval = value; }

    /// <summary>
    /// The event is passed as a plain delegate, null when nobody has subscribed, which Set allows
    /// for.
    /// </summary>
    public bool IsAppMetricaEnabled { get => _isAppMetricaEnabled; set => Set(ref _isAppMetricaEnabled, value, OnAppMetricaAvailabilityValueChange); }
    public bool IsAppsFlyerEnabled { get => _isAppsFlyerEnabled; set => Set(ref _isAppsFlyerEnabled, value, OnAppsFlyerAvailabilityValueChange); }
    public bool IsGameAnalyticsEnabled { get => _isGameAnalyticsEnabled; set => Set(ref _isGameAnalyticsEnabled, value, OnGameAnalyticsAvailabilityValueChange); }
    public bool IsFacebookEnabled { get => _isFacebookEnabled; set => Set(ref _isFacebookEnabled, value, OnFacebookAnalyticsAvailabilityValueChange); }
    public bool IsFirebaseEnabled { get => _isFirebaseEnabled; set => Set(ref _isFirebaseEnabled, value, OnFirebaseAvailabilityValueChange); }
    public bool IsOrvexAnalyticsEnabled { get => _isOrvexAnalyticsEnabled; set => Set(ref _isOrvexAnalyticsEnabled, value, OnOrvexAnalyticsAvailabilityValueChange); }

    /// <summary>Any service switched on; the legacy switch does not count.</summary>
    public bool IsAnyAnalyticsEnabled =>
        _isAppMetricaEnabled || _isAppsFlyerEnabled || _isFirebaseEnabled || _isOrvexAnalyticsEnabled || _isFacebookEnabled || _isGameAnalyticsEnabled;

    /// <summary>
    /// Static events outlive the objects that subscribed to them, so clearing them drops handlers
    /// left from earlier use. A new availability event has to be added here as well.
    /// </summary>
    internal static void ResetStaticEvents()
    {
        OnAppMetricaAvailabilityValueChange = null;
        OnAppsFlyerAvailabilityValueChange = null;
        OnGameAnalyticsAvailabilityValueChange = null;
        OnFacebookAnalyticsAvailabilityValueChange = null;
        OnFirebaseAvailabilityValueChange = null;
        OnOrvexAnalyticsAvailabilityValueChange = null;
    }

    private static void Set(ref bool field, bool value, Action<bool>? changed)
    {
        // Setting a switch to the value it already has is silent: true on true raises nothing,
        // true on false notifies once with true.
        if (field == value) return;
        // Stored before the handlers run, so a handler that reads the property or
        // IsAnyAnalyticsEnabled sees the new state.
        field = value;
        changed?.Invoke(value);
    }
}
