namespace TavlioSDK.Outside;

/// <summary>
/// The simulated OrvexAnalytics client (the publisher's own service). Events sent before <see cref="Init"/> are
/// held and go out, in order, when it is initialised; the API key is kept to itself.
/// </summary>
public sealed class OrvexAnalyticsClient
{
    public const string ServiceName = "OrvexAnalytics";

    // Events waiting for Init are kept up to this many; a client that is never initialised must not grow for ever.
    public const int MaxHeldEvents = 1000;

    private readonly AnalyticsEventLog _log;
    private readonly List<(string Name, Dictionary<string, object?> Properties)> _held = [];
    private string _apiKey = "";

    public OrvexAnalyticsClient(AnalyticsEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    /// <summary>The client's shared instance (that of the current engine context), for callers outside the SDK such as the shop.</summary>
    public static OrvexAnalyticsClient SharedInstance => OutsideAnalytics.Current.Orvex;

    public string Server { get; private set; } = "";
    public bool IsLogEnabled { get; private set; }
    public bool IsCoppaRestricted { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool HasApiKey => _apiKey.Length > 0;
    public string UserId { get; private set; } = "";
    public long MinTimeBetweenSessionsMillis { get; private set; }
    public string? AbEvent { get; private set; }
    public IReadOnlyDictionary<string, object>? AbProperties { get; private set; }

    public void SetServer(string name) => Server = name ?? "";

    public void EnableLog(bool enabled) => IsLogEnabled = enabled;

    public void SetPrivacyRestrictionCoppa(bool restricted) => IsCoppaRestricted = restricted;

    public void Init(string apiKey, string userId)
    {
        _apiKey = apiKey ?? "";
        UserId = userId ?? "";
        IsInitialized = true;
        for (int i = 0; i < _held.Count; i++) _log.Append(ServiceName, _held[i].Name, _held[i].Properties);
        _held.Clear();
    }

    public void SendEvent(string name, IReadOnlyDictionary<string, object>? properties)
    {
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (properties is not null) foreach (var p in properties) copy[p.Key] = p.Value;
        if (IsInitialized) _log.Append(ServiceName, name ?? "", copy);
        else if (_held.Count < MaxHeldEvents) _held.Add((name ?? "", copy));
    }

    public void SetAbProperties(string evt, IReadOnlyDictionary<string, object>? properties)
    {
        AbEvent = evt;
        AbProperties = properties;
    }

    public void RemoveAbProperties()
    {
        AbEvent = null;
        AbProperties = null;
    }

    public void SetMinTimeBetweenSessionsMillis(long millis) => MinTimeBetweenSessionsMillis = millis;
}
