/*
 * Tests how the SQLite store copes with damaged files, unusable folders, locked databases and
 * closing. Most recovery tests prepare a bad path, call Open, then check the kind of store
 * returned, the files moved aside and the number of logged errors. Tests of failed writes, saving
 * and closing use the constructor directly. The tests share helpers that make damaged files and
 * list the ones moved aside.
 */
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

/// <summary>The SQLite store's recovery from bad files and folders and from writes that fail.</summary>
public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no files or log entries carry over from
    /// one to the next.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    private string StorePath => DataFolder.StorePath(_folder.Path);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These names select the branches in MakeDamagedFile. "header only" is handled by its default
    /// branch, so a new or misspelt name would land there too.
    /// </summary>
    public static TheoryData<string> Damages => ["not a database", "truncated", "page overwritten", "header only"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_its_companions_and_the_game_starts_empty(string damage)
    {
        byte[] damaged = MakeDamagedFile(damage);
        File.WriteAllBytes(StorePath, damaged);
        // A leftover log belongs to the old database. It has to move with it, or the fresh file
        // would sit beside a log that is not its own.
        byte[] wal = "not a write-ahead log"u8.ToArray();
        File.WriteAllBytes(StorePath + "-wal", wal);

        using (var store = SqliteKeyValueStore.Open(StorePath, _log.Log))
        {
            // The exact type check rules out the in-memory fallback, which would also look empty.
            var fresh = Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(0, fresh.Count);
            Assert.False(store.HasKey("Level"));
            store.SetInt("Level", 2);
        }

        string moved = Assert.Single(MovedAside());
        Assert.Equal(damaged, File.ReadAllBytes(moved));
        // The companion keeps its suffix after the new name, so the moved pair still belongs
        // together.
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));
        string error = Assert.Single(_log.Errors);
        Assert.Contains(StorePath, error);
        Assert.Contains(moved, error);

        // The new file is a sound store: it keeps what the game wrote and opens without a complaint.
        using var reopened = SqliteKeyValueStore.Open(StorePath, _log.Log);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Damaged_files_moved_aside_in_the_same_second_keep_apart()
    {
        // The three files differ only in their fill character, so the contents show whether a
        // later move overwrote an earlier one even when the names carry the same time.
        File.WriteAllText(StorePath, new string('?', 4096));
        SqliteKeyValueStore.Open(StorePath, _log.Log).Dispose();
        File.WriteAllText(StorePath, new string('!', 4096));
        SqliteKeyValueStore.Open(StorePath, _log.Log).Dispose();
        File.WriteAllText(StorePath, new string('#', 4096));
        SqliteKeyValueStore.Open(StorePath, _log.Log).Dispose();

        var contents = MovedAside().Select(File.ReadAllText).Order(StringComparer.Ordinal).ToArray();
        // Ordinal order of the fill characters is '!', '#', '?', which is not the order in which
        // they were written.
        Assert.Equal([new string('!', 4096), new string('#', 4096), new string('?', 4096)], contents);
        Assert.Equal(3, _log.Errors.Count);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_a_damaged_one()
    {
        // SQLite accepts a zero-length file as a new database, so there is nothing to recover and
        // nothing should be logged.
        File.WriteAllBytes(StorePath, []);
        using var store = SqliteKeyValueStore.Open(StorePath, _log.Log);
        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Empty(_log.Entries);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*damaged*"));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_a_store_in_memory_and_one_error()
    {
        // A regular file where a folder should be: this fails for every user, root included.
        File.WriteAllText(_folder.File("blocker"), "");
        // The path goes through "blocker" as if it were a folder, so creating its parent has to
        // fail.
        string path = Path.Combine(_folder.Path, "blocker", "data", DataFolder.StoreFileName);

        using var store = SqliteKeyValueStore.Open(path, _log.Log);

        Assert.IsType<MemoryKeyValueStore>(store);
        store.SetInt("Level", 3);
        Assert.Equal(3, store.GetInt("Level"));
        // The error must name the path that could not be used, and later writes to memory must add
        // no more errors.
        Assert.Contains(path, Assert.Single(_log.Errors));
    }

    [Fact]
    public void A_file_holding_another_table_shape_is_treated_as_damaged()
    {
        // Pooling is off so that disposing the connection really releases the file before the
        // store opens it and moves it aside.
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // This is a valid SQLite file with a table called kv but other columns, so the store
            // has to check the table's shape and not just whether the file opens.
            command.CommandText = "CREATE TABLE kv (name TEXT, data BLOB); INSERT INTO kv VALUES ('Level', x'01');";
            command.ExecuteNonQuery();
        }

        using var store = SqliteKeyValueStore.Open(StorePath, _log.Log);

        Assert.IsType<SqliteKeyValueStore>(store);
        Assert.Single(_log.Errors);
        Assert.Single(MovedAside());
    }

    [Fact]
    public void A_write_that_fails_is_kept_and_reaches_the_file_with_the_next_write_that_succeeds()
    {
        using (var store = new SqliteKeyValueStore(StorePath, _log.Log))
        {
            store.SetInt("Level", 1);
            store.SetInt("Coins", 10);
            using (var other = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
            {
                other.Open();
                // Another writer holds the file: writes time out as they would on a full or vanished disk.
                using var transaction = other.BeginTransaction(deferred: false);
                store.SetInt("Level", 2);
                store.DeleteKey("Coins");
                // Reads must already reflect both the failed write and the failed delete, although
                // neither has reached the file.
                Assert.Equal(2, store.GetInt("Level"));
                Assert.False(store.HasKey("Coins"));
                // Two operations failed but only one error is logged, so a lasting fault does not
                // fill the log.
                Assert.Single(_log.Errors);
            }
            // The other transaction has been disposed and its lock released, so this write
            // succeeds and must carry the pending change to "Level" and the pending delete of
            // "Coins" with it.
            store.SetString("Name", "Ana");
        }
        Assert.Single(_log.Errors);

        // Reading through a new store shows what reached the file, not what the first one held in
        // memory.
        using var reopened = new SqliteKeyValueStore(StorePath, _log.Log);
        Assert.Equal(2, reopened.GetInt("Level"));
        Assert.False(reopened.HasKey("Coins"));
        Assert.Equal("Ana", reopened.GetString("Name"));
    }

    [Fact]
    public void Save_makes_the_file_complete_without_its_write_ahead_log()
    {
        using var store = new SqliteKeyValueStore(StorePath, _log.Log);
        store.SetInt("TavlioSDK.AppsFlyer.ConversionHash", 12345);
        store.Save();

        // A copy of the database file alone, without the log, already holds the value.
        string copy = _folder.File("copy.db");
        // Copied while the store is still open, so the value must be there because of Save and not
        // because closing merged the log.
        File.Copy(StorePath, copy);
        using var copied = new SqliteKeyValueStore(copy, _log.Log);
        Assert.Equal(12345, copied.GetInt("TavlioSDK.AppsFlyer.ConversionHash"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_closed_store_refuses_calls()
    {
        var store = new SqliteKeyValueStore(StorePath, _log.Log);
        store.Dispose();
        // Closing twice is allowed; only calls that read or write after closing throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Level"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Level", 1));
    }

    /// <summary>The damaged store files moved aside, without their companions.</summary>
    private string[] MovedAside() => Directory.GetFiles(_folder.Path, "save.db.damaged-*")
        .Where(f => !IsCompanion(f)).ToArray();

    /// <summary>
    /// The search pattern for moved files also matches names such as "save.db.damaged-...-wal", so
    /// companions are told apart by their endings.
    /// </summary>
    private static bool IsCompanion(string file) =>
        file.EndsWith("-wal", StringComparison.Ordinal) || file.EndsWith("-shm", StringComparison.Ordinal) || file.EndsWith("-journal", StringComparison.Ordinal);

    /// <summary>The bytes of a store file damaged in the named way.</summary>
    private byte[] MakeDamagedFile(string damage)
    {
        // A fixed pattern of 3000 bytes starting 0, 7, 14, which does not begin with SQLite's file
        // signature. It is the same on every run.
        if (damage == "not a database") return Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 % 251)).ToArray();

        // A sound store of many pages, closed so that everything sits in the database file.
        string source = _folder.File("source.db");
        // 300 values of 200 characters are 60,000 bytes, more than the ten pages (40,960 bytes)
        // required below. Disposing the store comes before reading the file so the log has been
        // merged into it.
        using (var store = new SqliteKeyValueStore(source, _log.Log))
            for (int i = 0; i < 300; i++) store.SetString($"key {i}", new string((char)('a' + i % 26), 200));
        byte[] bytes = File.ReadAllBytes(source);
        const int pageSize = 4096;
        Assert.True(bytes.Length >= 10 * pageSize);
        switch (damage)
        {
            case "truncated":
                // The extra 100 bytes make the cut fall inside a page. With 20 pages, 81,920 / 2 +
                // 100 = 41,060, which is ten whole pages and 100 bytes.
                return bytes[..(bytes.Length / 2 + 100)];
            case "page overwritten":
                // Overwrites bytes 12,288 to 16,383, the fourth page. The file header and total
                // length stay intact, so the damage cannot be seen from those alone.
                Array.Fill(bytes, (byte)0xA5, 3 * pageSize, pageSize);
                return bytes;
            default:
                // SQLite's header is 100 bytes long, so 60 bytes keep the signature but not a
                // complete header.
                return bytes[..60];
        }
    }
}
