namespace Engine.Storage;

/// <summary>
/// The persistent key-value store: int, float and string values under string keys. A reader names the default it
/// wants for a missing key. A value of one type read as another yields the reader's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key with its value, in ordinal key order (a snapshot: later writes do not change it).</summary>
    IReadOnlyList<StoreEntry> Entries();
    /// <summary>
    /// Makes every write so far durable against a power loss as well; writes already survive a killed process on
    /// the SQLite backend. Backends without a disk make this a no-op.
    /// </summary>
    void Save();

    /// <summary>
    /// Groups the writes made until the returned scope is disposed into one commit: a process killed in between
    /// or right after leaves all of them or none (a purchase's price and its goods). Scopes nest; the outermost
    /// commits. Backends without a disk apply writes at once and return a scope that does nothing.
    /// </summary>
    IDisposable BeginTransaction() => NoTransaction.Instance;
}

/// <summary>The scope of a store whose writes are atomic one by one and need no grouping.</summary>
internal sealed class NoTransaction : IDisposable
{
    public static readonly NoTransaction Instance = new();

    public void Dispose() { }
}
