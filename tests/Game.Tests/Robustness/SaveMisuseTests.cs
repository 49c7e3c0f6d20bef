using Engine.Diagnostics;
using Engine.Storage;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>
/// A real save (two levels won by the autoplay) cut short and with bytes flipped, and a save folder the game
/// cannot write: the game starts, says what it did, and loses at most the damaged file.
/// </summary>
[Collection("Engine")]
public sealed class SaveMisuseTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string MakeRealSave()
    {
        string data = Path.Combine(_folder.Path, "real");
        var run = ConsoleCapture.Run("--headless", "--reset", "--data-dir", data, "--autoplay", "2");
        Assert.Equal(0, run.ExitCode);
        return DataFolder.StorePath(data);
    }

    [Fact]
    public void Truncations_and_byte_flips_of_a_real_save_open_and_lose_at_most_that_file()
    {
        string path = MakeRealSave();
        var expected = SaveDamageSweep.Values(path, ["Level", "Gold"]);
        Assert.Equal("int 3", expected["Level"]);
        byte[] save = File.ReadAllBytes(path);
        // Every length in the header and the first page's start, then a spread over the rest; the tool sweeps all.
        var cases = SaveDamageSweep.Truncations(save).Where(c => c.Bytes.Length < 160 || c.Bytes.Length % 61 == 0)
            .Concat(SaveDamageSweep.ByteFlips(save, 60, seed: 5));

        var report = SaveDamageSweep.Run(save, expected, cases, Path.Combine(_folder.Path, "cases"));

        Assert.Empty(report.Faults);
        Assert.True(report.MovedAside > 0 && report.Intact > 0, report.ToString());
    }

    [Fact]
    public void A_truncated_save_starts_the_game_which_says_what_it_did_and_keeps_the_file_aside()
    {
        string path = MakeRealSave();
        string data = Path.GetDirectoryName(path)!;
        byte[] cut = File.ReadAllBytes(path)[..1500];
        File.WriteAllBytes(path, cut);

        var run = ConsoleCapture.Run("--headless", "--data-dir", data, "--autoplay", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("level 1 won", run.Output, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(data, "save.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(cut, File.ReadAllBytes(aside));
        Assert.Contains($"was moved to {aside}", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_played_on_in_memory_and_the_player_is_told_once()
    {
        string path = MakeRealSave();
        string data = Path.GetDirectoryName(path)!;
        byte[] before = File.ReadAllBytes(path);
        // A folder where the write-ahead log must go: the file reads, but nothing can be written beside it (as
        // in a read-only folder, which a test running as root cannot make).
        Directory.CreateDirectory(path + "-wal");

        var run = ConsoleCapture.Run("--headless", "--data-dir", data, "--autoplay", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("level 3 won", run.Output, StringComparison.Ordinal);
        Assert.Single(run.ErrorLines, l => l.Contains("will not be kept", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(data, "save.db.damaged-*"));
    }

    [Fact]
    public void A_file_shorter_than_a_database_header_is_kept_aside_not_written_over()
    {
        string path = Path.Combine(_folder.Path, "short", "save.db");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0x53]);
        var log = new LogCapture();

        using var store = SqliteKeyValueStore.Open(path, log.Log);

        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "save.db.damaged-*"));
        Assert.Equal([0x53], File.ReadAllBytes(aside));
        Assert.Contains(log.Errors, e => e.Contains("shorter than a database header", StringComparison.Ordinal));
    }
}
