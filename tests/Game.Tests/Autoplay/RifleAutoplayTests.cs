/*
 * Plays one level of each rifle kind twice over, once with the driver acting and once passive, to
 * show that the level can be won and is not won by itself. Each test puts its level number in a
 * fresh store before building the scene, which then starts on that level. A last test runs no
 * driver and looks at the rifle, the bat and the kill camera just after the start.
 */
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The rifle levels played by the autoplay driver through the finger alone.</summary>
[Collection("Engine")]
public class RifleAutoplayTests
{
    /// <summary>Bat then the rifle from a pick-up, the rifle only, the final shot: the first level of each.</summary>
    private const int PickUpLevel = 5;
    /// <summary>
    /// Also used to look at the opening state, since here the rifle needs no pick-up first.
    /// </summary>
    private const int RifleOnlyLevel = 11;
    private const int FinalShotLevel = 19;

    [Theory]
    [InlineData(PickUpLevel, 7)]
    [InlineData(RifleOnlyLevel, 7)]
    [InlineData(FinalShotLevel, 6)]
    public void The_driver_wins_a_rifle_level_through_the_finger(int levelNumber, int kills)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, levelNumber);
        using var game = new GameScene(store);
        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: false));

        Assert.True(result.Won, result.ToString());
        Assert.Equal((levelNumber, kills), (result.Level, result.Kills));
        // A time scale still altered once the level is over would fail here.
        Assert.Equal(1f, game.Context.Clock.TimeScale);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Theory]
    [InlineData(PickUpLevel)]
    [InlineData(RifleOnlyLevel)]
    [InlineData(FinalShotLevel)]
    public void A_passive_player_never_wins_a_rifle_level(int levelNumber)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, levelNumber);
        using var game = new GameScene(store);
        // A passive play cannot end by winning, so 120 game seconds bound it; it must still hand
        // back exactly one result, marked as not won.
        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: true, maxGameSecondsPerLevel: 120f));
        Assert.False(result.Won, result.ToString());
        Assert.Equal(0, result.Kills);
    }

    [Fact]
    public void A_level_that_starts_with_the_rifle_has_it_in_hand_the_bat_away_and_the_kill_camera_still()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, RifleOnlyLevel);
        using var game = new GameScene(store);
        // Two frames are run by hand, with no driver, so what follows is the level's own starting
        // state and not the outcome of any input.
        game.Host.Step(2);
        var level = game.Levels.ActiveLevel!;
        Assert.True(level.GetComponentInChildren<SniperControl>()!.IsActiveAndEnabled);
        Assert.Null(level.GetComponentInChildren<Bat>());
        Assert.True(KillCam.Instance!.InSniper);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
