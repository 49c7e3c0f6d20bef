/*
 * Runs the whole program inside the test process through its Main, headless and for two frames,
 * and judges it by the exit code and by what is left on disk. A test first fills a temporary
 * folder, through the real store or by writing files directly, then calls Run and reads the store,
 * the log or the crash log back. The helpers open the store for one call and close it again, so
 * the program and the test do not hold it at the same time.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Launch;

/// <summary>The program's data folder from the command line: the store and the log live there, --reset empties it.</summary>
[Collection("Engine")]
public sealed class DataFolderLaunchTests : IDisposable
{
    /// <summary>
    /// Only a path, new for each test because xUnit builds a new instance per test; a test that
    /// writes a file here first must create the folder itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure of a test
        // that stopped early.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string StorePath => DataFolder.StorePath(_folder);

    private int Run(params string[] extra) => App.Program.Main(["--headless", "--frames", "2", "--data-dir", _folder, .. extra]);

    private void Store(string key, int value)
    {
        using var store = new SqliteKeyValueStore(StorePath, new GameLog());
        store.SetInt(key, value);
    }

    private int? Read(string key)
    {
        using var store = new SqliteKeyValueStore(StorePath, new GameLog());
        // Null stands for a missing key, so a lost value can be told from a stored number, zero
        // included.
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    [Fact]
    public void A_run_opens_the_store_and_the_log_in_the_data_folder_and_keeps_what_was_saved()
    {
        Store("Level", 3);

        Assert.Equal(0, Run());
        // The second run meets a store that the program itself has already opened and closed once.
        Assert.Equal(0, Run());

        Assert.Equal(3, Read("Level"));
        Assert.True(File.Exists(DataFolder.LogPath(_folder)));
    }

    [Fact]
    public void A_run_opens_the_crash_log_from_its_first_scene_and_keeps_the_last_runs_report_beside_it()
    {
        Directory.CreateDirectory(_folder);
        string crashLog = DataFolder.CrashLogPath(_folder);
        File.WriteAllText(crashLog, "2026-01-01T00:00:00.000Z Exception: what ended the last run\n   at Somewhere()\n");

        Assert.Equal(0, Run());
        // The first run finds the old report and moves it aside; the second finds an empty crash
        // log and must not push the report on from place 1.
        Assert.Equal(0, Run("--dev"));

        Assert.True(File.Exists(crashLog));
        Assert.Equal(0, new FileInfo(crashLog).Length); // these runs went well
        Assert.Contains("what ended the last run", File.ReadAllText(Engine.Diagnostics.CrashLog.RotatedPath(crashLog, 1)));
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_reported_in_the_log_file_and_the_run_goes_on()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "these bytes are no database, however long they go on " + new string('.', 2000));

        // At this level only errors need reach the log, so the damage has to be reported as one.
        Assert.Equal(0, Run("--log-level", "error"));

        string log = File.ReadAllText(DataFolder.LogPath(_folder));
        string moved = Assert.Single(Directory.GetFiles(_folder, "save.db.damaged-*"));
        Assert.Contains($"[error] The save file {StorePath} was damaged", log);
        Assert.Contains(moved, log);
        // Read opens a store at the same path, which must work again and hold nothing of the old
        // one.
        Assert.Null(Read("Level"));
    }

    [Fact]
    public void Reset_deletes_the_save_data_before_the_run_and_keeps_the_log()
    {
        Store("Level", 3);
        File.WriteAllText(DataFolder.LogPath(_folder), "a line of an earlier run\n");

        Assert.Equal(0, Run("--reset"));

        Assert.Null(Read("Level"));
        string log = File.ReadAllText(DataFolder.LogPath(_folder));
        // The old line must still come first: the run appends to the log and does not start it
        // anew.
        Assert.StartsWith("a line of an earlier run", log);
        Assert.Contains("was deleted (--reset)", log);
    }

    [Fact]
    public void A_reset_that_cannot_delete_the_save_data_stops_before_the_run()
    {
        // A folder where the store file should be cannot be deleted as a file.
        Directory.CreateDirectory(Path.Combine(StorePath, "inside"));

        Assert.Equal(1, Run("--reset"));

        Assert.True(Directory.Exists(Path.Combine(StorePath, "inside")));
        // No log file shows that the failed reset ended the program before the log was opened.
        Assert.False(File.Exists(DataFolder.LogPath(_folder)));
    }
}
