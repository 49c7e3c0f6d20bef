/*
 * Starts a copy of the built game on content with one deliberate fault and checks the exit code
 * and what reaches standard error. The fixture's copy is shared by the tests of this class, so
 * each edit is held in a using variable that puts the document back when the test ends. That works
 * because xUnit runs the tests of one class one after another. Each run gets a new data folder and
 * therefore begins as a fresh install.
 */
using System.Text.RegularExpressions;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>
/// Broken content met by the running game (headless; the window shares the same run): each problem is logged as
/// "file: JSON path: what was expected", the run exits 1, and nothing else follows the first report.
/// </summary>
public sealed partial class ContentFaultLaunchTests(GameCopyFixture game) : IClassFixture<GameCopyFixture>
{
    private const string GameScene = "Scenes/Game.json";

    /// <summary>
    /// Matches a whole log line: one word without spaces, the error tag, a .json file, a path
    /// starting with "$" and some text. The file part may hold no colon, so it ends where the path
    /// begins.
    /// </summary>
    [GeneratedRegex(@"^\S+ \[error\] (?<file>[^:]+\.json): (?<path>\$\S*): .+$")]
    private static partial Regex ContentErrorLine();

    /// <summary>
    /// A row is a label for failure messages, the text to find and its replacement. The unknown key
    /// is added after the intact entry, whose trailing comma keeps the JSON valid, so the key is
    /// the only fault. 99999999999 is valid JSON too, but exceeds the 32-bit limit of 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> GameSceneFaults() => new()
    {
        { "a wrong type", ShippedLevelCount.Entry, "\"levelCount\": \"three\"," },
        { "an unknown key", ShippedLevelCount.Entry, ShippedLevelCount.Entry + " \"levelCuont\": 3," },
        { "an integer overflow", ShippedLevelCount.Entry, "\"levelCount\": 99999999999," },
        { "no levels", ShippedLevelCount.Entry, "\"levelCount\": 0," },
        { "more levels than layouts", ShippedLevelCount.Entry, $"\"levelCount\": {ShippedLevelCount.Value + 26}," },
        { "a billion pooled copies", "\"poolCount\": 4, \"expandAmount\": 2 },", "\"poolCount\": 1000000000, \"expandAmount\": 2 }," },
        { "a negative pool", "\"poolCount\": 4, \"expandAmount\": 2 },", "\"poolCount\": -4, \"expandAmount\": 2 }," },
    };

    /// <summary>
    /// The extra arguments follow the common ones. The 60 seconds limit the real time of a run,
    /// whereas --frames and --seconds in the callers are the game's own arguments.
    /// </summary>
    private GameProcess.Result Run(params string[] extra) =>
        GameProcess.Run(["--headless", "--data-dir", game.NewDataFolder(), .. extra], TimeSpan.FromSeconds(60), game.GameDll);

    [Theory]
    [MemberData(nameof(GameSceneFaults))]
    public void A_fault_in_the_game_scene_is_reported_with_file_and_path_and_the_run_fails(string fault, string from, string to)
    {
        using var _ = game.Edit(GameScene, text => ReplaceFirst(text, from, to));

        // The game scene is built once the privacy window of a fresh install is passed: the driver presses Continue.
        var run = Run("--autoplay", "1", "--frames", "300");

        Assert.True(run.ExitCode == 1, $"{fault}: exit code {run.ExitCode}\n{run.Error}");
        Assert.False(GameProcess.HasStackTrace(run.Error), run.Error);
        // Beside the driver's own closing line, standard error holds only content errors.
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("autoplay stopped after", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this line is what proves that something was
        // reported. The next two then require each line to be a content error and at least one to
        // blame the game scene.
        Assert.NotEmpty(lines);
        Assert.All(lines, l => Assert.Matches(ContentErrorLine(), l));
        Assert.Contains(lines, l => ContentErrorLine().Match(l).Groups["file"].Value == GameScene);
    }

    [Fact]
    public void A_broken_level_is_reported_once_and_the_run_fails_instead_of_idling_on_an_empty_level()
    {
        // Adds an unknown key beside the type of the level's settings and leaves the rest intact,
        // so the expected path ends in that key.
        using var _ = game.Edit("Levels/Level_1.json", text => ReplaceFirst(text, "\"type\": \"LevelSettings\",", "\"type\": \"LevelSettings\", \"bogus\": 1,"));

        var run = Run("--autoplay", "1", "--seconds", "20");

        Assert.Equal(1, run.ExitCode);
        Assert.False(GameProcess.HasStackTrace(run.Error), run.Error);
        // Counts errors and warnings together and allows one in total, so a report repeated on
        // later frames, or a follow-on warning, fails the test. Other lines, such as the driver's
        // closing one, are not counted.
        string line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("[warning]", StringComparison.Ordinal));
        Assert.Contains("Levels/Level_1.json: $.components[0].bogus: ", line, StringComparison.Ordinal);
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        // Only the first match is changed. Without the check below, a result of -1 would surface
        // as a range exception from AsSpan, with no hint of which text was missing.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"The shipped content no longer holds {from}");
        return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
    }
}
