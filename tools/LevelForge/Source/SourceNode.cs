/*
 * Wraps a JSON value together with its file name and path, and turns it into checked C# values or
 * raw output objects. A caller starts at a root node and goes down by key or through the items of
 * a list; each step extends the path, so a failure deep inside still says where it happened. The
 * typed readers test the JSON kind first and throw the exception that Fail builds. The raw readers
 * and Scalar share one recursive converter, which keeps whole numbers apart from floats.
 */
using System.Globalization;
using System.Text.Json;
using LevelForge.Json;

namespace LevelForge.Source;

/// <summary>
/// One value of a level description, read with its JSON path so that every mistake names the file, where in it,
/// and what was expected.
/// </summary>
public readonly struct SourceNode
{
    /// <summary>
    /// A view into a parsed JsonDocument, so that document must stay undisposed for as long as the
    /// node is read.
    /// </summary>
    private readonly JsonElement _element;

    public SourceNode(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonValueKind Kind => _element.ValueKind;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw node.Fail(...)" and
    /// can use it inside an expression.
    /// </summary>
    public LevelSourceException Fail(string expected) => new($"{File}: {Path}: {expected}");

    /// <summary>
    /// A field written as null still counts as present; on a value that is not an object the answer
    /// is false, not an exception.
    /// </summary>
    public bool Has(string key) => _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(key, out _);

    public SourceNode this[string key]
    {
        get
        {
            if (_element.ValueKind != JsonValueKind.Object) throw Fail("an object");
            if (!_element.TryGetProperty(key, out var value)) throw Fail($"a field \"{key}\"");
            return new SourceNode(File, $"{Path}.{key}", value);
        }
    }

    public SourceNode? Optional(string key) => Has(key) ? this[key] : null;

    /// <summary>
    /// Indexes in the path count from 0: the second entry of "stops" reads as "stops[1]".
    /// </summary>
    public IReadOnlyList<SourceNode> Items()
    {
        if (_element.ValueKind != JsonValueKind.Array) throw Fail("a list");
        var items = new List<SourceNode>();
        int i = 0;
        foreach (var item in _element.EnumerateArray()) items.Add(new SourceNode(File, $"{Path}[{i++}]", item));
        return items;
    }

    /// <summary>
    /// As an iterator it runs its kind check at the first step of the enumeration, not at the call.
    /// </summary>
    public IEnumerable<string> Keys()
    {
        if (_element.ValueKind != JsonValueKind.Object) throw Fail("an object");
        foreach (var property in _element.EnumerateObject()) yield return property.Name;
    }

    public double Number()
    {
        if (_element.ValueKind != JsonValueKind.Number || !double.IsFinite(_element.GetDouble())) throw Fail("a number");
        return _element.GetDouble();
    }

    /// <summary>
    /// 5.0 and 5e0 fail here even though their value is whole, as does anything outside the int
    /// range.
    /// </summary>
    public int Whole()
    {
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out int value)) throw Fail("a whole number");
        return value;
    }

    /// <summary>A number kept as written: a whole number stays whole, 5.0 stays a float.</summary>
    public object Scalar()
    {
        if (_element.ValueKind != JsonValueKind.Number) throw Fail("a number");
        return ToValue(_element)!;
    }

    public string Text()
    {
        if (_element.ValueKind != JsonValueKind.String) throw Fail("a text");
        return _element.GetString()!;
    }

    public bool Bool()
    {
        if (_element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("true or false");
        return _element.GetBoolean();
    }

    public double[] Numbers(int? count = null)
    {
        var items = Items();
        if (count is int n && items.Count != n) throw Fail($"a list of {n} numbers");
        var values = new double[items.Count];
        for (int i = 0; i < values.Length; i++) values[i] = items[i].Number();
        return values;
    }

    /// <summary>
    /// The match is exact, including case.
    /// </summary>
    public string OneOf(params string[] choices)
    {
        string text = Text();
        return Array.IndexOf(choices, text) >= 0 ? text : throw Fail($"one of {string.Join(", ", choices)}, not \"{text}\"");
    }

    /// <summary>The value as raw JSON for the output, in the order it was written.</summary>
    public object? Raw() => ToValue(_element);

    public JObj RawObject() => _element.ValueKind == JsonValueKind.Object ? (JObj)ToValue(_element)! : throw Fail("an object");

    public List<object?> RawList() => _element.ValueKind == JsonValueKind.Array ? (List<object?>)ToValue(_element)! : throw Fail("a list");

    private static object? ToValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var o = new JObj();
                foreach (var p in e.EnumerateObject()) o[p.Name] = ToValue(p.Value);
                return o;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray()) list.Add(ToValue(item));
                return list;
            case JsonValueKind.String: return e.GetString();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                string raw = e.GetRawText();
                // The spelling decides the type: 5 becomes an int, 3000000000 a long, while 5.0
                // and 5e0 go on to the double below. The cast to object stops the conditional from
                // widening the int to a long.
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && e.TryGetInt64(out long whole))
                    return whole is >= int.MinValue and <= int.MaxValue ? (int)whole : (object)whole;
                // Also takes whole numbers too large for a long. The invariant culture keeps "."
                // the decimal point on every machine.
                return double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
            default: return null;
        }
    }
}
