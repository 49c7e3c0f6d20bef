namespace TavlioSDK.Outside;

/// <summary>
/// The simulated AppMetrica SDK's shared instance: started with an API key (kept, never written), it buffers
/// reported events until they are flushed, then appends them to the event log.
/// </summary>
public sealed class AppMetricaClient
{
    public const string ServiceName = "AppMetrica";

    private readonly AnalyticsEventLog _log;
    private readonly List<(string Name, Dictionary<string, object?> Properties)> _buffer = [];
    private string _apiKey = "";

    public AppMetricaClient(AnalyticsEventLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public bool IsActivated { get; private set; }
    public bool LogsEnabled { get; set; }
    public bool HasApiKey => _apiKey.Length > 0;
    public int BufferedCount => _buffer.Count;

    public void Activate(string apiKey)
    {
        _apiKey = apiKey ?? "";
        IsActivated = true;
    }

    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? properties)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The real SDK drops what is reported before activation.
        if (!IsActivated) return;
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (properties is not null) foreach (var p in properties) copy[p.Key] = p.Value;
        _buffer.Add((name, copy));
    }

    public void SendEventsBuffer()
    {
        for (int i = 0; i < _buffer.Count; i++) _log.Append(ServiceName, _buffer[i].Name, _buffer[i].Properties);
        _buffer.Clear();
    }
}
