/*
 * Plays the shipped game scene headlessly through GameScene and checks what happens between a
 * stored level number and the next built level. Most tests seed a store with StoreAt, build a
 * scene over it, leave the idle state with TapPrompt and end the level through kills or a direct
 * WinLevel or LoseLevel. They then read the interface, the store and the manager's state. Timing
 * is part of what is checked, so host steps and seconds between calls matter. The managers are
 * reached through static instances, so each scene is disposed before the next one is built.
 */
using Engine;
using Engine.Core;
using Engine.Storage;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>A level's life in the shipped game scene: start, win or loss, the panels, the payout and the next level.</summary>
[Collection("Engine")]
public sealed class GameFlowTests
{
    /// <summary>
    /// A gold of 0 writes no key, so the scene starts like that of a player who has not earned any;
    /// the level key is written in every case.
    /// </summary>
    private static MemoryKeyValueStore StoreAt(int level, int gold = 0)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, level);
        if (gold != 0) store.SetInt("Gold", gold);
        return store;
    }

    /// <summary>An ad pacing stand-in that says whether it asked for an interstitial.</summary>
    private sealed class FakePacer : Behaviour, IInterstitialPacer
    {
        /// <summary>
        /// Returned to the caller as it stands; true makes the win panel wait as if an interstitial
        /// had been requested.
        /// </summary>
        public bool Answer;
        /// <summary>
        /// Counts the calls, because the panel opens at once both when the pacer is not asked and
        /// when it refuses.
        /// </summary>
        public int Asked;

        public bool ShowInterstitial()
        {
            Asked++;
            return Answer;
        }
    }

    [Theory]
    [InlineData(1, "Level_1", 6)]
    [InlineData(3, "Level_3", 7)]
    // Past the first pass (the first layout a tutorial) the later layouts repeat; how depends on the layout count.
    [InlineData(-1, "", 0)]
    [InlineData(-2, "", 0)]
    [InlineData(-3, "", 0)]
    public void The_waiting_scene_shows_the_level_the_prompt_and_the_settings_and_no_end_panel(int level, string layout, int zombies)
    {
        // A negative level marks a row whose values depend on the number of layouts. The probe
        // scene is there to read that number, and its block disposes it before the real scene
        // takes over the static instances.
        if (level < 0)
        {
            using var probe = new GameScene();
            // Subtracting the negative marker steps past the last layout: with 30 layouts, -1
            // becomes 31, -2 becomes 32 and -3 becomes 33.
            level = probe.Levels.LevelCount - level;
            layout = LevelManager.TemplateName(LevelManager.LayoutFor(level, probe.Levels.LevelCount, probe.Levels.tutorialLevels));
            // Flags that the expected count is read from the built level below, as it cannot be
            // known before that level exists.
            zombies = -1;
        }
        using var game = new GameScene(StoreAt(level));
        // Counts the children of the level's own "Zombies" object, so the kill bar is compared
        // with the hierarchy and not with itself.
        if (zombies < 0) zombies = game.Levels.ActiveLevel!.Transform.Find("Zombies")!.ChildCount;

        Assert.Equal($"LEVEL {level}", game.UiText("Level Text"));
        Assert.True(game.Shown("Tap To Start"));
        Assert.True(game.Shown("Settings Button"));
        Assert.True(game.Shown("Currencies"));
        Assert.False(game.Shown("Win Panel"));
        Assert.False(game.Shown("Lose Panel"));
        Assert.False(game.Shown("Kill Bar"));
        Assert.False(game.Shown("Bat Buy Button"));
        Assert.Equal(GameState.Idle, game.Manager.GameState);
        Assert.Equal(60, game.Context.Clock.TargetFrameRate);
        Assert.Equal(layout, game.Layout);
        Assert.Same(game.Root("Level Holder").Transform, game.Levels.ActiveLevel!.Transform.Parent);
        Assert.Equal(zombies, game.KillBar.ZombieCountToKill);
        Assert.Equal(0, game.KillBar.KilledZombieCount);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_won_level_pays_the_kills_advances_the_level_opens_the_panel_and_next_builds_the_next_layout()
    {
        using var game = new GameScene(StoreAt(1, gold: 5));
        int created = 0;
        EventManager.NextLevelCreated += () => created++;

        game.TapPrompt();
        Assert.Equal(GameState.Playing, game.Manager.GameState);
        Assert.False(game.Shown("Tap To Start"));
        Assert.True(game.Shown("Kill Bar"));
        Assert.False(game.Shown("Currencies"));
        Assert.False(game.Shown("Settings Button"));

        // Taken before the kills, and the base for the expected kill count, payout and panel texts
        // below.
        int zombies = game.Zombies().Length;
        game.KillAll();
        Assert.Equal(zombies, LevelProgress.Instance!.KilledZombieCount);
        Assert.Equal(GameState.Playing, game.Manager.GameState); // the path still waits after the stop
        // The win comes from the path when its wait is over, not from the last kill, so frames
        // must run first. RunUntil reports whether the state was reached, and a level that does
        // not end fails here.
        Assert.True(game.Host.RunUntil(() => game.Manager.GameState == GameState.End, 60 * 60));

        // Ten gold a kill on top of the stored amount: 5 + 6 × 10 = 65 for the six zombies of
        // level 1. It is already stored when the state turns to End.
        Assert.Equal(5 + zombies * 10, game.Context.Store.GetInt("Gold"));
        // The number advances with the win and not with the Next button, so closing the game on
        // the win panel still resumes at level 2.
        Assert.Equal(2, SaveLoadManager.GetLevel());
        Assert.Equal($"{zombies} x", game.UiText("Win Panel/Kills/Count"));
        Assert.Equal((zombies * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), game.UiText("Win Panel/Gold/Amount"));
        Assert.True(game.Shown("Currencies"));
        game.Host.Step();
        Assert.True(game.Shown("Win Panel")); // no interstitial below the fourth level: at once
        Assert.Equal(1, AudioManager.Instance!.BusyCount(AudioType.SFX_Win));
        Assert.False(game.Context.Store.HasKey(PersistedKeys.Market_Unlocked)); // not before continuing

        // Kept in a local because ActiveLevel refers to the new level after the swap.
        var oldLevel = game.Levels.ActiveLevel!;
        game.Press("Win Panel/Next Button");
        Assert.False(oldLevel.IsDestroyed);
        game.Host.Step(); // one frame later the old level goes and, at the frame's end, the next one is built
        Assert.True(oldLevel.IsDestroyed);
        Assert.Equal(1, created);
        Assert.Equal("Level_2", game.Layout);
        Assert.Equal(GameState.Idle, game.Manager.GameState);
        Assert.False(game.Shown("Win Panel"));
        Assert.True(game.Shown("Tap To Start"));
        Assert.True(game.Shown("Settings Button"));
        Assert.False(game.Shown("Win Panel/No Thanks Button"));
        Assert.Equal("LEVEL 2", game.UiText("Level Text"));
        Assert.Equal(1, game.Context.Store.GetInt(PersistedKeys.Market_Unlocked));
        Assert.True(game.Shown("Bat Buy Button"));
        // The kill bar counts the new level's zombies, not the destroyed one's.
        Assert.Equal(game.Zombies().Length, game.KillBar.ZombieCountToKill);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// The level column is the number stored before the win. WinLevel raises it before the pacing
    /// is considered, so a stored 3 reaches the fourth level and a stored 2 does not. The first row
    /// lets the pacer answer true to show that it is not even asked.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, 0f)]   // stored 3 after the win: never asked
    [InlineData(3, false, true, 0f)]   // stored 4: asked, but the pacing showed nothing
    [InlineData(3, true, true, 1f)]    // stored 4: an interstitial was requested, the panel waits a second
    public void The_win_panel_waits_a_second_only_when_an_interstitial_was_requested(int level, bool pacerAnswer, bool asked, float delay)
    {
        using var game = new GameScene(StoreAt(level));
        // The scene's own ad pacing steps aside for the scripted one.
        GameObject.Destroy(game.Root("Ad Manager"));
        // Must exist before WinLevel, which asks the pacer within the call: Asked is checked
        // before another frame runs.
        var pacer = new GameObject(game.Context, "Ad Pacing").AddComponent<FakePacer>();
        pacer.Answer = pacerAnswer;
        game.TapPrompt();

        game.Manager.WinLevel();
        Assert.Equal(asked ? 1 : 0, pacer.Asked);
        game.Host.Step();
        Assert.Equal(delay == 0f, game.Shown("Win Panel"));
        if (delay > 0f)
        {
            // One step and 0.9 s stay short of the one-second wait; a further 0.15 s brings the
            // total to about 1.07 s and past it.
            game.Host.RunSeconds(0.9f);
            Assert.False(game.Shown("Win Panel"));
            game.Host.RunSeconds(0.15f);
            Assert.True(game.Shown("Win Panel"));
        }
    }

    [Fact]
    public void A_lost_level_keeps_its_number_and_the_lose_control_rebuilds_the_same_layout()
    {
        using var game = new GameScene(StoreAt(2, gold: 40));
        game.TapPrompt();
        // Leaves one kill on the count, which a win would pay with 10 gold; the balance still
        // being 40 below shows that a loss pays nothing.
        game.Zombies()[0].Die();

        game.Manager.LoseLevel();
        game.Manager.WinLevel(); // too late: the first end wins
        game.Manager.LoseLevel();
        game.Host.Step();

        Assert.Equal(GameState.End, game.Manager.GameState);
        Assert.True(game.Shown("Lose Panel"));
        Assert.False(game.Shown("Win Panel"));
        Assert.True(game.Shown("Currencies"));
        Assert.Equal(2, SaveLoadManager.GetLevel());
        Assert.Equal(40, game.Context.Store.GetInt("Gold"));

        // The stored number is unchanged, so building the level again yields the same layout and
        // the same "LEVEL 2" text.
        game.Press("Lose Panel/Try Again Button");
        game.Host.Step();
        Assert.False(game.Shown("Lose Panel"));
        Assert.Equal("Level_2", game.Layout);
        Assert.Equal("LEVEL 2", game.UiText("Level Text"));
        Assert.True(game.Shown("Tap To Start"));
    }

    [Fact]
    public void A_death_while_the_last_stop_waits_loses_and_the_path_win_that_follows_is_ignored()
    {
        using var game = new GameScene(StoreAt(1));
        game.TapPrompt();
        // Steps one frame per zombie and returns while the state is still Playing, which leaves
        // room for the death before the path reports its win.
        game.KillAll();
        game.Manager.LoseLevel(); // the player's death lands inside the path's wait
        // Gives the path time to finish its wait and attempt the win that must be ignored.
        game.Host.RunSeconds(1f);

        Assert.True(game.Shown("Lose Panel"));
        Assert.False(game.Shown("Win Panel"));
        Assert.Equal(1, SaveLoadManager.GetLevel());
        // Kills are paid through a win, so six dead zombies leave the gold at 0 here.
        Assert.Equal(0, game.Context.Store.GetInt("Gold"));
    }

    [Fact]
    public void A_win_before_the_death_stands()
    {
        using var game = new GameScene(StoreAt(1));
        game.TapPrompt();
        // WinLevel ends the level within the call, so the LoseLevel right after it, in the same
        // frame, finds the level already over.
        game.Manager.WinLevel();
        game.Manager.LoseLevel();
        game.Host.Step();
        Assert.True(game.Shown("Win Panel"));
        Assert.False(game.Shown("Lose Panel"));
        Assert.Equal(2, SaveLoadManager.GetLevel());
    }

    [Fact]
    public void Ten_levels_in_a_row_cycle_the_layouts_and_leave_one_level_and_the_sum_of_their_gold()
    {
        using var game = new GameScene(StoreAt(1));
        var layouts = new List<string>();
        // Played by the autoplay driver: later layouts have doors to choose and objects to swat, not only zombies.
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 10, passive: false, levelEnded: _ => layouts.Add(game.Layout));
        // The driver stops at the tenth win without moving on, so the test continues by itself;
        // the checks below then see the eleventh level in place of the tenth.
        game.Press("Win Panel/Next Button");
        game.Host.Step(2);

        int count = game.Levels.LevelCount;
        Assert.Equal(10, results.Count);
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        // After the first pass the cycle of layouts 2 to the last is entered where the level number falls, not at layout 2.
        Assert.Equal(Enumerable.Range(1, 10).Select(l => LevelManager.TemplateName(LevelManager.LayoutFor(l, count, 1))), layouts);
        // A second child would mean that a replaced level had been left behind.
        Assert.Equal(1, game.Root("Level Holder").Transform.ChildCount);
        // Ten wins from level 1 store 1 + 10 = 11.
        Assert.Equal(11, SaveLoadManager.GetLevel());
        // The store began without gold, so the balance must equal what the ten results report,
        // with nothing paid twice or lost.
        Assert.Equal(results.Sum(r => r.Gold), game.Context.Store.GetInt("Gold"));
        Assert.Empty(game.Errors);
    }

    private static bool WaitsForPickUp(GameScene game) =>
        game.Levels.ActiveLevel?.GetComponentInChildren<PickUpWeapon>() is { WaitingToPickUp: true };

    [Fact]
    public void Next_level_replaces_the_level_once_per_start_however_often_it_is_called()
    {
        using var game = new GameScene(StoreAt(1));
        int created = 0, entered = 0;
        EventManager.NextLevelCreated += () => created++;
        EventManager.EnteredNextLevel += () => entered++;
        game.TapPrompt();
        game.Manager.WinLevel();

        // Two calls in one frame and a third after the new level exists must make one swap between
        // them, as no level has been started in the meantime.
        game.Manager.NextLevel();
        game.Manager.NextLevel();
        game.Host.Step(3);
        game.Manager.NextLevel();
        game.Host.Step(3);
        Assert.Equal((1, 1), (created, entered));

        // Starting the level allows the next swap. No win is needed for it: NextLevel is called
        // here while playing, and both counts rise to 2.
        game.TapPrompt();
        game.Manager.NextLevel();
        game.Host.Step(3);
        Assert.Equal((2, 2), (created, entered));
    }

    [Fact]
    public void The_shipped_scene_pools_the_impact_effects_a_rifle_kill_takes()
    {
        using var game = new GameScene();
        game.TapPrompt();
        var zombie = game.Zombies()[0];
        var hips = zombie.HipBone!.GameObject.GetComponent<Engine.Physics.Rigidbody>()!;
        // Kills through the gun-hit path and not through Die, so that the effects of a hit are
        // requested as well.
        zombie.GunHit(10f, 999f, hips, System.Numerics.Vector3.UnitZ, hips.Transform.Position);
        game.Host.Step(2);

        Assert.True(zombie.IsDead);
        // Null would mean that the scene sets up no pool under this name.
        Assert.True(Kestrum.Game.ObjectPooling.Instance!.GetFromPool("Wall_Impact") is not null, "the wall-impact pool exists");
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void A_level_won_without_kills_pays_nothing_and_says_0_x()
    {
        using var game = new GameScene(StoreAt(1, gold: 7));
        game.TapPrompt();
        // Called without a kill: 7 + 0 × 10 = 7. The texts are read without a step because
        // WinLevel fills them itself, before the panel needs to be visible.
        game.Manager.WinLevel();
        Assert.Equal(7, game.Context.Store.GetInt("Gold"));
        Assert.Equal("0 x", game.UiText("Win Panel/Kills/Count"));
        Assert.Equal("0", game.UiText("Win Panel/Gold/Amount"));
    }

    /// <summary>
    /// The first row gives floor(37 × 1.5) = floor(55.5) = 55, and 55 − 37 = 18. The last gives 3 −
    /// 7 = −4, so a multiplier below one yields a negative extra that is not clamped to zero.
    /// </summary>
    [Theory]
    [InlineData(37, 1.5f, 18)]
    [InlineData(37, 1f, 0)]
    [InlineData(0, 3f, 0)]
    [InlineData(30, 2f, 30)]
    [InlineData(7, 0.5f, -4)] // floor(3.5) − 7
    public void The_multiplier_extra_is_the_floored_product_less_the_base(int gold, float multiplier, int extra) =>
        Assert.Equal(extra, GameManager.ExtraGold(gold, multiplier));

    [Fact]
    public void The_rewarded_multiplier_pays_the_extra_at_once_shows_a_burst_and_moves_on_two_seconds_later()
    {
        using var game = new GameScene(StoreAt(1));
        game.TapPrompt();
        game.KillAll(); // 6 zombies × 10 gold
        game.Manager.WinLevel();
        game.Host.Step();
        int gold = game.Context.Store.GetInt("Gold");
        Assert.Equal(60, gold);

        // Changes the preview text and pays nothing: 60 × 1 − 60 = 0, and for 2.5 it is 150 − 60 =
        // 90.
        game.Manager.MultiplyScrapText(1f);
        Assert.Equal("+0", game.UiText("Win Panel/Multiplier/Extra"));
        game.Manager.MultiplyScrapText(2.5f);
        Assert.Equal("+90", game.UiText("Win Panel/Multiplier/Extra"));

        // Paid inside the call, so that the ad manager's store transaction holds it with the record of the payment.
        game.Manager.GetRewardedScraps(2.5f);
        Assert.Equal(150, game.Context.Store.GetInt("Gold"));
        Assert.Equal(90, game.Manager.RewardedGoldThisLevel);
        game.Host.Step();
        Assert.False(game.Shown("Win Panel/No Thanks Button"));
        // The panel stays up for about half a second after the reward: still shown at 0.47 s, gone
        // at 0.57 s.
        game.Host.RunSeconds(0.45f);
        Assert.True(game.Shown("Win Panel"));
        game.Host.RunSeconds(0.1f);
        Assert.False(game.Shown("Win Panel"));
        Assert.True(game.Shown("Money Burst/Amount"));
        Assert.Equal("+90", game.UiText("Money Burst/Amount"));
        Assert.Equal("150", game.GoldCounter.text!.text);

        var level = game.Levels.ActiveLevel;
        // The two seconds run from the closing of the panel, so the swap falls near 2.5 s after
        // the reward. This brings the time to about 2.47 s, with the old level still there, and
        // the next 0.2 s passes the mark.
        game.Host.RunSeconds(1.9f);
        Assert.Same(level, game.Levels.ActiveLevel);
        game.Host.RunSeconds(0.2f);
        Assert.NotSame(level, game.Levels.ActiveLevel);
        Assert.True(game.Shown("Tap To Start"));
    }

    [Fact]
    public void The_shop_button_is_shown_at_every_later_start_once_unlocked()
    {
        // One store shared by three scenes in turn stands for one player closing and reopening the
        // game.
        var store = StoreAt(1);
        using (var first = new GameScene(store))
        {
            Assert.False(first.Shown("Bat Buy Button"));
            first.TapPrompt();
            first.Manager.WinLevel();
        }
        // Closed on the first win panel: not unlocked yet.
        using (var second = new GameScene(store))
        {
            Assert.False(second.Shown("Bat Buy Button"));
            second.TapPrompt();
            second.Manager.WinLevel();
            // Continuing is what stores the unlock; the win alone, as in the first scene, leaves
            // the button hidden at the next start.
            second.Manager.NextLevel();
            second.Host.Step(2);
        }
        using var third = new GameScene(store);
        Assert.True(third.Shown("Bat Buy Button"));
        third.TapPrompt();
        Assert.False(third.Shown("Bat Buy Button")); // hidden while playing
    }
}
