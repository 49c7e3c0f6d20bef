/*
 * Checks where save data is kept and what a reset removes from that folder. The path tests pass
 * the platform, environment value and base folders as arguments, so both platforms' rules run on
 * any machine. The reset test lays out a store with its companion files beside logs and a damaged
 * save, then compares the whole folder listing.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute data home is used, and only on Linux: null, empty and relative values fall
    /// back to .local/share under the home folder, and the last row ignores the value altogether.
    /// </summary>
    [Theory]
    [InlineData(true, null, "/home/ana/.local/share/ZombieBat")]
    [InlineData(true, "", "/home/ana/.local/share/ZombieBat")]
    [InlineData(true, "/srv/data", "/srv/data/ZombieBat")]
    [InlineData(true, "relative/data", "/home/ana/.local/share/ZombieBat")]
    [InlineData(false, "/srv/data", "/users/ana/local/ZombieBat")]
    public void The_default_folder_follows_the_platforms_rules(bool linux, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultFor(linux, xdgDataHome, "/home/ana", "/users/ana/local", "ZombieBat"));
    }

    [Fact]
    public void A_given_folder_wins_and_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("some/where"), DataFolder.Resolve("some/where", "Game"));
        Assert.Equal(Path.GetFullPath(DataFolder.Default("Game")), DataFolder.Resolve(null, "Game"));
        // A blank folder counts as not given, so the result is the default path ending in the
        // game's name.
        Assert.EndsWith(Path.DirectorySeparatorChar + "Game", DataFolder.Resolve(" ", "Game"));
    }

    [Fact]
    public void Reset_deletes_the_save_data_and_keeps_the_logs()
    {
        using var folder = new TempFolder();
        var log = new LogCapture();
        using (var store = new SqliteKeyValueStore(DataFolder.StorePath(folder.Path), log.Log))
        {
            store.SetInt("Level", 4);
            // While the store is open its write-ahead log and index sit beside it.
            File.Copy(DataFolder.StorePath(folder.Path) + "-wal", folder.File("kept-wal"));
        }
        // Closing the store removes SQLite's log, so the copy is put back to give Reset the files
        // that an abrupt exit would leave.
        File.Move(folder.File("kept-wal"), DataFolder.StorePath(folder.Path) + "-wal");
        File.WriteAllText(DataFolder.StorePath(folder.Path) + "-shm", "index");
        // A save moved aside as damaged must outlive a reset although its name begins with the
        // store's file name.
        string[] kept =
        [
            DataFolder.LogPath(folder.Path),
            DataFolder.CrashLogPath(folder.Path),
            DataFolder.AnalyticsEventLogPath(folder.Path),
            folder.File("save.db.damaged-20260101T000000Z"),
        ];
        foreach (string file in kept) File.WriteAllText(file, "kept");

        DataFolder.Reset(folder.Path);

        // Comparing the full listing catches a kept file that was deleted as well as a store file
        // left behind. Both sides are sorted because the listing order is not guaranteed.
        Assert.Equal(kept.Order(), Directory.GetFiles(folder.Path).Order());
        using var reopened = SqliteKeyValueStore.Open(DataFolder.StorePath(folder.Path), log.Log);
        Assert.False(reopened.HasKey("Level"));
        Assert.Empty(log.Errors);

        // A folder that does not exist is accepted; the test passes if nothing is thrown.
        DataFolder.Reset(Path.Combine(folder.Path, "missing"));
    }
}
