using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The problems of one document. Reading does not stop at the first: a failure unwinds only to the nearest point
/// where work can go on (the next key, field, component or node), which records it here, so one load reports every
/// unknown key, wrong value and dangling reference with its file and JSON path. Every part of the reader shares
/// one, together with the few checked reads they all need, so that each failure names this file.
/// </summary>
internal sealed class DocumentErrors
{
    private readonly List<ContentError> _errors = [];

    public DocumentErrors(string file) => File = file;

    /// <summary>The document's path in the content folder, as errors name it.</summary>
    public string File { get; }

    public bool Any => _errors.Count > 0;

    /// <summary>Thrown inside the reader to leave the value, field or node in hand; caught where work can go on.</summary>
    public sealed class Abort(ContentError error) : Exception(error.ToString())
    {
        public ContentError Error { get; } = error;
    }

    public Abort Fail(string path, string expected) => new(new ContentError(File, path, expected));

    /// <summary>A problem that does not stop the work in hand.</summary>
    public void Add(string path, string expected) => _errors.Add(new ContentError(File, path, expected));

    /// <summary>True for the failures reading records and goes on from; anything else is a fault and propagates.</summary>
    public static bool IsContentFailure(Exception ex) => ex is Abort or ContentException;

    /// <summary>Keeps what a content failure carries; a failure of another kind is rethrown.</summary>
    public void Record(Exception ex)
    {
        switch (ex)
        {
            case Abort a: _errors.Add(a.Error); break;
            case ContentException c: _errors.AddRange(c.Errors); break;
            default: throw ex;
        }
    }

    /// <summary>The first problem of a content failure, for a message that quotes why an attempt did not fit.</summary>
    public static ContentError FirstError(Exception ex) => ex switch
    {
        Abort a => a.Error,
        ContentException c => c.Errors[0],
        _ => throw new ArgumentException("Not a content failure.", nameof(ex), ex),
    };

    /// <summary>Everything recorded, each problem once (a shared asset may report the same fault twice).</summary>
    public ContentException ToException()
    {
        var distinct = new List<ContentError>(_errors.Count);
        var seen = new HashSet<ContentError>();
        foreach (var e in _errors) if (seen.Add(e)) distinct.Add(e);
        return new ContentException(distinct);
    }

    // ---- checked reads ----------------------------------------------------------------------------------

    /// <summary>The keys of an object in document order; a key written twice is a fault, not a silent override.</summary>
    public List<(string Name, JsonElement Value)> ObjectProps(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"an object, not {JsonText.Kind(e)}");
        var props = new List<(string, JsonElement)>();
        HashSet<string>? seen = null;
        foreach (var p in e.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) throw Fail(JsonText.Property(path, p.Name), $"each key once, but '{p.Name}' appears twice");
            props.Add((p.Name, p.Value));
        }
        return props;
    }

    public JsonElement ExpectArray(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Array ? e : throw Fail(path, $"an array, not {JsonText.Kind(e)}");

    public string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"a string, not {JsonText.Kind(e)}");

    public Type ResolveType(string name, Type baseType, string path) =>
        ContentTypes.TryResolve(name, baseType, out var type, out var problem) ? type : throw Fail(path, problem);
}
