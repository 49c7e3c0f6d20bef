/*
 * Turns content files into JsonDocuments, and turns a failure to read or parse into a
 * ContentException that names the file and the JSON path. Read loads the bytes and hands them to
 * Parse. When the parser rejects them, the same bytes are walked a second time to find which
 * property or item was open at the fault. The path and kind helpers also word the errors of code
 * that checks a document after it has parsed. A returned document belongs to the caller, who
 * disposes it.
 */
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reading content files into JSON documents, and the JSON paths that error messages name.</summary>
internal static class JsonText
{
    // Authors comment their documents and leave trailing commas; both are accepted.
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Reads and parses a file. Safe on any thread: touches nothing but the file.</summary>
    public static JsonDocument Read(string fullPath, string file)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "$", $"a readable file, but it could not be read: {ex.Message}");
        }
        return Parse(bytes, file);
    }

    /// <summary>
    /// The document reads from this memory for as long as it lives, so the bytes must not change
    /// while it is in use.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, string file)
    {
        try { return JsonDocument.Parse(utf8, s_options); }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(file, PathAtFault(utf8.Span), $"JSON, but it is malformed{where}: {FirstSentence(ex.Message)}");
        }
    }

    private static string FirstSentence(string message)
    {
        // The parser appends its own zero-based position to the message, which would contradict
        // the one-based position given beside it.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }

    /// <summary>Reads up to the fault, keeping track of where it is, so the error can name the JSON path.</summary>
    private static string PathAtFault(ReadOnlySpan<byte> utf8)
    {
        // These options must match s_options, or this pass would stop somewhere else, for example
        // at a comment the parser had accepted.
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = s_options.MaxDepth,
        });
        // One frame per open container: the property being read, or the index of the next item.
        var frames = new List<(bool IsArray, string? Property, int Index)>();
        // For {"a":[1,{"b": and then a fault, the frames are property a, item 1 and property b,
        // which gives $.a[1].b.
        string Current()
        {
            var path = "$";
            for (int i = 0; i < frames.Count; i++)
            {
                var (isArray, property, index) = frames[i];
                // An array names an item only while that item is an open container; between items it is the array.
                if (isArray) { if (index >= 0 && i < frames.Count - 1) path = Index(path, index); }
                else if (property is not null) path = Property(path, property);
            }
            return path;
        }
        void ValueDone()
        {
            // A finished value clears its property name, so a fault after it names the enclosing
            // object. An array keeps its index, which the next item advances.
            if (frames.Count == 0) return;
            var top = frames[^1];
            frames[^1] = top.IsArray ? top : (false, null, 0);
        }
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        // The parent array must count this item before the new frame covers it.
                        // Arrays start at -1, so the first item becomes 0.
                        if (frames.Count > 0 && frames[^1].IsArray) frames[^1] = (true, null, frames[^1].Index + 1);
                        frames.Add((reader.TokenType == JsonTokenType.StartArray, null, -1));
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        ValueDone();
                        break;
                    case JsonTokenType.PropertyName:
                        frames[^1] = (false, reader.GetString(), 0);
                        break;
                    default:
                        if (frames.Count > 0 && frames[^1].IsArray) frames[^1] = (true, null, frames[^1].Index + 1);
                        else ValueDone();
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return Current();
        }
        return Current();
    }

    public static string Property(string path, string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            // A name that could not follow a dot is quoted in brackets: 8 under $.layers gives
            // $.layers['8'].
            if (!char.IsLetterOrDigit(c) && c != '_' || i == 0 && char.IsDigit(c)) return $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";
        }
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    public static string Index(string path, int index) => $"{path}[{index}]";

    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{Shorten(e.GetString() ?? "")}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Cuts to 37 characters plus three dots, so the result is never longer than 40.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
