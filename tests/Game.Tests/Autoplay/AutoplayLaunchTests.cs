/*
 * Calls the program's entry point inside the test process and judges it by its exit code, its
 * printed lines and the store it leaves behind. Run captures the output, LevelLine picks out the
 * level results, and Read opens the store again once the program has returned. Runs within a test
 * share one data folder, so a second run without --reset carries on from the first one's progress.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Autoplay;

/// <summary>The command line's autoplay: the lines scripts read, the saved progress, and the options it refuses.</summary>
[Collection("Engine")]
public sealed partial class AutoplayLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and no saved
    /// progress leaks between them.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, because a refused command line need not create it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Console.Out belongs to the whole process, so it is put back even when Main throws. Splitting
    /// with trimming drops empty lines and the carriage return of Windows line ends.
    /// </summary>
    private (int Code, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        try
        {
            int code = App.Program.Main(args);
            return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    /// <summary>
    /// Returns null for an absent key, so a value that was never stored cannot pass for a stored
    /// zero.
    /// </summary>
    private int? Read(string key)
    {
        using var store = new SqliteKeyValueStore(DataFolder.StorePath(_folder), new GameLog());
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    /// <summary>
    /// Groups 1 to 4 are level, result, kills and gold. The fraction of the seconds is optional, so
    /// both "29" and "19.633" match.
    /// </summary>
    [GeneratedRegex(@"^level (\d+) (won|lost) kills (\d+) gold (\d+) game_seconds \d+(\.\d+)?$")]
    private static partial Regex LevelLine();

    [Fact]
    public void In_the_consent_regime_the_driver_passes_the_window_and_the_consent_form_and_the_choices_are_stored()
    {
        Directory.CreateDirectory(_folder);
        // The region file must be in the data folder before the run starts, and must still take
        // effect with --reset.
        File.WriteAllText(Path.Combine(_folder, TavlioSDK.Outside.Consent.ConsentPlatformOptions.FileName), """{"region": "EEA"}""");
        var (code, lines) = Run("--headless", "--reset", "--data-dir", _folder, "--autoplay", "1");
        Assert.Equal(0, code);
        Assert.StartsWith("level 1 won kills 6 gold 180 ", lines[0], StringComparison.Ordinal);
        Assert.Equal((1, 1, 2), (Read("TavlioGDPR"), Read("TavlioTcfGDPR"), Read("Tavlio.Cmp.FormNum")));
    }

    [Fact]
    public void Three_levels_from_a_fresh_store_are_won_and_saved_and_a_passive_run_loses_the_next()
    {
        var (code, lines) = Run("--headless", "--reset", "--data-dir", _folder, "--autoplay", "3");
        Assert.Equal(0, code);
        var levels = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToArray();
        Assert.Equal(["1 won", "2 won", "3 won"], levels.Select(m => $"{m.Groups[1]} {m.Groups[2]}"));
        // The same seed and the same finger give the same run, to the frame: the run ends before the frame after
        // the third level's end (its multiplier paid), not after it. Each level's gold is its kills' gold times
        // the multiplier the driver took (3) through a watched rewarded video.
        Assert.Equal(
            ["level 1 won kills 6 gold 180 game_seconds 19.633", "level 2 won kills 6 gold 180 game_seconds 23.4", "level 3 won kills 7 gold 210 game_seconds 29"],
            lines[..3]);
        // The total is the sum of the levels, 19.633 + 23.4 + 29 = 72.033 seconds, which is 4322
        // frames at sixty a second.
        Assert.StartsWith("run frames 4322 game_seconds 72.033 wall_ms ", lines[^1], StringComparison.Ordinal);
        int gold = levels.Sum(m => int.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture));
        // The stored level is the next one to play, so three wins from level 1 leave 4. The stored
        // gold is 180 + 180 + 210 = 570.
        Assert.Equal(4, Read("Level"));
        Assert.Equal(gold, Read("Gold"));
        Assert.Equal(3, Read("Ads.LastPaidRewardRequest"));

        (code, lines) = Run("--headless", "--data-dir", _folder, "--autoplay", "1", "--passive");
        // A lost level still counts as a finished run, so the exit code is 0. The loss leaves the
        // stored level at 4.
        Assert.Equal(0, code);
        var lost = Assert.Single(lines, l => l.StartsWith("level ", StringComparison.Ordinal));
        Assert.StartsWith("level 4 lost kills 0 gold 0 ", lost, StringComparison.Ordinal);
        Assert.Equal(4, Read("Level"));
    }

    [Fact]
    public void A_frame_limit_ends_an_autoplay_run_early_and_the_run_fails()
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        int code;
        string[] lines;
        // Run redirects only standard output, so the error stream is captured here, and restored
        // whatever happens.
        try { (code, lines) = Run("--headless", "--reset", "--data-dir", _folder, "--autoplay", "1", "--frames", "100"); }
        finally { Console.SetError(before); }

        Assert.Equal(1, code);
        Assert.Contains("autoplay stopped after 0 of 1 level(s).", error.ToString());
        // The summary is the only line printed: no level ended within 100 frames, so there is no
        // level line.
        Assert.StartsWith("run frames 100 ", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless", "--passive")]
    [InlineData("--headless", "--autoplay", "0")]
    [InlineData("--headless", "--level", "0")]
    public void Options_that_cannot_work_are_refused_before_anything_runs(params string[] args)
    {
        // The data folder is added to each case, so a store created by mistake would appear where
        // the next check looks.
        var (code, _) = Run([.. args, "--data-dir", _folder]);
        Assert.NotEqual(0, code);
        Assert.False(File.Exists(DataFolder.StorePath(_folder)));
    }
}
