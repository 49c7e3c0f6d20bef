using System.Globalization;

namespace Engine.Storage;

/// <summary>The kind of a stored value.</summary>
public enum StoreValueKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>
/// One key of a store with its value, as a snapshot holds it (a replay keeps the store it started from). Equal
/// entries have the same key, kind and value; floats compare by their bits, so 0 and -0 differ and a NaN equals itself.
/// </summary>
public readonly record struct StoreEntry(string Key, StoreValueKind Kind, int Int, float Float, string? Text)
{
    public static StoreEntry OfInt(string key, int value) => new(key, StoreValueKind.Int, value, 0f, null);

    public static StoreEntry OfFloat(string key, float value) => new(key, StoreValueKind.Float, 0, value, null);

    public static StoreEntry OfString(string key, string value) => new(key, StoreValueKind.String, 0, 0f, value);

    public bool Equals(StoreEntry other) => string.Equals(Key, other.Key, StringComparison.Ordinal) && Kind == other.Kind && Kind switch
    {
        StoreValueKind.Int => Int == other.Int,
        StoreValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };

    public override int GetHashCode() => HashCode.Combine(Key, Kind, Int, BitConverter.SingleToInt32Bits(Float), Text);

    /// <summary>Writes this entry into <paramref name="store"/>.</summary>
    public void WriteTo(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (Kind)
        {
            case StoreValueKind.Int: store.SetInt(Key, Int); break;
            case StoreValueKind.Float: store.SetFloat(Key, Float); break;
            default: store.SetString(Key, Text ?? ""); break;
        }
    }

    public override string ToString() => Kind switch
    {
        StoreValueKind.Int => $"{Key} int {Int.ToString(CultureInfo.InvariantCulture)}",
        StoreValueKind.Float => $"{Key} float {Float.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Key} string {Text}",
    };

    /// <summary>Whether two snapshots (each in key order, as <see cref="IKeyValueStore.Entries"/> gives them) hold the same.</summary>
    public static bool SameEntries(IReadOnlyList<StoreEntry> a, IReadOnlyList<StoreEntry> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }
}
