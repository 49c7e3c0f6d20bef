namespace TavlioSDK.Module.Analytics;

/// <summary>The analytics section of the settings asset: one switch per analytics service.</summary>
[Serializable]
public sealed class AnalyticsSettings
{
    internal bool _useLegacyEventSystem;
    internal bool _isFacebookEnabled;
    internal bool _isGameAnalyticsEnabled;
    internal bool _isAppMetricaEnabled;
    internal bool _isAppsFlyerEnabled;
    internal bool _isFirebaseEnabled;
    internal bool _isOrvexAnalyticsEnabled;
    internal float _heartbeatsInterval = 30f;

    public bool UseLegacyEventSystem => _useLegacyEventSystem;
    public float HeartbeatsInterval => _heartbeatsInterval;

    public bool IsAnyAnalyticsEnabled =>
        _isAppMetricaEnabled || _isAppsFlyerEnabled || _isFirebaseEnabled || _isOrvexAnalyticsEnabled || _isFacebookEnabled || _isGameAnalyticsEnabled;
}
