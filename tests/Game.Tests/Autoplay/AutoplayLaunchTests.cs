using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Autoplay;

/// <summary>The command line's autoplay: the lines scripts read, the saved progress, and the options it refuses.</summary>
[Collection("Engine")]
public sealed partial class AutoplayLaunchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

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

    private int? Read(string key)
    {
        using var store = new SqliteKeyValueStore(DataFolder.StorePath(_folder), new GameLog());
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    [GeneratedRegex(@"^level (\d+) (won|lost) kills (\d+) gold (\d+) game_seconds \d+(\.\d+)?$")]
    private static partial Regex LevelLine();

    [Fact]
    public void Three_levels_from_a_fresh_store_are_won_and_saved_and_a_passive_run_loses_the_next()
    {
        var (code, lines) = Run("--headless", "--reset", "--data-dir", _folder, "--autoplay", "3");
        Assert.Equal(0, code);
        var levels = lines.Select(l => LevelLine().Match(l)).Where(m => m.Success).ToArray();
        Assert.Equal(["1 won", "2 won", "3 won"], levels.Select(m => $"{m.Groups[1]} {m.Groups[2]}"));
        Assert.StartsWith("run frames ", lines[^1], StringComparison.Ordinal);
        int kills = levels.Sum(m => int.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(4, Read("Level"));
        Assert.Equal(kills * 10, Read("Gold"));

        (code, lines) = Run("--headless", "--data-dir", _folder, "--autoplay", "1", "--passive");
        Assert.Equal(0, code);
        var lost = Assert.Single(lines, l => l.StartsWith("level ", StringComparison.Ordinal));
        Assert.StartsWith("level 4 lost kills 0 gold 0 ", lost, StringComparison.Ordinal);
        Assert.Equal(4, Read("Level"));
    }

    [Theory]
    [InlineData("--headless", "--passive")]
    [InlineData("--headless", "--autoplay", "0")]
    [InlineData("--headless", "--level", "0")]
    public void Options_that_cannot_work_are_refused_before_anything_runs(params string[] args)
    {
        var (code, _) = Run([.. args, "--data-dir", _folder]);
        Assert.NotEqual(0, code);
        Assert.False(File.Exists(DataFolder.StorePath(_folder)));
    }
}
