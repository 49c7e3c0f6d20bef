namespace LevelForge.Json;

/// <summary>
/// A JSON object that keeps its keys in insertion order, so generated documents read in the order a designer
/// expects and regenerate byte for byte. Values are int, double, string, bool, null, <see cref="JObj"/> or
/// <see cref="List{T}"/> of object.
/// </summary>
public sealed class JObj
{
    private readonly List<KeyValuePair<string, object?>> _entries = [];

    public JObj() { }

    public JObj(params (string Key, object? Value)[] entries)
    {
        foreach (var (key, value) in entries) this[key] = value;
    }

    public IReadOnlyList<KeyValuePair<string, object?>> Entries => _entries;

    public object? this[string key]
    {
        get
        {
            int i = IndexOf(key);
            return i < 0 ? throw new KeyNotFoundException(key) : _entries[i].Value;
        }
        set
        {
            int i = IndexOf(key);
            if (i < 0) _entries.Add(new(key, value));
            else _entries[i] = new(key, value);
        }
    }

    public bool Has(string key) => IndexOf(key) >= 0;

    /// <summary>The object under <paramref name="key"/>, made empty when missing (Python's setdefault).</summary>
    public JObj Child(string key)
    {
        int i = IndexOf(key);
        if (i >= 0 && _entries[i].Value is JObj existing) return existing;
        var made = new JObj();
        this[key] = made;
        return made;
    }

    /// <summary>Sets every entry of <paramref name="other"/> on this object, keeping this object's order.</summary>
    public JObj Update(JObj other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var entry in other._entries) this[entry.Key] = entry.Value;
        return this;
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Key == key) return i;
        }
        return -1;
    }
}
