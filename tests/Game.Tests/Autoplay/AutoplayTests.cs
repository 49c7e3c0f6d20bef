namespace Game.Tests.Autoplay;

[Collection("Engine")]
public class AutoplayTests
{
    [Fact]
    public void The_driver_wins_the_first_three_levels_in_a_row_through_the_finger_alone()
    {
        using var game = new LevelHarness();
        var results = AutoplayRunner.Play(game.Host, game, 3, passive: false, afterFrame: game.AfterFrame);

        Assert.Equal(3, results.Count);
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal([1, 2, 3], results.Select(r => r.Level));
        Assert.Equal([6, 10, 14], results.Select(r => r.Kills));
        Assert.All(results, r => Assert.Equal(r.Kills * LevelHarness.GoldPerZombie, r.Gold));
        Assert.Equal(4, game.StoredLevel);
        Assert.Equal(30 * LevelHarness.GoldPerZombie, game.StoredGold);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void A_passive_player_loses_the_first_level_and_the_same_layout_is_built_again()
    {
        using var game = new LevelHarness();
        var results = AutoplayRunner.Play(game.Host, game, 1, passive: true, afterFrame: game.AfterFrame);

        var lost = Assert.Single(results);
        Assert.False(lost.Won);
        Assert.Equal(0, lost.Kills);
        Assert.Equal("level 1 lost kills 0 gold 0", lost.ToString()[..27]);
        Assert.True(game.Host.RunUntil(() => { game.AfterFrame(); return game.Builds.Count == 2; }, 1) || TapContinue(game));
        Assert.Equal(game.Builds[0], game.Builds[1]);
        Assert.Equal(1, game.StoredLevel);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    private static bool TapContinue(LevelHarness game)
    {
        game.Host.TouchDown(game.ControlPosition!.Value);
        game.Host.Step();
        game.AfterFrame();
        game.Host.TouchUp();
        game.Host.Step();
        return game.Builds.Count == 2;
    }
}
