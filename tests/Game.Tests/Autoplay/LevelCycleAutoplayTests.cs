using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The thirty layouts and the cycle after them, played by the driver through the finger alone.</summary>
[Collection("Engine")]
public class LevelCycleAutoplayTests
{
    [Fact]
    public void From_a_fresh_store_the_driver_wins_levels_1_to_35_in_order_into_the_cycle_after_the_last_layout()
    {
        using var game = new GameScene();
        var layouts = new List<string>();
        void LevelEnded(AutoplayResult r) => layouts.Add(game.Levels.ActiveLevel!.Name.Replace("(Clone)", "", StringComparison.Ordinal));

        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 35, passive: false, LevelEnded);

        Assert.Equal(Enumerable.Range(1, 35), results.Select(r => r.Level));
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(Enumerable.Range(1, 30).Concat(Enumerable.Range(11, 5)).Select(n => $"Level_{n}"), layouts);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    // One layout of each kind: bat fights, throwers, doors, an ambush, the runaway, the boss, the bin, the
    // basketball finisher (the rifle's are in the rifle tests).
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    [InlineData(14)]
    [InlineData(20)]
    [InlineData(24)]
    public void A_passive_player_never_wins_a_layout(int level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, level);
        using var game = new GameScene(store);
        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: true, maxGameSecondsPerLevel: 120f));
        Assert.False(result.Won, result.ToString());
        Assert.Equal(0, result.Kills);
    }
}
