/*
 * Keeps each value boxed in one dictionary, so the runtime type of the box is the type tag that
 * reads and the listing test. SqliteKeyValueStore also falls back on this store when its file
 * cannot be used, filled from a snapshot if one can be read.
 */
namespace Engine.Storage;

/// <summary>An in-memory store for tests and headless runs that should leave nothing behind.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <summary>
    /// The type test converts nothing: after SetInt("a", 1), GetFloat("a", 2f) returns 2f.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[Check(key)] = value;
    public void SetFloat(string key, float value) => _values[Check(key)] = value;
    /// <summary>
    /// A null throws before the assignment, so the old value stays and the string cast in Entries
    /// holds.
    /// </summary>
    public void SetString(string key, string value) => _values[Check(key)] = value ?? throw new ArgumentNullException(nameof(value));
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public IReadOnlyList<StoreEntry> Entries()
    {
        var entries = new List<StoreEntry>(_values.Count);
        foreach (var (key, value) in _values)
        {
            entries.Add(value switch
            {
                int i => StoreEntry.OfInt(key, i),
                float f => StoreEntry.OfFloat(key, f),
                _ => StoreEntry.OfString(key, (string)value),
            });
        }
        // Dictionary order is unspecified, so the promised ordinal order comes from this sort.
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void Save() { }
    /// <summary>
    /// Values stay readable after disposal, whereas the SQLite store's getters then throw.
    /// </summary>
    public void Dispose() { }

    /// <summary>
    /// Guards writes only; reading an empty key finds nothing and yields the default.
    /// </summary>
    private static string Check(string key) => string.IsNullOrEmpty(key) ? throw new ArgumentException("A key is a non-empty string.", nameof(key)) : key;
}
