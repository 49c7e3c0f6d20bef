using System.Text.Json;
using Engine.Diagnostics;

namespace TavlioSDK.Outside;

/// <summary>
/// The local stand-in for the GameAnalytics client: every event becomes one JSON line appended to the analytics
/// event log (<c>{"client":"GameAnalytics","event":"progression","status":"Start","progression":"level_3","sequence":1}</c>).
/// Lines are written and flushed one by one, so a killed process keeps everything reported before. A log that
/// cannot be written is reported once and the game goes on.
/// </summary>
public sealed class GameAnalyticsSimulation
{
    public const string ClientName = "GameAnalytics";

    private readonly string _path;
    private readonly GameLog? _log;
    private long _sequence;
    private bool _failureReported;

    /// <param name="eventLogPath">The analytics event log, normally <c>DataFolder.AnalyticsEventLogPath(folder)</c>.</param>
    public GameAnalyticsSimulation(string eventLogPath, GameLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventLogPath);
        _path = eventLogPath;
        _log = log;
    }

    public string EventLogPath => _path;

    /// <param name="status">"Start", "Complete" or "Fail".</param>
    public void NewProgressionEvent(string status, string progression)
    {
        ArgumentNullException.ThrowIfNull(status);
        ArgumentNullException.ThrowIfNull(progression);
        Append(writer =>
        {
            writer.WriteString("event", "progression");
            writer.WriteString("status", status);
            writer.WriteString("progression", progression);
        });
    }

    private void Append(Action<Utf8JsonWriter> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("client", ClientName);
            fields(writer);
            writer.WriteNumber("sequence", ++_sequence);
            writer.WriteString("utc", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        try
        {
            string? folder = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            buffer.WriteTo(file);
            file.Flush(flushToDisk: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            _log?.Error($"The analytics event log {_path} cannot be written ({ex.Message}); analytics events are not kept.");
        }
    }
}
