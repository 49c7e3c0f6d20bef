using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace TavlioSDK.Outside;

/// <summary>
/// The analytics event log: every event a simulated outside client sends becomes one JSON line
/// (<c>{"time":"…","session":"…","sequence":1,"service":"AppMetrica","name":"game_start_level","properties":{…}}</c>):
/// the session names the run (a fresh id each time the log is made), the sequence counts that run's lines from 1, so
/// lines of runs that share a file can be told apart and put in order. Each line is built in
/// memory and handed to the file in one appending write; a process killed in the middle of a long write can still
/// leave the start of its last line, so the first write of a run cuts such a torn tail off before appending, and the
/// file holds whole lines only from then on (readers skip a torn last line meanwhile). Without a
/// path the log keeps nothing on disk and only tells its listeners. A log that cannot be written is reported once
/// and the game goes on.
/// </summary>
public sealed class AnalyticsEventLog
{
    // Deeper property maps than this are written as their text; the clients never nest more than twice.
    private const int MaxDepth = 8;

    private readonly string? _path;
    private readonly GameLog? _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private bool _failureReported;
    private bool _tailChecked;

    /// <summary>This run's id in every line it writes.</summary>
    public string Session { get; } = Guid.NewGuid().ToString("N");

    public AnalyticsEventLog(string? path, GameLog? log = null)
    {
        if (path is not null) ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _path = path;
        _log = log;
    }

    /// <summary>The file the lines go to; null when the log is kept in memory only.</summary>
    public string? Path => _path;

    /// <summary>Raised after every event, written or not (tests and tools watch it).</summary>
    public event Action<string, string, IReadOnlyDictionary<string, object?>>? Appended;

    /// <summary>How many events were appended in this run.</summary>
    public long Count { get; private set; }

    public void Append(string service, string name, IEnumerable<KeyValuePair<string, object?>>? properties)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(name);
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (properties is not null)
            foreach (var pair in properties) copy[pair.Key] = pair.Value;
        Count++;
        if (_path is not null) Write(service, name, copy);
        Appended?.Invoke(service, name, copy);
    }

    private void Write(string service, string name, Dictionary<string, object?> properties)
    {
        _buffer.Clear();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteString("session", Session);
            writer.WriteNumber("sequence", Count);
            writer.WriteString("service", service);
            writer.WriteString("name", name);
            writer.WritePropertyName("properties");
            WriteMap(writer, properties, 0);
            writer.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!_tailChecked)
            {
                CutTornTail(_path!);
                _tailChecked = true;
            }
            using var file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
            // One write call with the whole line: an append either lands complete or not at all when the process dies.
            file.Write(_buffer.WrittenSpan);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failureReported) return;
            _failureReported = true;
            _log?.Error($"The analytics event log {_path} cannot be written ({ex.Message}); analytics events are not kept.");
        }
    }

    /// <summary>Drops the unfinished line a killed run may have left at the end of the file.</summary>
    private static void CutTornTail(string path)
    {
        if (!File.Exists(path)) return;
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.None);
        long length = file.Length;
        if (length == 0) return;
        Span<byte> chunk = stackalloc byte[4096];
        long end = length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            file.Position = end - size;
            file.ReadExactly(chunk[..size]);
            int newline = chunk[..size].LastIndexOf((byte)'\n');
            if (newline >= 0)
            {
                long whole = end - size + newline + 1;
                if (whole != length) file.SetLength(whole);
                return;
            }
            end -= size;
        }
        file.SetLength(0); // a single line that never ended
    }

    private static void WriteMap(Utf8JsonWriter writer, IEnumerable<KeyValuePair<string, object?>> map, int depth)
    {
        writer.WriteStartObject();
        foreach (var pair in map)
        {
            writer.WritePropertyName(pair.Key);
            WriteValue(writer, pair.Value, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case decimal m: writer.WriteNumberValue(m); break;
            case IEnumerable<KeyValuePair<string, object?>> map when depth < MaxDepth: WriteMap(writer, map, depth); break;
            case IEnumerable<KeyValuePair<string, object>> map when depth < MaxDepth:
                WriteMap(writer, map.Select(static p => new KeyValuePair<string, object?>(p.Key, p.Value)), depth);
                break;
            case IEnumerable<KeyValuePair<string, float>> map when depth < MaxDepth:
                WriteMap(writer, map.Select(static p => new KeyValuePair<string, object?>(p.Key, p.Value)), depth);
                break;
            case IEnumerable<KeyValuePair<string, int>> map when depth < MaxDepth:
                WriteMap(writer, map.Select(static p => new KeyValuePair<string, object?>(p.Key, p.Value)), depth);
                break;
            case IConvertible c: writer.WriteStringValue(c.ToString(CultureInfo.InvariantCulture)); break;
            case IEnumerable and not string: writer.WriteStringValue(value.GetType().Name); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
