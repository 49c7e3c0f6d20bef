/*
 * Tests a store wrapper that is handed an opening delegate and runs it in the background. The
 * cases cover an opening that throws, a close requested before any call, and a damaged SQLite file
 * recovered during the opening. The first call has to wait for the opening and then pass on its
 * result or its exception, and a gate and a counting inner store make the closing behaviour
 * visible.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The store opened on a worker thread: what its opening does shows at the first call, never later.</summary>
public sealed class BackgroundOpenedStoreTests
{
    [Fact]
    public void An_opening_that_fails_fails_the_first_call_and_closing_it_does_not_throw()
    {
        var store = new BackgroundOpenedStore(() => throw new IOException("disk gone"));
        // Assert.Throws matches the exact type, so the delegate's own IOException must come
        // through, not a wrapper such as AggregateException.
        var error = Assert.Throws<IOException>(() => store.GetInt("Level"));
        Assert.Equal("disk gone", error.Message);
        // No inner store exists after the failed opening, so closing has nothing to pass on and
        // must stay quiet.
        store.Dispose();
    }

    [Fact]
    public async Task A_store_closed_before_its_first_call_is_still_closed_once_it_has_opened()
    {
        var inner = new ClosingProbe();
        using var gate = new ManualResetEventSlim();
        var store = new BackgroundOpenedStore(() => { gate.Wait(); return inner; });
        // Closing runs on another thread because it may block until the opening ends, and this
        // thread must remain free to open the gate.
        var closing = Task.Run(store.Dispose);
        gate.Set();
        // The time limit turns a deadlock into a test failure.
        await closing.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, inner.Closed);
        store.Dispose();
        // The count stays at 1, so a repeated close does not reach the inner store again.
        Assert.Equal(1, inner.Closed);
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Level"));
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_by_the_background_opening_and_reported_in_the_log()
    {
        using var folder = new TempFolder();
        var log = new LogCapture();
        string path = DataFolder.StorePath(folder.Path);
        File.WriteAllText(path, "not a database");
        using (var store = new BackgroundOpenedStore(() => SqliteKeyValueStore.Open(path, log.Log)))
        {
            // Returns the default 0 because recovery starts an empty store. This call also waits
            // for the opening, so the log is complete when it is checked.
            Assert.Equal(0, store.GetInt("Level"));
            store.SetInt("Level", 3);
        }
        Assert.Single(Directory.GetFiles(folder.Path, "save.db.damaged-*"));
        Assert.Contains(log.Errors, e => e.Contains("damaged", StringComparison.Ordinal));
        using var reopened = SqliteKeyValueStore.Open(path, log.Log);
        Assert.Equal(3, reopened.GetInt("Level"));
    }

    /// <summary>
    /// Counts how often it is closed and leaves the values to a memory store, so that one inner
    /// close can be told from none or two.
    /// </summary>
    private sealed class ClosingProbe : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _values = new();
        public int Closed { get; private set; }
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public void SetFloat(string key, float value) => _values.SetFloat(key, value);
        public void SetString(string key, string value) => _values.SetString(key, value);
        public bool HasKey(string key) => _values.HasKey(key);
        public IReadOnlyList<StoreEntry> Entries() => _values.Entries();
        public void DeleteKey(string key) => _values.DeleteKey(key);
        public void DeleteAll() => _values.DeleteAll();
        public void Save() { }
        public void Dispose() => Closed++;
    }
}
