using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The rifle levels played by the autoplay driver through the finger alone.</summary>
[Collection("Engine")]
public class RifleAutoplayTests
{
    /// <summary>The first of the rifle's three levels: bat then rifle, rifle only, the final shot.</summary>
    private const int FirstRifleLevel = 12;

    [Fact]
    public void From_a_fresh_store_the_driver_wins_every_level_in_order_the_rifle_levels_included()
    {
        using var game = new GameScene();
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), FirstRifleLevel + 2, passive: false);

        Assert.Equal(Enumerable.Range(1, FirstRifleLevel + 2), results.Select(r => r.Level));
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal([7, 7, 6], results.Skip(FirstRifleLevel - 1).Select(r => r.Kills));
        Assert.Equal(1f, game.Context.Clock.TimeScale);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_passive_player_never_wins_a_rifle_level(int offset)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, FirstRifleLevel + offset);
        using var game = new GameScene(store);
        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: true, maxGameSecondsPerLevel: 120f));
        Assert.False(result.Won, result.ToString());
        Assert.Equal(0, result.Kills);
    }

    [Fact]
    public void A_level_that_starts_with_the_rifle_has_it_in_hand_the_bat_away_and_the_kill_camera_still()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, FirstRifleLevel + 1);
        using var game = new GameScene(store);
        game.Host.Step(2);
        var level = game.Levels.ActiveLevel!;
        Assert.True(level.GetComponentInChildren<SniperControl>()!.IsActiveAndEnabled);
        Assert.Null(level.GetComponentInChildren<Bat>());
        Assert.True(KillCam.Instance!.InSniper);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
