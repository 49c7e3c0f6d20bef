/*
 * Checks the 30 shipped layout files for variety and rising difficulty without starting the game.
 * One test searches the raw text of each layout for marks that betray a mechanic. The other parses
 * each layout into four numbers with Measure, sums them up per block of ten and compares
 * neighbouring blocks. Both rely on Layouts returning the files in level order.
 */
using System.Text.Json;

namespace Game.Tests.Levels;

/// <summary>
/// The shipped layouts as a designer reads them: every mechanic in three levels at least, and each ten-level
/// block harder than the one before it.
/// </summary>
public class LevelDesignTests
{
    /// <summary>
    /// The parser refuses comments by default, and one comment in a layout would then fail the
    /// test.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The position in the array is the level number less one; the level lists in messages and the
    /// blocks of ten depend on that.
    /// </summary>
    private static string[] Layouts() => Enumerable.Range(1, 30)
        .Select(n => File.ReadAllText(RepositoryContent.File(Path.Combine("Levels", $"Level_{n}.json")))).ToArray();

    // What in a layout shows the mechanic.
    public static TheoryData<string, string[]> Mechanics => new()
    {
        { "the bat", ["\"zombiesToKill\"", "!StartResponse"] },
        { "armour", ["Zombie Brute.json"] },
        { "walls", ["Templates/Scenery/Wall.json"] },
        { "throwers", ["Zombie Thrower.json|Zombie Brick Thrower.json"] },
        { "runners", ["Zombie Runner.json|Zombie Ambusher.json"] },
        { "the runaway zombie", ["Troll Zombie Variant.json"] },
        { "doors", ["Door Split"] },
        { "finishers", ["FinisherManager"] },
        { "breakable props and scrap", ["Templates/Props/"] },
        { "the rifle and its pick-up", ["Rifle Pick Up.json"] },
        { "the final kill", ["FinalKillManager"] },
    };

    [Theory]
    [MemberData(nameof(Mechanics))]
    public void Every_mechanic_appears_in_at_least_three_levels(string mechanic, string[] marks)
    {
        // A leading "!" asks that the text be absent, and "|" separates alternatives of which one
        // is enough. A level counts when all marks of the row hold: for the bat it must contain
        // "zombiesToKill" and must not contain StartResponse.
        static bool Shows(string layout, string mark) => mark.StartsWith('!')
            ? !layout.Contains(mark[1..], StringComparison.Ordinal)
            : mark.Split('|').Any(m => layout.Contains(m, StringComparison.Ordinal));
        var levels = Layouts().Select((text, i) => (text, n: i + 1)).Where(l => marks.All(m => Shows(l.text, m))).Select(l => l.n).ToArray();
        Assert.True(levels.Length >= 3, $"{mechanic}: only in levels {string.Join(", ", levels)}");
    }

    [Fact]
    public void Each_ten_level_block_has_more_zombies_per_stop_more_runners_and_faster_attacks_than_the_one_before()
    {
        // Zombies per stop is taken over the whole block, not averaged over levels: 10 zombies at
        // 5 stops and 6 at 1 stop give 16 / 6 = 2.67, not 4. The cast keeps the division from
        // dropping the fraction.
        var blocks = Layouts().Select(Measure).Chunk(10).Select(b => (
            PerStop: b.Sum(l => l.Zombies) / (double)b.Sum(l => l.Stops),
            Runners: b.Sum(l => l.Runners),
            Attack: b.Average(l => l.Attack))).ToArray();
        string table = string.Join("; ", blocks.Select(b => $"{b.PerStop:0.00} per stop, {b.Runners} runners, attack every {b.Attack:0.00} s"));

        for (int i = 1; i < blocks.Length; i++)
        {
            Assert.True(blocks[i].PerStop > blocks[i - 1].PerStop, table);
            Assert.True(blocks[i].Runners > blocks[i - 1].Runners, table);
            // Attack is a time between attacks, so faster means smaller.
            Assert.True(blocks[i].Attack < blocks[i - 1].Attack, table);
        }
    }

    private static (int Zombies, int Stops, int Runners, double Attack) Measure(string layout)
    {
        using var doc = JsonDocument.Parse(layout, s_options);
        var children = doc.RootElement.GetProperty("children").EnumerateArray().ToArray();
        var zombies = children.Single(c => Named(c, "Zombies")).GetProperty("children").EnumerateArray().ToArray();
        // Reads the first component of the node, so the one holding the points must stay first in
        // the layout.
        int stops = children.Single(c => Named(c, "Path Manager")).GetProperty("components")[0].GetProperty("points").GetArrayLength();
        int runners = zombies.Count(z => z.GetProperty("template").GetString()! is var t && (t.EndsWith("Zombie Runner.json", StringComparison.Ordinal) || t.EndsWith("Zombie Ambusher.json", StringComparison.Ordinal)));
        // The stop zombies' pace: ambushers wait on their run and bosses never attack.
        var intervals = zombies
            .Select(z => z.GetProperty("overrides").GetProperty(".").GetProperty("Zombie"))
            .Where(z => !z.TryGetProperty("dontAttack", out _) && !z.TryGetProperty("miniBoss", out _))
            .Select(z => z.GetProperty("zombieAttackInterval").GetProperty("ConstantValue").GetDouble())
            .ToArray();
        // The level's pace is that of its quickest attacker. Min throws when no zombie is left
        // after the filter, so each layout needs at least one that attacks.
        return (zombies.Length, stops, runners, intervals.Min());
    }

    /// <summary>
    /// Nodes without a name exist and must simply not match, hence no GetProperty here.
    /// </summary>
    private static bool Named(JsonElement node, string name) => node.TryGetProperty("name", out var n) && n.GetString() == name;
}
