/*
 * Runs the same expectations against the memory store, the SQLite store and the SQLite store
 * opened in the background. Each case builds a StoreUnderTest from a backend name, writes through
 * its Store, calls Reopen and reads again. Reopen replaces the SQLite store object, so code must
 * fetch Store afresh afterwards. Disposing the subject also asserts that no errors were logged,
 * which adds that check to every case.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// What every store backend promises the game. Each case writes, then closes and reopens the store (the memory
/// store stays as it is), so that for SQLite every case is also a case of what reaches the file.
/// </summary>
public sealed class StoreContractTests
{
    // "sqlite, opened in the background": the SQLite store behind the wrapper the program opens it through.
    public static TheoryData<string> Backends => ["memory", "sqlite", "sqlite, opened in the background"];

    /// <summary>
    /// Pairs each backend with each row: 3 backends and 15 rows give 45 cases. The rows cover
    /// integer limits, special floats, quoting, non-ASCII text, an embedded nul and a long string.
    /// </summary>
    public static TheoryData<string, string, object> Values()
    {
        (string Key, object Value)[] rows =
        [
            ("Level", 0),
            ("Selected_Bat_Skin", -1),
            ("Bat_Skin_O'Neil", int.MinValue),
            ("Tavlio.InterstitialVideoCount", int.MaxValue),
            ("Tavlio.DebugWidgetPositionX", 0.25f),
            ("negative zero", -0f),
            ("not a number", float.NaN),
            ("infinity", float.PositiveInfinity),
            ("largest float", float.MaxValue),
            ("smallest float", float.Epsilon),
            ("empty", ""),
            ("key '; DROP TABLE kv; --", "'; DROP TABLE kv; --"),
            ("Ünïcödé 🦇", "Zombie Bat 🦇 — ünï"),
            ("embedded nul", "a\0b"),
            ("long", new string('x', 100_000)),
        ];
        var data = new TheoryData<string, string, object>();
        foreach (string backend in Backends)
            foreach (var (key, value) in rows) data.Add(backend, key, value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_as_written_and_as_another_type_yields_the_readers_default(string backend, string key, object value)
    {
        using var subject = new StoreUnderTest(backend);
        // The row's runtime type picks the setter; whatever is not an int or a float is cast to
        // string.
        switch (value)
        {
            case int i: subject.Store.SetInt(key, i); break;
            case float f: subject.Store.SetFloat(key, f); break;
            default: subject.Store.SetString(key, (string)value); break;
        }
        subject.Reopen();
        var store = subject.Store;

        Assert.True(store.HasKey(key));
        // Values are not converted between types: a stored 0.25f or "" read as an int gives the
        // reader's 42. No row stores 42, 4.5f or "other", so a returned default cannot pass for a
        // stored value.
        Assert.Equal(value is int i2 ? i2 : 42, store.GetInt(key, 42));
        // Bits are compared because 0f and -0f count as equal as numbers, and a lost sign would go
        // unnoticed.
        if (value is float f2) Assert.Equal(BitConverter.SingleToInt32Bits(f2), BitConverter.SingleToInt32Bits(store.GetFloat(key, 4.5f)));
        else Assert.Equal(4.5f, store.GetFloat(key, 4.5f));
        Assert.Equal(value as string ?? "other", store.GetString(key, "other"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_missing_key_reads_the_readers_default(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        // Another key is stored first, so the missing key is looked up in a store that is not
        // empty.
        subject.Store.SetInt("present", 3);
        subject.Reopen();
        var store = subject.Store;

        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Equal(-1, store.GetInt("Level", -1));
        Assert.Equal(0f, store.GetFloat("Level"));
        Assert.Equal(2.5f, store.GetFloat("Level", 2.5f));
        Assert.Equal("", store.GetString("Level"));
        Assert.Equal("none", store.GetString("Level", "none"));
        Assert.Equal(0, store.GetInt("level"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Writing_a_key_again_replaces_its_value_and_its_type(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        subject.Store.SetInt("k", 5);
        subject.Store.SetString("k", "five");
        subject.Store.SetInt("n", 1);
        subject.Store.SetInt("n", 2);
        subject.Store.SetFloat("z", 0f);
        // The two zeros compare equal, so a store that skipped writes of an "unchanged" value by
        // plain comparison would lose the sign here.
        subject.Store.SetFloat("z", -0f);
        subject.Reopen();

        // The string replaced the int 5 under the same key, so an int read finds nothing of its
        // type and gives -1.
        Assert.Equal(-1, subject.Store.GetInt("k", -1));
        Assert.Equal("five", subject.Store.GetString("k"));
        Assert.Equal(2, subject.Store.GetInt("n"));
        // The default of 1f is positive, so a missing value fails this check as well as a lost
        // sign.
        Assert.True(float.IsNegative(subject.Store.GetFloat("z", 1f)));

        // Changes the type a second time, now on a key loaded by a reopened store.
        subject.Store.SetFloat("k", 0.5f);
        subject.Reopen();
        Assert.Equal("", subject.Store.GetString("k"));
        Assert.Equal(0.5f, subject.Store.GetFloat("k"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Deleted_keys_stay_deleted_and_the_store_is_usable_after_deleting_all(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        subject.Store.SetInt("a", 1);
        subject.Store.SetFloat("b", 2f);
        subject.Store.SetString("c", "3");
        subject.Store.DeleteKey("b");
        // Deleting a key that was never written must do nothing and raise no error.
        subject.Store.DeleteKey("never written");
        subject.Reopen();

        Assert.True(subject.Store.HasKey("a"));
        Assert.False(subject.Store.HasKey("b"));
        Assert.Equal(7f, subject.Store.GetFloat("b", 7f));
        Assert.Equal("3", subject.Store.GetString("c"));

        subject.Store.DeleteAll();
        subject.Reopen();
        Assert.False(subject.Store.HasKey("a"));
        Assert.False(subject.Store.HasKey("c"));

        // Reuses a key that was wiped, so the earlier deletion must not hide or undo the new
        // write.
        subject.Store.SetInt("a", 9);
        subject.Reopen();
        Assert.Equal(9, subject.Store.GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Entries_list_every_key_once_in_ordinal_order_with_its_last_value_and_type(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        var store = subject.Store;
        store.SetString("b", "x");
        store.SetInt("B", 2);
        store.SetFloat("a", -0f);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        // Rewriting "b" as an int must leave one entry for it, without the earlier string.
        store.SetInt("b", 3);
        subject.Reopen();

        var entries = subject.Store.Entries();
        // Written after the list was taken and missing from the expected entries, so the list must
        // be a snapshot that later writes do not alter.
        subject.Store.SetInt("later", 1);

        // Ordinal order compares character codes: 'B' is 66, 'a' is 97 and 'b' is 98. Keys that
        // differ only in case are separate.
        StoreEntry[] expected = [StoreEntry.OfInt("B", 2), StoreEntry.OfFloat("a", -0f), StoreEntry.OfInt("b", 3)];
        Assert.True(StoreEntry.SameEntries(expected, entries), string.Join("; ", entries));
        // Shows that SameEntries tells 0f from -0f; without that, the check above could not prove
        // the sign was kept.
        Assert.False(StoreEntry.SameEntries([StoreEntry.OfInt("B", 2), StoreEntry.OfFloat("a", 0f), StoreEntry.OfInt("b", 3)], entries));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Writes_in_nested_transactions_read_at_once_and_are_kept_after_the_outer_one_ends(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        var store = subject.Store;
        using (store.BeginTransaction())
        {
            store.SetInt("Gold", 40);
            // Ending the inner transaction must leave the outer one open and usable, as the writes
            // after it show.
            using (store.BeginTransaction())
            {
                store.SetInt("Bat_Skin_Nails", 1);
                store.DeleteKey("never written");
            }
            Assert.Equal(1, store.GetInt("Bat_Skin_Nails"));
            store.SetString("note", "bought");
            // Saving inside an open transaction must neither fail nor drop the writes around it.
            store.Save();
        }
        // Written once both transactions have ended, to show that the store has returned to
        // ordinary writes.
        store.SetInt("after", 2);
        subject.Reopen();

        Assert.Equal(40, subject.Store.GetInt("Gold"));
        Assert.Equal(1, subject.Store.GetInt("Bat_Skin_Nails"));
        Assert.Equal("bought", subject.Store.GetString("note"));
        Assert.Equal(2, subject.Store.GetInt("after"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void Bad_arguments_are_refused_and_change_nothing(string backend)
    {
        using var subject = new StoreUnderTest(backend);
        subject.Store.SetString("name", "kept");

        Assert.Throws<ArgumentException>(() => subject.Store.SetInt("", 1));
        // ThrowsAny also accepts derived types such as ArgumentNullException, while the empty key
        // above must give exactly ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => subject.Store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => subject.Store.SetString("name", null!));
        subject.Reopen();

        // The refused null must not have cleared the value already stored under this key.
        Assert.Equal("kept", subject.Store.GetString("name"));
        // Asking about an empty key is allowed and answers false, unlike writing to one.
        Assert.False(subject.Store.HasKey(""));
    }

    /// <summary>A backend, and for SQLite the folder of its file and a way to close and open it again.</summary>
    private sealed class StoreUnderTest : IDisposable
    {
        /// <summary>
        /// Null means the memory backend; Open and Reopen decide by this field and not by the name.
        /// </summary>
        private readonly TempFolder? _folder;
        private readonly LogCapture _log = new();
        private readonly bool _background;

        public StoreUnderTest(string backend)
        {
            if (backend != "memory") _folder = new TempFolder();
            // Matches the ending of the third backend name, so renaming that entry without this
            // text would quietly test the plain SQLite store instead.
            _background = backend.EndsWith("in the background", StringComparison.Ordinal);
            Store = Open();
        }

        public IKeyValueStore Store { get; private set; }

        public void Reopen()
        {
            // A new memory store would be empty, so this backend keeps the same instance.
            if (_folder is null) return;
            // The old store is closed before the new one opens, so the new one reads what was left
            // in the file. A reference to Store taken earlier now points to a closed store.
            Store.Dispose();
            Store = Open();
        }

        private IKeyValueStore Open()
        {
            if (_folder is null) return new MemoryKeyValueStore();
            string path = DataFolder.StorePath(_folder.Path);
            return _background
                ? new BackgroundOpenedStore(() => SqliteKeyValueStore.Open(path, _log.Log))
                : new SqliteKeyValueStore(path, _log.Log);
        }

        public void Dispose()
        {
            // The store is closed before its folder is deleted, so the file is no longer in use.
            // The log is checked last, which includes errors from closing and leaves the cleanup
            // done even if the check fails.
            Store.Dispose();
            _folder?.Dispose();
            Assert.Empty(_log.Errors);
        }
    }
}
