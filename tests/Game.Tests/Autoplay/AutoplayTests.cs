/*
 * Plays the real game scene inside the test process, with AutoplayRunner acting on what
 * GameAutoplayView tells it. One test wins three levels and compares the results with the saved
 * level and gold; the other loses on purpose, taps to try again and checks that the same level is
 * built.
 */
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The shipped game scene and levels played by the autoplay driver through the finger alone.</summary>
[Collection("Engine")]
public class AutoplayTests
{
    [Fact]
    public void From_a_fresh_store_the_driver_wins_the_first_three_levels_in_a_row()
    {
        using var game = new GameScene();
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 3, passive: false);

        Assert.Equal(3, results.Count);
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal([1, 2, 3], results.Select(r => r.Level));
        Assert.Equal([6, 6, 7], results.Select(r => r.Kills));
        int goldPerZombie = game.Manager.goldPerZombie!.Value;
        // Gold here is kills times the value per zombie, with no multiplier. The total below uses
        // 6 + 6 + 7 = 19 kills.
        Assert.All(results, r => Assert.Equal(r.Kills * goldPerZombie, r.Gold));
        Assert.Equal(4, SaveLoadManager.GetLevel());
        Assert.Equal(19 * goldPerZombie, PlayerEconomy.Instance!.GetAmount(CurrencyType.Gold));
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void A_passive_player_loses_the_first_level_and_trying_again_builds_the_same_layout()
    {
        using var game = new GameScene();
        // Taken before play starts, so the rebuilt level can be compared with the untouched one.
        var before = (game.Layout, Zombies: game.Levels.ActiveLevel!.Transform.Find("Zombies")!.ChildCount);
        var view = new GameAutoplayView();
        var results = AutoplayRunner.Play(game.Host, view, 1, passive: true);

        var lost = Assert.Single(results);
        Assert.StartsWith("level 1 lost kills 0 gold 0 game_seconds ", lost.ToString(), StringComparison.Ordinal);
        Assert.Equal(AutoplayPhase.Lost, view.Phase);
        // Once the level is lost, the view's control position is the place to tap for another try.
        game.Host.Tap(view.ControlPosition!.Value);
        Assert.True(game.Host.RunUntil(() => game.Manager.GameState == GameState.Idle && game.Shown("Tap To Start"), 600));
        Assert.Equal(before, (game.Layout, game.Levels.ActiveLevel!.Transform.Find("Zombies")!.ChildCount));
        Assert.Equal(1, SaveLoadManager.GetLevel());
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
