using System.Collections;

namespace TemplateForge.Json;

/// <summary>
/// A JSON object that keeps its keys in the order they were first set, as the committed files list them;
/// setting a key again replaces the value in place. Values are int, double, string, bool, null, <see cref="Obj"/>,
/// or <see cref="List{T}"/> of values.
/// </summary>
public sealed class Obj : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _entries = [];

    public int Count => _entries.Count;

    public object? this[string key]
    {
        get
        {
            int at = IndexOf(key);
            return at >= 0 ? _entries[at].Value : throw new KeyNotFoundException($"no key \"{key}\"");
        }
        set
        {
            int at = IndexOf(key);
            if (at >= 0) _entries[at] = new(key, value);
            else _entries.Add(new(key, value));
        }
    }

    /// <summary>For collection initialisers: <c>new Obj { { "name", "Crate" } }</c>.</summary>
    public void Add(string key, object? value) => this[key] = value;

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>A deep copy with one key set: the copy keeps the original's key order.</summary>
    public Obj With(string key, object? value)
    {
        var copy = Clone();
        copy[key] = value;
        return copy;
    }

    /// <summary>A deep copy with every key of <paramref name="other"/> set over this one's.</summary>
    public Obj Merge(Obj other)
    {
        var copy = Clone();
        foreach (var (key, value) in other) copy[key] = Copy(value);
        return copy;
    }

    public Obj Clone()
    {
        var copy = new Obj();
        foreach (var (key, value) in _entries) copy._entries.Add(new(key, Copy(value)));
        return copy;
    }

    public static object? Copy(object? value) => value switch
    {
        Obj o => o.Clone(),
        List<object?> list => list.Select(Copy).ToList(),
        _ => value,
    };

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOf(string key)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Key == key) return i;
        return -1;
    }
}
