using System.Globalization;
using Engine.Diagnostics;
using Microsoft.Data.Sqlite;
using Engine.Timing;

namespace Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite file: a table <c>kv</c> (key, type, value) with a write-ahead log.
/// <para><b>Durability.</b> Every write is its own transaction, committed before the call returns, with
/// <c>synchronous=NORMAL</c>: a committed write is in the WAL file, which the operating system holds, so a process
/// that is killed or crashes loses nothing. A power loss or an operating-system crash may roll back the writes
/// made since the last checkpoint, never damage the file. <see cref="Save"/> checkpoints, which syncs the WAL and
/// the database to the disk, so what came before it survives a power loss as well. Syncing every write instead
/// would put a disk flush on the game's main thread at each write.</para>
/// <para><b>Types.</b> A value keeps the type it was written with. Read as another type it yields the reader's
/// default, like a missing key; writing a key with another type replaces value and type.</para>
/// <para><b>Reads</b> are served from a mirror loaded at open. A write that fails (a full disk, a lock held too long)
/// keeps the value in the mirror, logs one error and reaches the file, together with every later change, with the
/// next write or <see cref="Save"/> that succeeds.</para>
/// <para><b>Threads.</b> Every member takes one lock, so any thread may call; the game calls from the main thread.</para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    // A second copy of the game holding the file's lock is waited for this long, not the default half minute
    // that would freeze the frame.
    private const int BusyTimeoutSeconds = 1;

    private const int SqliteHeaderBytes = 100;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteError = 1;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, StoredValue> _mirror = new(StringComparer.Ordinal);
    private readonly GameLog _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;
    private bool _diskBehind;
    private bool _disposed;
    private SqliteTransaction? _transaction;
    private int _transactionDepth;

    /// <summary>
    /// Opens (or creates) the store file at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> or a
    /// <see cref="SqliteException"/> for a damaged file and <see cref="SqliteException"/>, <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/> when it cannot be opened; <see cref="Open"/> recovers from both.
    /// </summary>
    public SqliteKeyValueStore(string path, GameLog log)
        : this(path, log, syncEachWrite: false)
    {
    }

    /// <summary>With <paramref name="syncEachWrite"/>, every write is synced to the disk (for measurements).</summary>
    internal SqliteKeyValueStore(string path, GameLog log, bool syncEachWrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(path);
        _log = log;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _connection = new SqliteConnection(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            _connection.Open();
            string journal = Scalar("PRAGMA journal_mode = WAL")?.ToString() ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                throw new IOException($"the file cannot keep a write-ahead log (journal mode stays '{journal}')");
            Scalar(syncEachWrite ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            CheckIntegrity(_connection);
            try
            {
                Scalar("CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, " +
                       "type TEXT NOT NULL CHECK (type IN ('int', 'float', 'string')), value) WITHOUT ROWID");
                _upsert = Prepare("INSERT INTO kv (key, type, value) VALUES ($key, $type, $value) " +
                                  "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
                _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
                _upsertType = _upsert.Parameters.Add("$type", SqliteType.Text);
                _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
                _delete = Prepare("DELETE FROM kv WHERE key = $key");
                _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
                _deleteAll = Prepare("DELETE FROM kv");
                _checkpoint = Prepare("PRAGMA wal_checkpoint(FULL)");
                LoadRows(_connection, _mirror, _log, FilePath);
            }
            catch (SqliteException ex) when (ex.SqliteErrorCode == SqliteError)
            {
                throw new InvalidDataException($"it holds no store table of the expected shape: {ex.Message}", ex);
            }
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>The full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _mirror.Count;
        }
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/> for the game, never failing for a bad file or folder. A damaged
    /// file (not a SQLite database, truncated, failing the integrity check, another table shape) is moved aside to
    /// <c>&lt;name&gt;.damaged-&lt;UTC time&gt;</c> with its companion files and the game starts with an empty store; a
    /// file or folder that cannot be opened gives an empty store in memory. Either way one error on
    /// <paramref name="log"/> says what happened and names the files.
    /// </summary>
    public static IKeyValueStore Open(string path, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        string full = Path.GetFullPath(path);
        // Looked at read-only first: a writing connection that fails would still checkpoint or delete the
        // companion files on closing, and they are part of what is moved aside.
        string? damage = FindDamage(full);
        if (damage is not null) return ReplaceDamaged(full, log, damage);
        try
        {
            return new SqliteKeyValueStore(full, log);
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return ReplaceDamaged(full, log, ex.Message);
        }
        catch (Exception ex) when (IsUnavailable(ex))
        {
            // A read-only folder (a backup, a locked-down machine) still holds the player's progress: play on
            // from it in memory rather than from level 1.
            if (ReadSnapshot(full, log) is { } snapshot)
            {
                log.Error($"The save data in {full} cannot be written ({ex.Message}); the game plays on from it, but this run's " +
                          "progress is kept in memory only and will not be kept when the game ends.");
                return snapshot;
            }
            log.Error($"The save data in {full} cannot be opened ({ex.Message}); this run keeps its progress in memory only, " +
                      "so it is lost when the game ends.");
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>
    /// The values of the store file at <paramref name="path"/> in a memory store, read from a copy in a temporary
    /// folder (a write-ahead-log database cannot be opened where its companion files cannot be made); null when
    /// there is no file or it cannot be read either.
    /// </summary>
    internal static MemoryKeyValueStore? ReadSnapshot(string path, GameLog log)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return null;
        DirectoryInfo? temp = null;
        try
        {
            temp = Directory.CreateTempSubdirectory("zombiebat-save-");
            string copy = Path.Combine(temp.FullName, Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            var memory = new MemoryKeyValueStore();
            using (var store = new SqliteKeyValueStore(copy, log))
            {
                foreach (var (key, value) in store._mirror)
                {
                    switch (value.Kind)
                    {
                        case ValueKind.Int: memory.SetInt(key, value.Int); break;
                        case ValueKind.Float: memory.SetFloat(key, value.Float); break;
                        default: memory.SetString(key, value.Text!); break;
                    }
                }
            }
            return memory;
        }
        catch (Exception ex) when (IsDamage(ex) || IsUnavailable(ex))
        {
            return null;
        }
        finally
        {
            try { temp?.Delete(recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.TryGetValue(key, out var v) && v.Kind == ValueKind.String ? v.Text! : defaultValue;
        }
    }

    public IReadOnlyList<StoreEntry> Entries()
    {
        var entries = new List<StoreEntry>();
        lock (_gate)
        {
            foreach (var (key, value) in _mirror)
            {
                entries.Add(value.Kind switch
                {
                    ValueKind.Int => StoreEntry.OfInt(key, value.Int),
                    ValueKind.Float => StoreEntry.OfFloat(key, value.Float),
                    _ => StoreEntry.OfString(key, value.Text!),
                });
            }
        }
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>
    /// The entries of the store file at <paramref name="path"/>, read from a copy so the file is left exactly as it
    /// is; null when there is no file or it cannot be read.
    /// </summary>
    public static IReadOnlyList<StoreEntry>? ReadEntries(string path, GameLog log) => ReadSnapshot(path, log)?.Entries();

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _mirror.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Write(key, new StoredValue(ValueKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new StoredValue(ValueKind.String, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.Remove(key);
            if (_diskBehind)
            {
                CatchUpOutsideTransaction();
                return;
            }
            try
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FellBehind(ex);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _mirror.Clear();
            if (_diskBehind)
            {
                CatchUpOutsideTransaction();
                return;
            }
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FellBehind(ex);
            }
        }
    }

    /// <summary>Writes what a failed write left behind and checkpoints: everything so far survives a power loss.</summary>
    public void Save()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // An open transaction is synced when it commits; a checkpoint cannot see it before.
            if (_transactionDepth > 0) return;
            if (_diskBehind && !CatchUp()) return;
            try
            {
                // The first column is 1 when another connection kept the checkpoint from finishing.
                if (_checkpoint.ExecuteScalar() is long busy && busy != 0)
                    _log.Warning($"The save data in {FilePath} is committed but could not be synced to the disk: another process holds the file.");
            }
            catch (SqliteException ex)
            {
                _log.Error($"The save data in {FilePath} is committed but could not be synced to the disk ({ex.Message}).");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_transaction is not null)
            {
                _transactionDepth = 1;
                EndTransactionLocked();
            }
            if (_diskBehind && !CatchUp())
                _log.Error($"The save data could not be written to {FilePath} before the game ended; the changes since the last error are lost.");
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _checkpoint.Dispose();
            // The last connection to close checkpoints the WAL into the database and removes it.
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Holds the store for the calling thread until the scope is disposed and commits everything written in
    /// between at once. A write that fails inside leaves the mirror ahead; the whole mirror then reaches the
    /// file in one transaction at the end, so the group still lands together or not at all.
    /// </summary>
    public IDisposable BeginTransaction()
    {
        _gate.Enter();
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_transactionDepth == 0 && !_diskBehind)
            {
                try
                {
                    _transaction = _connection.BeginTransaction();
                    Attach(_transaction);
                }
                catch (SqliteException ex)
                {
                    _transaction = null;
                    FellBehind(ex);
                }
            }
            _transactionDepth++;
            return new TransactionScope(this);
        }
        catch
        {
            _gate.Exit();
            throw;
        }
    }

    private void EndTransaction()
    {
        try
        {
            EndTransactionLocked();
        }
        finally
        {
            _gate.Exit();
        }
    }

    private void EndTransactionLocked()
    {
        // A store closed inside the scope has already committed it.
        if (_transactionDepth == 0) return;
        if (--_transactionDepth > 0) return;
        var transaction = _transaction;
        _transaction = null;
        Attach(null);
        if (transaction is not null)
        {
            try
            {
                if (!_diskBehind) transaction.Commit();
            }
            catch (SqliteException ex)
            {
                FellBehind(ex);
            }
            finally
            {
                // Disposing an uncommitted transaction rolls it back; the mirror keeps the values for the catch-up.
                transaction.Dispose();
            }
        }
        if (_diskBehind) CatchUp();
    }

    private void Attach(SqliteTransaction? transaction)
    {
        _upsert.Transaction = transaction;
        _delete.Transaction = transaction;
        _deleteAll.Transaction = transaction;
    }

    // Inside a transaction the catch-up waits for its end: SQLite has no nested transactions.
    private void CatchUpOutsideTransaction()
    {
        if (_transactionDepth == 0) CatchUp();
    }

    private void Write(string key, StoredValue value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Games write the same value again and again (every frame, every menu visit): that costs no commit.
            if (!_diskBehind && _mirror.TryGetValue(key, out var current) && current.SameAs(value)) return;
            _mirror[key] = value;
            if (_diskBehind)
            {
                CatchUpOutsideTransaction();
                return;
            }
            try
            {
                BindUpsert(key, value);
                _upsert.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FellBehind(ex);
            }
        }
    }

    private void BindUpsert(string key, in StoredValue value)
    {
        _upsertKey.Value = key;
        switch (value.Kind)
        {
            case ValueKind.Int:
                _upsertType.Value = TypeInt;
                _upsertValue.Value = (long)value.Int;
                break;
            case ValueKind.Float:
                _upsertType.Value = TypeFloat;
                // SQLite has no NaN (it would keep NULL), and the binding refuses it: NULL it is, read back as NaN.
                _upsertValue.Value = float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float;
                break;
            default:
                _upsertType.Value = TypeString;
                _upsertValue.Value = value.Text;
                break;
        }
    }

    /// <summary>After a failed write the file is rewritten from the mirror in one transaction; true when it worked.</summary>
    private bool CatchUp()
    {
        try
        {
            using var transaction = _connection.BeginTransaction();
            _deleteAll.Transaction = transaction;
            _upsert.Transaction = transaction;
            _deleteAll.ExecuteNonQuery();
            foreach (var (key, value) in _mirror)
            {
                BindUpsert(key, value);
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
            _diskBehind = false;
            _log.Info($"The save data reaches {FilePath} again.");
            return true;
        }
        catch (SqliteException ex)
        {
            FellBehind(ex);
            return false;
        }
        finally
        {
            _deleteAll.Transaction = null;
            _upsert.Transaction = null;
        }
    }

    private void FellBehind(SqliteException ex)
    {
        // One error per stretch of failures: a full disk must not flood the log with one line per write.
        if (!_diskBehind)
            _log.Error($"The save data could not be written to {FilePath} ({ex.Message}); the game keeps it and writes it with the next change that reaches the disk.");
        _diskBehind = true;
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = BusyTimeoutSeconds;
        command.Prepare();
        return command;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // No pool: a closed store must release the file at once, so that a damaged one can be moved aside.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(5)";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            string line = reader.IsDBNull(0) ? "" : reader.GetString(0);
            if (line != "ok") problems.Add(line);
        }
        if (problems.Count > 0) throw new InvalidDataException($"the integrity check failed: {string.Join("; ", problems)}");
    }

    private static void LoadRows(SqliteConnection connection, Dictionary<string, StoredValue> into, GameLog log, string path)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM kv";
        using var reader = command.ExecuteReader();
        List<string>? unreadable = null;
        while (reader.Read())
        {
            string key = reader.GetString(0);
            string? type = reader.IsDBNull(1) ? null : reader.GetString(1);
            if (TryDecode(type, reader.GetValue(2), out var value)) into[key] = value;
            else (unreadable ??= []).Add(key);
        }
        if (unreadable is not null)
            log.Warning($"{unreadable.Count} entries in {path} hold no value this game can read and count as absent: {string.Join(", ", unreadable)}.");
    }

    private static bool TryDecode(string? type, object raw, out StoredValue value)
    {
        value = default;
        switch (type)
        {
            case TypeInt when raw is long l && l is >= int.MinValue and <= int.MaxValue:
                value = new StoredValue(ValueKind.Int, (int)l, 0f, null);
                return true;
            case TypeFloat when raw is double d:
                value = new StoredValue(ValueKind.Float, 0, (float)d, null);
                return true;
            case TypeFloat when raw is DBNull:
                value = new StoredValue(ValueKind.Float, 0, float.NaN, null);
                return true;
            case TypeString when raw is string s:
                value = new StoredValue(ValueKind.String, 0, 0f, s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Why the existing file at <paramref name="path"/> is damaged, or null when it is not (or cannot be read).</summary>
    private static string? FindDamage(string path)
    {
        // An empty file is what a process killed while creating the store leaves: SQLite takes it for an empty database.
        if (!File.Exists(path)) return null;
        long length = new FileInfo(path).Length;
        if (length == 0) return null;
        // SQLite takes a file shorter than its header for a new, empty database and would write over it.
        if (length < SqliteHeaderBytes) return $"it is {length} bytes long, shorter than a database header";
        try
        {
            using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
            connection.Open();
            CheckIntegrity(connection);
            return null;
        }
        catch (Exception ex) when (IsDamage(ex))
        {
            return ex.Message;
        }
        catch (Exception ex) when (IsUnavailable(ex))
        {
            // The writing connection that follows meets the same trouble and reports it.
            return null;
        }
    }

    private static bool IsDamage(Exception ex) =>
        ex is InvalidDataException || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static bool IsUnavailable(Exception ex) => ex is SqliteException or IOException or UnauthorizedAccessException;

    private static IKeyValueStore ReplaceDamaged(string path, GameLog log, string reason)
    {
        string moved;
        try
        {
            moved = MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The save file {path} is damaged ({reason}) and could not be moved aside ({ex.Message}); " +
                      "this run keeps its progress in memory only and leaves the file as it is.");
            return new MemoryKeyValueStore();
        }
        try
        {
            var store = new SqliteKeyValueStore(path, log);
            log.Error($"The save file {path} was damaged ({reason}); it was moved to {moved} and the game starts with empty save data.");
            return store;
        }
        catch (Exception ex) when (IsDamage(ex) || IsUnavailable(ex))
        {
            log.Error($"The save file {path} was damaged ({reason}) and moved to {moved}, but a new one cannot be created " +
                      $"({ex.Message}); this run keeps its progress in memory only.");
            return new MemoryKeyValueStore();
        }
    }

    /// <summary>Renames the file and its companions to a free <c>.damaged-&lt;UTC time&gt;</c> name; returns the new path.</summary>
    private static string MoveAside(string path)
    {
        string stem = $"{path}.damaged-{WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; Taken(target); n++) target = $"{stem}-{n}";
        File.Move(path, target);
        foreach (string suffix in DataFolder.StoreCompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
        return target;

        static bool Taken(string candidate)
        {
            if (File.Exists(candidate)) return true;
            foreach (string suffix in DataFolder.StoreCompanionSuffixes)
                if (File.Exists(candidate + suffix)) return true;
            return false;
        }
    }

    private sealed class TransactionScope(SqliteKeyValueStore store) : IDisposable
    {
        private SqliteKeyValueStore? _store = store;

        public void Dispose()
        {
            var owner = _store;
            _store = null;
            owner?.EndTransaction();
        }
    }

    private enum ValueKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        /// <summary>Equal as stored: floats compare by bits, so that -0 replaces 0 and a NaN equals itself.</summary>
        public bool SameAs(in StoredValue other) => Kind == other.Kind && Kind switch
        {
            ValueKind.Int => Int == other.Int,
            ValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
