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

    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, string file)
    {
        try { return JsonDocument.Parse(utf8, s_options); }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new ContentException(file, string.IsNullOrEmpty(ex.Path) ? "$" : ex.Path, $"well-formed JSON, but it is malformed{where}: {FirstSentence(ex.Message)}");
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    public static string Property(string path, string name)
    {
        foreach (char c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_') return $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";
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

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
