using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PropTools;

/// <summary>
/// One content document's object tree, changed in memory and written back whole. Only what the document itself
/// lists is seen: the inside of a template instance lives in the template's own file. Comment lines at the top
/// are kept; comments further down are not (the game reads the document the same either way).
/// </summary>
public sealed class PieceDocument
{
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions Writing = new() { WriteIndented = true };

    private readonly string _path;
    private readonly string _header;
    private readonly JsonObject _root;

    private PieceDocument(string path, string header, JsonObject root)
    {
        _path = path;
        _header = header;
        _root = root;
    }

    public JsonObject Root => _root;

    public static PieceDocument Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PieceDocumentException($"{path}: cannot be read ({e.Message}).", e);
        }
        var header = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            if (!line.TrimStart().StartsWith("//", StringComparison.Ordinal)) break;
            header.Append(line.TrimEnd('\r')).Append('\n');
        }
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: Reading); }
        catch (JsonException e)
        {
            throw new PieceDocumentException($"{path}: is not a JSON document ({e.Message}).", e);
        }
        if (node is not JsonObject root)
            throw new PieceDocumentException($"{path}: is not an object node (a scene's roots are edited in its own templates).");
        return new PieceDocument(path, header.ToString(), root);
    }

    public void Save() => File.WriteAllText(_path, _header + _root.ToJsonString(Writing) + "\n");

    /// <summary>
    /// Gives each object with a fixed joint, the named one or its active descendants, a joint-break sound unless it
    /// has one; returns how many were added.
    /// </summary>
    public int AddScrapGains(string objectPath, string? audio)
    {
        int added = 0;
        foreach (var node in Tree(Find(objectPath)))
        {
            if (!Has(node, "FixedJoint") || Has(node, "ScrapGain")) continue;
            var component = new JsonObject { ["type"] = "ScrapGain" };
            if (audio is not null) component["audioType"] = audio;
            Components(node).Add(component);
            added++;
        }
        return added;
    }

    /// <summary>Marks each object with a body and no fixed joint (a loose piece) unless it is marked; returns how many.</summary>
    public int AddScrapGainDrops(string objectPath)
    {
        int added = 0;
        foreach (var node in Tree(Find(objectPath)))
        {
            if (!Has(node, "Rigidbody") || Has(node, "FixedJoint") || Has(node, "ScrapGainDrop")) continue;
            Components(node).Add(new JsonObject { ["type"] = "ScrapGainDrop" });
            added++;
        }
        return added;
    }

    /// <summary>The object at a path of names from the root ("." is the root).</summary>
    public JsonObject Find(string objectPath)
    {
        ArgumentNullException.ThrowIfNull(objectPath);
        var node = _root;
        if (objectPath is "." or "") return node;
        foreach (var name in objectPath.Split('/'))
        {
            JsonObject? next = null;
            if (node["children"] is JsonArray children)
                foreach (var child in children)
                    if (child is JsonObject c && (string?)c["name"] == name) { next = c; break; }
            node = next ?? throw new PieceDocumentException($"{_path}: there is no object '{objectPath}' (no child '{name}').");
        }
        return node;
    }

    // The object itself, then its active descendants in document order; an inactive child hides its subtree.
    private static IEnumerable<JsonObject> Tree(JsonObject node)
    {
        yield return node;
        if (node["children"] is not JsonArray children) yield break;
        foreach (var child in children)
        {
            if (child is not JsonObject c || c["active"] is JsonValue v && v.TryGetValue(out bool active) && !active) continue;
            foreach (var d in Tree(c)) yield return d;
        }
    }

    private static bool Has(JsonObject node, string type)
    {
        if (node["components"] is not JsonArray components) return false;
        foreach (var c in components)
        {
            if (c is not JsonObject o || o["type"] is not JsonValue t || !t.TryGetValue(out string? name)) continue;
            if (name == type || name == "global::" + type) return true;
        }
        return false;
    }

    private static JsonArray Components(JsonObject node)
    {
        if (node["components"] is JsonArray existing) return existing;
        var created = new JsonArray();
        node["components"] = created;
        return created;
    }
}
