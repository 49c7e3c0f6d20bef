/*
 * Plays the real game scene headlessly and checks how ScrapCollector turns demolitions into gold.
 * A payout goes through stages: a demolition is counted, a ScrapObject flies from near the
 * demolished object, a pooled logo takes over, and the stored gold rises when the logo arrives.
 * The tests step game time to points between these stages and compare the store, the flying piece,
 * the shown logos and the tally ScrapGain. Most start from Playing, since demolitions count only
 * while a level is being played.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Economy;

/// <summary>The shipped scrap service in the game scene: batches, delayed payouts, the flight and the tally.</summary>
[Collection("Engine")]
public class ScrapCollectorTests
{
    // The wallet's gold as stored (the counter, and the wallet on it, are hidden during play).
    private static int Gold(GameScene game) => game.Context.Store.GetInt("Gold");

    /// <summary>
    /// Stands in for a demolished object: a bare object whose position is where the payout starts.
    /// </summary>
    private static Transform At(Vector3 position)
    {
        var obj = new GameObject("Demolished");
        obj.Transform.Position = position;
        return obj.Transform;
    }

    /// <summary>
    /// Null means that no piece is in flight, either because none has started or because the logo
    /// has already replaced it.
    /// </summary>
    private static ScrapObject? FlyingPiece() => GameObject.FindFirstObjectByType<ScrapObject>();

    /// <summary>
    /// Pooled logos stay in the list between uses, so being alive is not enough; only those active
    /// in the scene are on display.
    /// </summary>
    private static int LogosShown(GameScene game) =>
        game.Root("Managers").GetComponent<Kestrum.Game.ObjectPooling>()!.objectsToPool
            .First(p => p.name == ScrapCollector.LogoPool).pooledObjects.Count(o => o.IsAlive() && o.ActiveInHierarchy);

    /// <summary>
    /// The scene waits at its prompt until it is tapped, so the state is checked before a test
    /// relies on it. The caller owns the returned game and must dispose it, which the tests do with
    /// a using on the discard-like name.
    /// </summary>
    private static (GameScene Game, ScrapCollector Scrap) Playing()
    {
        var game = new GameScene();
        game.TapPrompt();
        Assert.Equal(GameState.Playing, game.Manager.GameState);
        return (game, ScrapCollector.Instance!);
    }

    [Fact]
    public void Three_demolitions_in_quick_succession_pay_one_batch_of_three_from_the_first_object_and_no_delayed_payout()
    {
        var (game, scrap) = Playing();
        using var _ = game;
        int before = Gold(game);
        // Well ahead of the walking player, so the piece is still on the screen when the logo takes over.
        var first = new Vector3(1.5f, 0.5f, 26f);
        scrap.CountDemolish(1, At(first));
        scrap.CountDemolish(1, At(new Vector3(-3, 0, 29)));
        scrap.CountDemolish(1, At(new Vector3(3, 0, 29)));
        // The third demolition completes the batch, so the count falls back to 0 and the tally is
        // already 3 while the gold is still in flight.
        Assert.Equal(0, scrap.DemolishCount);
        Assert.False(scrap.HasPendingDelayedPayout);
        Assert.Equal(3, scrap.ScrapGain);

        var piece = FlyingPiece();
        Assert.NotNull(piece);
        var expected = ScrapCollector.ScatterStart(first, Camera.Main!.Transform.Position);
        // The piece may start a little off the computed point, so up to 0.31 units of distance is
        // accepted.
        Assert.True(Vector3.Distance(expected, piece.Transform.Position) <= 0.31f, piece.Transform.Position.ToString());

        // The logo replaces the piece after 0.75 s and pays when it reaches the counter.
        game.Host.RunSeconds(0.8f);
        // At 0.8 s the hand-over at 0.75 s is just past: the logo is out but the gold has not
        // moved. The next 0.6 s bring the logo to the counter.
        Assert.Equal(1, LogosShown(game));
        Assert.Equal(before, Gold(game));
        game.Host.RunSeconds(0.6f);
        Assert.Equal(before + 3, Gold(game));
        Assert.Equal(0, LogosShown(game));
        // Running on shows that no second payout follows the batch.
        game.Host.RunSeconds(2f);
        Assert.Equal(before + 3, Gold(game));
        Assert.Equal(3, scrap.GoldPaidThisLevel);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void One_demolition_pays_a_whole_batch_after_the_pause_and_keeps_counting_towards_the_next()
    {
        var (game, scrap) = Playing();
        using var _ = game;
        int before = Gold(game);
        scrap.CountDemolish(1, At(new Vector3(0, 1, 5)));
        // Stops 0.1 s short of the pause, then steps to 0.1 s past it, so the piece must appear
        // within that narrow window.
        game.Host.RunSeconds(scrap.scrapGainTimeAfterNotEnoughDemolish - 0.1f);
        Assert.Null(FlyingPiece());
        game.Host.RunSeconds(0.2f);
        Assert.NotNull(FlyingPiece());
        game.Host.RunSeconds(1.5f);
        Assert.Equal(before + scrap.demolishCountToGiveScrap, Gold(game));
        // The early payout does not use up the demolition: the gold rises by a full batch, yet the
        // count stays at 1 for the next batch and the tally grows by only 1.
        Assert.Equal(1, scrap.DemolishCount);
        Assert.Equal(1, scrap.ScrapGain);
    }

    [Fact]
    public void Demolitions_while_the_level_is_not_being_played_change_nothing()
    {
        // The prompt is not tapped here, so the level has not started and the demolition must be
        // ignored, even after three seconds.
        using var game = new GameScene();
        var scrap = ScrapCollector.Instance!;
        int before = Gold(game);
        scrap.CountDemolish(1, At(Vector3.Zero));
        game.Host.RunSeconds(3f);
        Assert.Equal((0, 0, before), (scrap.ScrapGain, scrap.DemolishCount, Gold(game)));
        Assert.Null(FlyingPiece());
    }

    /// <summary>
    /// Second row: height 0 - 2 = -2 is raised to 1, and the camera lies 4 ahead along z, so 2
    /// units take z from 5 to 7. In the last row start and camera coincide after the lift, so the
    /// piece stays put instead of dividing by a zero length.
    /// </summary>
    [Theory]
    // origin, camera, expected start: lowered 2 (never below 1), then 2 units towards the camera.
    [InlineData(0f, 0f, 0f, 0f, 1f, -4f, 0f, 1f, -2f)]       // the world origin (an empty object)
    [InlineData(3f, 0f, 5f, 3f, 1f, 9f, 3f, 1f, 7f)]         // ground level
    [InlineData(0f, 5f, 0f, 0f, 3f, 2f, 0f, 3f, 2f)]         // high up: lowered to 3, the camera is 2 ahead
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f)]         // the camera at the start: no direction
    public void The_scrap_piece_starts_lowered_to_at_least_1_and_2_units_towards_the_camera(
        float ox, float oy, float oz, float cx, float cy, float cz, float ex, float ey, float ez)
    {
        var start = ScrapCollector.ScatterStart(new Vector3(ox, oy, oz), new Vector3(cx, cy, cz));
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), start) < 1e-4f, start.ToString());
    }

    [Fact]
    public void A_single_payout_of_an_empty_object_starts_at_the_origin_lifted_to_1_and_pays_its_own_amount()
    {
        var (game, scrap) = Playing();
        using var _ = game;
        int before = Gold(game);
        // With no transform the payout starts from the world origin, and the 5 is paid as given
        // without waiting for a batch.
        scrap.AddSingle(5, null);
        var piece = FlyingPiece();
        Assert.NotNull(piece);
        var expected = ScrapCollector.ScatterStart(Vector3.Zero, Camera.Main!.Transform.Position);
        // Without a camera there is no direction to move in, but the height is still lifted to 1.
        Assert.Equal(1f, ScrapCollector.ScatterStart(Vector3.Zero, null).Y);
        Assert.True(Vector3.Distance(expected, piece.Transform.Position) <= 0.31f);
        game.Host.RunSeconds(1.5f);
        Assert.Equal(before + 5, Gold(game));
        Assert.Equal(5, scrap.ScrapGain);
    }

    [Fact]
    public void A_piece_off_the_screen_pays_at_once_without_a_logo()
    {
        var (game, scrap) = Playing();
        using var _ = game;
        int before = Gold(game);
        // At x = 60 the piece is far to the side of the view. By 0.8 s an on-screen piece would
        // only just have become a logo, so gold at this point proves the direct payment.
        scrap.AddSingle(4, At(new Vector3(60, 3, 10)));
        game.Host.RunSeconds(0.8f);
        Assert.Equal(before + 4, Gold(game));
        Assert.Equal(0, LogosShown(game));
    }

    [Fact]
    public void Winning_adds_the_fixed_bonus_to_the_tally_until_the_next_level_is_created()
    {
        var (game, scrap) = Playing();
        using var _ = game;
        game.KillAll();
        Assert.True(game.Host.RunUntil(() => game.Manager.GameState == GameState.End, 600));
        // The tally equals the bonus exactly, so the kills add nothing to it; the next check pins
        // the shipped amount at 50.
        Assert.Equal(scrap.levelEndScrapGainAmount, scrap.ScrapGain);
        Assert.Equal(50, scrap.ScrapGain);
        game.Host.RunSeconds(1f);
        Assert.Equal(50, scrap.ScrapGain);
        game.Manager.NextLevel();
        // Idle is reached once the next level is waiting at its prompt, and by then the tally must
        // have been reset.
        Assert.True(game.Host.RunUntil(() => game.Manager.GameState == GameState.Idle, 600));
        Assert.Equal(0, scrap.ScrapGain);
    }
}
