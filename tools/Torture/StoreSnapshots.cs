/*
 * Takes a snapshot of a store file by opening it read-only, running the integrity check first, and
 * then looking up two integers in the kv table if that table exists.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Torture;

/// <summary>What a store file holds, read the way a tester would: read-only, with SQLite's own integrity check.</summary>
public static class StoreSnapshots
{
    public sealed record Snapshot(string Integrity, int? Level, int? Gold);

    /// <summary>The integrity check's verdict ("ok" when sound) and the stored level and gold; null when absent.</summary>
    public static Snapshot Read(string storePath)
    {
        // A missing file counts as sound but empty; a read-only open would fail on it instead of
        // creating it.
        if (!File.Exists(storePath)) return new Snapshot("ok", null, null);
        // With pooling off, disposing the connection really closes the file handle, so nothing
        // here keeps the file open after Read returns.
        var builder = new SqliteConnectionStringBuilder { DataSource = storePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        string integrity;
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            // ExecuteScalar takes only the first row, so when the check lists several problems
            // just the first is kept.
            integrity = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        }
        // Querying a missing kv table would throw, so that case returns nulls beside the verdict.
        if (!TableExists(connection)) return new Snapshot(integrity, null, null);
        return new Snapshot(integrity, ReadInt(connection, "Level"), ReadInt(connection, "Gold"));
    }

    private static bool TableExists(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'";
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static int? ReadInt(SqliteConnection connection, string key)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $key AND type = 'int'";
        command.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long; no matching row, or a value stored as NULL or text,
        // fails the pattern and gives null.
        return command.ExecuteScalar() is long value ? (int)value : null;
    }
}
