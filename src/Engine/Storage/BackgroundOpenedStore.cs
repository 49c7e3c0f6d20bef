namespace Engine.Storage;

/// <summary>
/// A store opened on a worker thread while the program goes on starting (settings, scenes, the window); the first
/// call waits for the opening and every call after it goes straight to the opened store. Opening SQLite (its
/// native library, the integrity check, the first read) is a good part of a start, and nothing reads the store
/// until the first scene does. What the opening reports (a damaged save moved aside, a read-only folder) is
/// reported as it would be otherwise; an opening that throws throws from the first call.
/// </summary>
public sealed class BackgroundOpenedStore : IKeyValueStore
{
    private readonly Task<IKeyValueStore> _opening;
    private IKeyValueStore? _store;
    private bool _disposed;

    public BackgroundOpenedStore(Func<IKeyValueStore> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        _opening = Task.Run(open);
    }

    /// <summary>The opened store, once the opening is done.</summary>
    public IKeyValueStore Store
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _store ??= _opening.GetAwaiter().GetResult();
        }
    }

    public IReadOnlyList<StoreEntry> Entries() => Store.Entries();

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();
    public void Save() => Store.Save();
    public IDisposable BeginTransaction() => Store.BeginTransaction();

    /// <summary>Waits for the opening (so no file stays open behind the program's back) and closes the store.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        IKeyValueStore? store = _store;
        if (store is null)
        {
            try { store = _opening.GetAwaiter().GetResult(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // It never opened; its failure was never asked for, and there is nothing to close.
                return;
            }
        }
        store.Dispose();
    }
}
