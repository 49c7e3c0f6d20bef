using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Reads attribution data, which comes from outside and is trusted in nothing: at most <see cref="MaxTextLength"/>
/// characters, <see cref="MaxDepth"/> levels of nesting, <see cref="MaxEntries"/> entries and
/// <see cref="MaxValueLength"/> characters per text value. Only a JSON object gives entries; its values are kept
/// as plain values (text, number, bool) and nested objects or arrays as their JSON text. Nothing is ever opened,
/// fetched or run from it.
/// </summary>
public static class ConversionDataReader
{
    public const int MaxTextLength = 64 * 1024;
    public const int MaxDepth = 8;
    public const int MaxEntries = 256;
    public const int MaxValueLength = 4096;

    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public enum Outcome
    {
        Entries,
        NotAnObject,
        Malformed,
    }

    /// <summary>Reads UTF-8 bytes; invalid UTF-8 is malformed.</summary>
    public static Outcome TryReadUtf8(ReadOnlySpan<byte> utf8, out List<KeyValuePair<string, object>> entries, out string? error)
    {
        entries = [];
        if (utf8.Length > MaxTextLength * 4)
        {
            error = "the data is longer than " + MaxTextLength.ToString(CultureInfo.InvariantCulture) + " characters";
            return Outcome.Malformed;
        }
        string text;
        try
        {
            text = s_strictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            error = "the data is not valid UTF-8";
            return Outcome.Malformed;
        }
        return TryRead(text, out entries, out error);
    }

    public static Outcome TryRead(string? text, out List<KeyValuePair<string, object>> entries, out string? error)
    {
        entries = [];
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return Outcome.NotAnObject;
        if (text.Length > MaxTextLength)
        {
            error = "the data is longer than " + MaxTextLength.ToString(CultureInfo.InvariantCulture) + " characters";
            return Outcome.Malformed;
        }
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Outcome.NotAnObject;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (!seen.Add(property.Name)) continue;
                if (seen.Count > MaxEntries)
                {
                    error = "the data has more than " + MaxEntries.ToString(CultureInfo.InvariantCulture) + " entries";
                    entries = [];
                    return Outcome.Malformed;
                }
                if (property.Name.Length > MaxValueLength || ValueOf(property.Value) is not { } value)
                {
                    error = "an entry is longer than " + MaxValueLength.ToString(CultureInfo.InvariantCulture) + " characters";
                    entries = [];
                    return Outcome.Malformed;
                }
                entries.Add(new(property.Name, value));
            }
            return Outcome.Entries;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            entries = [];
            error = ex.GetType().Name + ": " + ex.Message;
            return Outcome.Malformed;
        }
    }

    /// <summary>A value as the analytics services take it; null when it is too long.</summary>
    private static object? ValueOf(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                string s = value.GetString() ?? "";
                return s.Length <= MaxValueLength ? s : null;
            case JsonValueKind.Number:
                if (value.TryGetInt64(out long l)) return l;
                return value.TryGetDouble(out double d) && double.IsFinite(d) ? d : value.GetRawText();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Null: return "";
            default:
                string raw = value.GetRawText();
                return raw.Length <= MaxValueLength ? raw : null;
        }
    }
}
