/*
 * Breaks one value in a copy of the shipped content, runs the content checker over the copy and
 * expects exactly one error that names the document and the JSON path. The constructor makes the
 * copy, and xUnit builds a new instance for each theory row, so edits never add up. A row finds
 * its place by literal text, which ties the rows to the exact formatting of the shipped documents.
 */
using System.Text.RegularExpressions;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>What the game refuses at run time, the checker refuses first: each with its file and JSON path.</summary>
[Collection("Engine")]
public sealed class ContentCheckRefusalTests : IDisposable
{
    private readonly TempFolder _copy = new();

    public ContentCheckRefusalTests() => GameProcess.CopyFolder(RepositoryContent.Folder, _copy.Path);

    public void Dispose() => _copy.Dispose();

    /// <summary>
    /// Each row holds the document, the text to find, its replacement and the start of the expected
    /// message. Some messages stop before a number, as in "from 1 to ", so the upper limit is not
    /// pinned. Counts are worked out from the shipped level count: with N levels, asking for N + 2
    /// must report layouts N + 1 and N + 2 as missing, and N tutorial levels is already one too
    /// many.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused() => new()
    {
        { "Scenes/Game.json", ShippedLevelCount.Entry, "\"levelCount\": 0,", "$.roots[6].components[1].levelCount: a whole number from 1 to " },
        { "Scenes/Game.json", ShippedLevelCount.Entry, "\"levelCount\": -3,", "$.roots[6].components[1].levelCount: a whole number from 1 to " },
        { "Scenes/Game.json", ShippedLevelCount.Entry, $"\"levelCount\": {ShippedLevelCount.Value + 2},",
            $"$.roots[6].components[1].levelCount: a layout document Levels/Level_N.json for each of the {ShippedLevelCount.Value + 2} levels, but 2 are missing (layout {ShippedLevelCount.Value + 1}, {ShippedLevelCount.Value + 2})" },
        { "Scenes/Game.json", "\"tutorialLevels\": 5", $"\"tutorialLevels\": {ShippedLevelCount.Value}",
            $"$.roots[6].components[1].tutorialLevels: fewer tutorial levels than levelCount ({ShippedLevelCount.Value}), not {ShippedLevelCount.Value}" },
        { "Scenes/Game.json", "\"poolCount\": 4, \"expandAmount\": 2 },", "\"poolCount\": -4, \"expandAmount\": 2 },", "$.roots[6].components[5].objectsToPool[0].poolCount: a whole number from 0 to 1000" },
        { "Scenes/Game.json", "\"poolCount\": 4, \"expandAmount\": 2 },", "\"poolCount\": 1000000000, \"expandAmount\": 2 },", "$.roots[6].components[5].objectsToPool[0].poolCount: a whole number from 0 to 1000" },
        { "ProjectSettings.json", "BUILD_LIST", "[]", "$.buildList: a build list naming at least the scene to start" },
        { "Levels/Level_8.json", "\"adReward\": {\n      \"ref\": \"Runaway Offer\",\n      \"component\": \"TrollZombieReward\"\n     }", "\"adReward\": null",
            "$.children[3].components[0].adReward: an offer to enter at the rewarded stop points[3]" },
        { "Levels/Level_8.json", "{\n       \"zombiesToKill\": [\n        {\n         \"ref\": \"#z6_1\"", "{\n       \"rewardedPoint\": true,\n       \"zombiesToKill\": [\n        {\n         \"ref\": \"#z6_1\"",
            "$.children[3].components[0].points: a stop after the rewarded stop points[5], for a watched video to walk on to" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Content_the_game_cannot_play_fails_the_check_with_its_file_and_path(string document, string from, string to, string expected)
    {
        string path = Path.Combine(_copy.Path, document);
        string text = File.ReadAllText(path);
        // "BUILD_LIST" is a marker rather than text in the document: the pattern replaces the
        // array whatever scenes it lists. It matches up to the first closing bracket, across line
        // breaks, so it holds only while the list has no nested array.
        text = from == "BUILD_LIST"
            ? Regex.Replace(text, @"""buildList""\s*:\s*\[[^\]]*\]", $"\"buildList\": {to}")
            : ReplaceFirst(text, from, to);
        File.WriteAllText(path, text);

        var output = new StringWriter();
        int code = ContentCheck.Program.Run([_copy.Path], output, TextWriter.Null);

        Assert.Equal(1, code);
        Assert.Contains($"{document}: {expected}", output.ToString(), StringComparison.Ordinal);
        // The count matters as much as the message: one broken value must give one report, with no
        // follow-on errors from the same cause.
        Assert.Contains("content check failed: 1 error(s)", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the first match only, so "abcabc" with "bc" replaced by "x" becomes "axabc". A row's
    /// search text must therefore occur first at the place its expected path names.
    /// </summary>
    private static string ReplaceFirst(string text, string from, string to)
    {
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Stops a row whose text has vanished from the content with a message that says so,
        // instead of letting the checker pass an unchanged document.
        Assert.True(at >= 0, $"The shipped content no longer holds {from}");
        return string.Concat(text.AsSpan(0, at), to, text.AsSpan(at + from.Length));
    }
}
