using Engine.Core;
using Engine.Storage;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>Which layout each stored level builds over the shipped content (30 layouts, 5 played once).</summary>
[Collection("Engine")]
public class LevelCycleTests
{
    // After the first pass, layouts 6 to 30 repeat in a cycle of 25 that does not start at layout 6.
    private static readonly Dictionary<int, int> s_table = new() { [1] = 1, [5] = 5, [30] = 30, [31] = 11, [45] = 25, [50] = 30, [51] = 6, [55] = 10, [56] = 11 };

    private static readonly Dictionary<int, (int, int, float)> s_bar = new()
    {
        [1] = (0, 1, 0.1f), [10] = (0, 1, 1f), [11] = (1, 2, 0.1f), [20] = (1, 2, 1f), [21] = (2, 0, 0.1f), [29] = (2, 0, 0.9f),
        [30] = (2, 0, 1f), [31] = (1, 2, 0.1f), [35] = (1, 2, 0.5f), [51] = (0, 1, 0.6f), [56] = (1, 2, 0.1f),
    };

    [Fact]
    public void Every_stored_level_from_1_to_56_builds_its_layout_of_the_cycle_and_the_level_bar_shows_its_theme_and_each_layout_fits_the_kill_bar()
    {
        var store = new MemoryKeyValueStore();
        using var game = new GameScene(store);
        Assert.Equal((30, 5), (game.Levels.LevelCount, game.Levels.tutorialLevels));
        var built = new Dictionary<int, int>();
        var bar = Engine.Core.GameObject.FindFirstObjectByType<LevelBar>()!;
        var shown = new Dictionary<int, (int Theme, int Next, float Fill)>();
        for (int level = 1; level <= 56; level++)
        {
            store.SetInt(PersistedKeys.Level, level);
            if (game.Levels.ActiveLevel is { } old) GameObject.Destroy(old);
            game.Host.Step();
            var made = game.Levels.CreateLevel()!;
            game.Levels.ActiveLevel = made;
            shown[level] = (Array.IndexOf(bar.themes, bar.CurrentTheme), Array.IndexOf(bar.themes, bar.NextTheme), bar.levelBar!.FillAmount);
            built[level] = int.Parse(made.Name.Replace("(Clone)", "", StringComparison.Ordinal)["Level_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        }

        Assert.All(s_table, row => Assert.Equal(row.Value, built[row.Key]));
        Assert.Equal(Enumerable.Range(1, 30), built.Where(b => b.Key <= 30).Select(b => b.Value));
        Assert.Equal(Enumerable.Range(11, 20).Concat(Enumerable.Range(6, 6)), Enumerable.Range(31, 26).Select(l => built[l]));
        // The level bar shows the theme of the layout played: level 30 the city full, the cycle's levels their
        // layout's theme and place in it.
        Assert.All(s_bar, row => Assert.Equal(row.Value, shown[row.Key]));
        // The kill bar reports a level whose zombie count has no tile.
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
