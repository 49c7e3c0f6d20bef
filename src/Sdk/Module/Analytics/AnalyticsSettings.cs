using System.Text.Json.Serialization;

namespace TavlioSDK.Module.Analytics;

/// <summary>The analytics section of the settings asset: one switch per analytics service.</summary>
public sealed class AnalyticsSettings
{
    [JsonInclude] internal bool _useLegacyEventSystem;
    [JsonInclude] internal bool _isFacebookEnabled;
    [JsonInclude] internal bool _isGameAnalyticsEnabled;
    [JsonInclude] internal bool _isAppMetricaEnabled;
    [JsonInclude] internal bool _isAppsFlyerEnabled;
    [JsonInclude] internal bool _isFirebaseEnabled;
    [JsonInclude] internal bool _isOrvexAnalyticsEnabled;
    [JsonInclude] internal float _heartbeatsInterval = 30f;

    public bool UseLegacyEventSystem => _useLegacyEventSystem;
    public float HeartbeatsInterval => _heartbeatsInterval;

    public bool IsAnyAnalyticsEnabled =>
        _isAppMetricaEnabled || _isAppsFlyerEnabled || _isFirebaseEnabled || _isOrvexAnalyticsEnabled || _isFacebookEnabled || _isGameAnalyticsEnabled;
}
