/*
 * Plays level 8 up to its rewarded stop and follows the offer from there to each of its outcomes.
 * A test makes a Chase, which launches the game over a memory store, and calls PlayToTheOffer,
 * which leaves the game slowed with the offer open. The test then declines through autoplay or
 * Esc, or presses the watch button and closes the video after one or six seconds. Much of the
 * state is read through the game's static instances, so it is valid only while that Chase is
 * alive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Kestrum.Core;
using TavlioSDK;

namespace Game.Tests.Economy.Ads;

/// <summary>
/// The runaway-zombie offer in the runaway level, in the launched game with its simulated ads: the autoplay plays
/// the chase through the finger up to the rewarded stop, and the offer is then declined, skipped or watched.
/// </summary>
[Collection("Engine")]
public sealed class RunawayOfferTests
{
    private const int RunawayLevel = 8;
    /// <summary>
    /// Kills made by the time the offer opens. It is also the final count when no bat is thrown; a
    /// watched video adds two.
    /// </summary>
    private const int ChaseKills = 7;

    private sealed class Chase : IDisposable
    {
        /// <summary>
        /// The level number must be in the store before the game is launched, since the launch
        /// picks the level from it. The last check ties the offer found in the level to the one the
        /// path manager holds.
        /// </summary>
        public Chase()
        {
            Store.SetInt(PersistedKeys.Level, RunawayLevel);
            Game = new LaunchedGame(Store);
            Assert.StartsWith($"Level_{RunawayLevel}", LevelManager.Instance!.ActiveLevel!.Name, StringComparison.Ordinal);
            Offer = Level.GetComponentInChildren<TrollZombieReward>(includeInactive: true)!;
            Assert.Same(Offer, PathManager.Instance!.adReward);
        }

        public MemoryKeyValueStore Store { get; } = new();
        public LaunchedGame Game { get; }
        public TrollZombieReward Offer { get; }
        /// <summary>
        /// Looked up at each access, as are the runaway, the kills and the time scale, while Offer
        /// is fetched once at the start.
        /// </summary>
        public GameObject Level => LevelManager.Instance!.ActiveLevel!;
        public GameObject Troll => Level.Transform.Find("Runaway/Troll Zombie Variant")!.GameObject;
        public int Kills => LevelProgress.Instance!.KilledZombieCount;
        public float TimeScale => Game.Host.Context.Clock.TimeScale;

        /// <summary>The autoplay fights the three guarded stops; it stops when the offer opens.</summary>
        public void PlayToTheOffer()
        {
            // The session lasts only for this statement, so the autoplay's finger is gone before a
            // test presses anything itself. The limit is 5400 frames, 90 seconds at 60 frames a
            // second.
            using (new AutoplaySession(Game.Host, new GameAutoplayView(), 1, passive: false))
                Assert.True(Game.Host.RunUntil(() => Offer.Offering, 60 * 90), "The offer never opened.");
            // The open offer slows time to a fifth but does not end the game: the state is still
            // Playing.
            Assert.Equal((ChaseKills, 0.2f, GameState.Playing), (Kills, TimeScale, GameManager.Instance!.GameState));
            Assert.Equal(4, PathManager.Instance!.CurrentPathPointIndex);
        }

        public List<AutoplayResult> PlayOn() =>
            AutoplayRunner.Play(Game.Host, new GameAutoplayView(), 1, passive: false, maxGameSecondsPerLevel: 90f);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Declined_after_its_button_shows_the_offer_gives_time_back_and_wins_the_level_with_the_chase_kills()
    {
        using var chase = new Chase();
        chase.PlayToTheOffer();
        Assert.False(chase.Offer.noThanks!.ActiveSelf);
        // Taken from the real clock because the offer slows game time: three game seconds at a
        // scale of 0.2 would be fifteen real ones and miss the range checked below.
        double realStart = chase.Game.Host.Context.Clock.RealtimeSinceStartupAsDouble;
        double realShown = 0;
        bool video = false;
        var results = AutoplayRunner.Play(chase.Game.Host, new GameAutoplayView(), 1, passive: false, afterFrame: () =>
        {
            // Zero means not seen yet, so only the first frame with the button is kept. If it
            // never shows, the difference below is not positive and the range check fails.
            if (realShown == 0 && chase.Offer.noThanks.ActiveSelf) realShown = chase.Game.Host.Context.Clock.RealtimeSinceStartupAsDouble;
            // Latches, so a video seen in a single frame of the open offer is enough to fail the
            // test.
            video |= chase.Offer.Offering && TavlioAdvertising.IsVideoAdsShowing;
        });

        var won = Assert.Single(results);
        Assert.True(won.Won, won.ToString());
        Assert.InRange(realShown - realStart, 2.9, 3.2);
        Assert.Equal(ChaseKills, won.Kills);
        Assert.Equal((1f, false, true), (chase.TimeScale, chase.Offer.adPanel!.ActiveSelf, chase.Offer.once));
        Assert.False(video);
        Assert.False(chase.Troll.GetComponent<Zombie>()!.IsDead);
        Assert.Empty(chase.Game.Errors);
    }

    // The offer is drawn over the game's own interface: Esc is its decline once that shows, and nothing before,
    // never the settings menu beneath it.
    [Fact]
    public void Esc_on_the_offer_does_nothing_until_the_decline_shows_and_then_declines()
    {
        using var chase = new Chase();
        chase.PlayToTheOffer();
        var host = chase.Game.Host;
        bool Settings() => chase.Game.Ui("Settings Menu").ActiveInHierarchy;
        void Esc()
        {
            // The key takes effect only when a frame runs, hence the step.
            host.Context.Input.PressKey("Escape");
            host.Step();
        }

        Esc();
        Assert.Equal((true, false, false), (chase.Offer.Offering, chase.Offer.noThanks!.ActiveSelf, Settings()));
        Assert.True(host.RunUntil(() => chase.Offer.noThanks.ActiveSelf, 60 * 5), "The decline never showed.");
        Esc();
        Assert.Equal((false, false, 1f), (chase.Offer.Offering, Settings(), chase.TimeScale));
        Assert.Equal(GameState.End, GameManager.Instance!.GameState);

        // With the offer gone, Esc is the win panel's again.
        host.RunSeconds(3f);
        Assert.True(chase.Game.Ui("Win Panel").ActiveInHierarchy);
        Esc();
        Assert.False(Settings());
        Assert.Empty(chase.Game.Errors);
    }

    [Fact]
    public void A_video_closed_early_wins_the_level_at_once_and_throws_nothing()
    {
        using var chase = new Chase();
        chase.PlayToTheOffer();
        // Held before the video because a throw takes this child off the model; asking for child 2
        // afterwards could not show whether it had left.
        var mesh = BatModel().GetChild(2);
        chase.Game.Press(chase.Offer.adPanel!.Transform.Find("Watch Button")!.GameObject);
        chase.Game.WatchRewardedVideo(seconds: 1f);

        Assert.Equal((GameState.End, 1f, false), (GameManager.Instance!.GameState, chase.TimeScale, chase.Offer.adPanel.ActiveSelf));
        Assert.False(chase.Offer.rewardGranted);
        // Still under the bat model, so the bat was not thrown.
        Assert.Same(BatModel(), mesh.Parent);
        Assert.Equal(ChaseKills, chase.Kills);
        Assert.Empty(chase.Game.Errors);
    }

    [Fact]
    public void A_watched_video_throws_the_bat_at_the_runaway_and_the_rifle_finishes_the_level()
    {
        using var chase = new Chase();
        chase.PlayToTheOffer();
        var model = BatModel();
        var mesh = model.GetChild(2);
        chase.Game.Press(chase.Offer.adPanel!.Transform.Find("Watch Button")!.GameObject);
        chase.Game.WatchRewardedVideo(seconds: 6f);
        // The offer stands at path point 4; reaching 5 shows that the path resumed after the
        // reward.
        Assert.True(chase.Game.Host.RunUntil(() => PathManager.Instance!.CurrentPathPointIndex == 5, 60 * 10), "The path did not go on.");

        Assert.True(chase.Offer.rewardGranted);
        Assert.Equal((1f, false), (chase.TimeScale, chase.Offer.adPanel.ActiveSelf));
        Assert.NotSame(model, mesh.Parent);
        var troll = chase.Troll.Transform.Position;
        // Compared on the ground plane only, so the height at which the bat comes to rest does not
        // matter.
        Assert.True(Vector2.Distance(new Vector2(mesh.Position.X, mesh.Position.Z), new Vector2(troll.X, troll.Z)) < 2f, $"bat at {mesh.Position}, runaway at {troll}");
        // Equal numbers mean that the latest reward request is the one recorded as paid.
        Assert.Equal(chase.Store.GetInt(PersistedKeys.Ads_RewardRequestCount), chase.Store.GetInt(PersistedKeys.Ads_LastPaidRewardRequest));

        var won = Assert.Single(chase.PlayOn());
        Assert.True(won.Won, won.ToString());
        // Seven from the chase and two after the throw make nine. The runaway is not dead at the
        // end, as the next check shows.
        Assert.Equal(ChaseKills + 2, won.Kills);
        Assert.False(chase.Troll.GetComponent<Zombie>()!.IsDead);
        Assert.Empty(chase.Game.Errors);
    }

    private static Bat PlayerBat() => GameObject.Find("Player")!.GetComponent<Player>()!.Bat!;

    private static Transform BatModel() => PlayerBat().batModel!;
}
