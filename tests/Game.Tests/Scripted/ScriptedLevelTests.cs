/*
 * Plays shipped levels with AutoplayRunner and checks what became of their scripted parts. Play
 * opens one layout in a new GameScene, runs it and returns both scene and result, and the test
 * then inspects the level that is still active. Tests that must watch the run itself build the
 * scene on their own and pass an afterFrame callback that samples it. Each test owns its scene and
 * has to dispose it. All but the passive runs also require that the scene collected no errors.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Scripted;

/// <summary>The shipped scripted levels, played by the autoplay driver through the finger alone.</summary>
[Collection("Engine")]
public sealed class ScriptedLevelTests
{
    /// <summary>The first layout of each scripted kind.</summary>
    private const int Thrower = 3, TwoDoors = 4, Ambush = 7, Runaway = 8, ThreeDoors = 12, Bin = 14, DoorsAfterTwoStops = 28;

    /// <summary>
    /// Plays one level and hands the scene over undisposed, so the caller must dispose it. If the
    /// run does not give exactly one result, a result that is not won stands in, with the time
    /// limit as its last value; callers can then test Won in either case.
    /// </summary>
    private static (GameScene Game, AutoplayResult Result) Play(int layout, bool passive = false, float limit = 120f)
    {
        var game = new GameScene();
        game.Manager.DebugOpenNewLevel(layout);
        game.Host.Step();
        // The kill and object counts in the tests hold for one layout only, so opening another
        // must fail here and not later.
        Assert.Equal($"Level_{layout}", game.Layout);
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive, maxGameSecondsPerLevel: limit);
        return (game, results.Count == 1 ? results[0] : new AutoplayResult(0, false, 0, 0, limit));
    }

    /// <summary>
    /// Inactive objects are included, so parts that the level has switched off by the end are still
    /// found and counted.
    /// </summary>
    private static T[] InLevel<T>(GameScene game) where T : class => game.Levels.ActiveLevel!.GetComponentsInChildren<T>(includeInactive: true);

    [Fact]
    public void Both_thrown_objects_are_swatted_back_and_kill_their_throwers_without_hurting_the_player()
    {
        var (game, result) = Play(Thrower);
        // The scene arrives inside a tuple, so this declaration takes ownership and disposes it
        // when the test ends, also when an assertion fails.
        using var _ = game;

        Assert.True(result.Won, result.ToString());
        var objects = InLevel<ThrowableObject>(game);
        Assert.Equal(2, objects.Length);
        Assert.All(objects, o => Assert.True(o.Swatted && o.Landed && !o.OnAir, o.Name));
        Assert.All(InLevel<ThrowerZombie>(game), t => Assert.True(t.GetComponent<Zombie>()!.IsDead));
        var player = game.Levels.ActiveLevel!.GetComponentInChildren<Player>()!;
        // Health still at its maximum shows that neither object reached the player.
        Assert.Equal(player.maxHealth.Value, player.CurrentHealth);
        Assert.Equal(7, result.Kills);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void The_ambushers_run_out_to_their_spots_before_they_are_fought()
    {
        var spots = new List<Vector3>();
        var game = new GameScene();
        using var _ = game;
        game.Manager.DebugOpenNewLevel(Ambush);
        game.Host.Step();
        var runners = InLevel<RunnerZombie>(game);
        Assert.Equal(3, runners.Length);
        // The spots are copied before play starts, so they can be compared with the places of
        // death after the level is over.
        spots.AddRange(runners.Select(r => r.runTarget!.Position));
        // Where each stands the frame it dies is where its run took it.
        var deaths = runners.Select(r => r.GetComponent<Zombie>()!).ToArray();
        var at = new Vector3?[3];
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: false, afterFrame: () =>
        {
            // A place is recorded only while its entry is null, on the first frame that shows the
            // zombie dead. Later frames cannot overwrite it, so where the body is thrown
            // afterwards does not matter.
            for (int i = 0; i < 3; i++) if (at[i] is null && deaths[i].IsDead) at[i] = deaths[i].Transform.Position;
        });

        Assert.True(Assert.Single(results).Won);
        for (int i = 0; i < 3; i++)
        {
            // An entry that is still null means this ambusher was never seen dead during the run.
            Assert.NotNull(at[i]);
            Assert.True(Vector3.Distance(at[i]!.Value, spots[i]) < 0.05f, $"ambusher {i} died at {at[i]}, its spot is {spots[i]}");
        }
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    /// <summary>
    /// Each row gives the layout, its number of doors and the kills expected when the first branch
    /// is taken.
    /// </summary>
    [Theory]
    [InlineData(TwoDoors, 2, 7)]
    [InlineData(ThreeDoors, 3, 7)]
    [InlineData(DoorsAfterTwoStops, 2, 12)]
    public void The_driver_taps_a_door_and_the_path_takes_its_branch_with_shares_that_add_up_to_100(int layout, int doors, int kills)
    {
        var (game, result) = Play(layout);
        using var _ = game;

        Assert.True(result.Won, result.ToString());
        var choice = Assert.Single(InLevel<PathSelectInput>(game));
        // Branches count from 1 and rooms from 0, so branch 1 goes with pathRooms[0], the only
        // room left active.
        Assert.Equal(1, choice.ChosenBranch);
        Assert.Equal(doors, choice.Shares.Length);
        Assert.Equal(100, choice.Shares.Sum());
        Assert.True(choice.pathRooms[0]!.ActiveSelf);
        Assert.All(choice.pathRooms.Skip(1), room => Assert.False(room!.ActiveSelf));
        for (int i = 0; i < doors; i++)
            Assert.Equal($"{choice.Shares[i]}%", choice.doorChoosePercentages[i].text!.text);
        // The shares and their caption have faded out by the end of the fight.
        var caption = choice.playerChoosePercantageInfo!.Transform.Find("Caption")!.GameObject.GetComponent<Engine.Interface.CanvasGroup>();
        // The pattern also fails when the caption has no CanvasGroup, since null does not match
        // it.
        Assert.True(caption is { Alpha: 0f }, "the shares' caption is still on the screen");
        // The first branch's zombies died there; the other branches' stand untouched.
        var branch = game.Levels.ActiveLevel!.Transform;
        Assert.Equal(kills, result.Kills);
        // Starts at 2 because branch 1 is the one that was fought through.
        for (int b = 2; b <= doors; b++)
            Assert.All(branch.Find($"Branch {b}")!.GameObject.GetComponentsInChildren<Zombie>(), z => Assert.False(z.IsDead));
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void The_runaway_zombie_flees_station_by_station_and_survives_the_chase()
    {
        var game = new GameScene();
        using var _ = game;
        game.Manager.DebugOpenNewLevel(Runaway);
        game.Host.Step();
        var troll = game.Levels.ActiveLevel!.Transform.Find("Runaway/Troll Zombie Variant")!.GameObject.GetComponent<TrollZombie>()!;
        // The stations are fetched before the run, and the last of them is compared with the
        // troll's place at the end.
        var stations = troll.targetZombies;
        var seen = new List<int>();
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: false, afterFrame: () =>
        {
            // An index is added only when it differs from the last one, so many frames at one
            // station give one entry. The list [0, 1, 2, 3] then shows that no station was skipped
            // or visited again.
            if (seen.Count == 0 || seen[^1] != troll.WaypointIndex) seen.Add(troll.WaypointIndex);
        });

        Assert.True(Assert.Single(results).Won);
        Assert.Equal([0, 1, 2, 3], seen);
        var last = stations[3].Waypoint!.Position;
        // The waypoint's height is replaced by 0 because the troll stops on the floor, even under
        // a raised waypoint.
        Assert.True(Vector3.Distance(troll.Transform.Position, new Vector3(last.X, 0, last.Z)) < 0.05f, troll.Transform.Position.ToString());
        Assert.False(troll.GetComponent<Zombie>()!.IsDead);
        Assert.Equal("Troll Zombie Variant", troll.GameObject.Name);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void The_last_zombie_of_the_bin_level_ends_in_the_bin_with_a_caption()
    {
        var (game, result) = Play(Bin);
        using var _ = game;

        Assert.True(result.Won, result.ToString());
        var scripted = Assert.Single(InLevel<ScriptedZombie>(game));
        // Scripted is true only if the killing swing passed the angle test, so the driver's last
        // blow must point towards the bin.
        Assert.True(scripted.Scripted);
        var hips = scripted.limb!.Transform.Position;
        var bin = game.Levels.ActiveLevel!.Transform.Find("Bin")!.Position;
        // This is a box around the bin and not a distance: up to 0.7 off in x, 0.5 in z, and the
        // hips lower than 1.3.
        Assert.True(MathF.Abs(hips.X - bin.X) < 0.7f && MathF.Abs(hips.Z - bin.Z) < 0.5f && hips.Y < 1.3f, $"hips at {hips}, bin at {bin}");
        var caption = game.Levels.ActiveLevel!.GetComponentInChildren<ScriptedThrowUIEffect>()!;
        // Which caption appears is left open; it only has to be one of the entries in textList.
        Assert.Contains(caption.GetComponentInChildren<Engine.Interface.Text>()!.text, caption.textList);
        Assert.Equal(8, result.Kills);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Theory]
    [InlineData(Thrower)]
    [InlineData(Ambush)]
    [InlineData(TwoDoors)]
    [InlineData(ThreeDoors)]
    [InlineData(DoorsAfterTwoStops)]
    [InlineData(Runaway)]
    [InlineData(Bin)]
    public void A_passive_player_never_wins_a_scripted_level(int layout)
    {
        var (game, result) = Play(layout, passive: true, limit: 120f);
        using var _ = game;
        Assert.False(result.Won, result.ToString());
    }

    [Fact]
    public void From_a_fresh_store_the_driver_wins_every_level_in_order()
    {
        using var game = new GameScene();
        int count = game.Levels.LevelCount;
        // No level is opened by hand here, so the run begins at the level a new scene starts with
        // and moves on by winning.
        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), count, passive: false);

        // Comparing with the whole sequence 1 to count catches a repeated or skipped level, and
        // also a run that stops early, as its list would be shorter.
        Assert.Equal(Enumerable.Range(1, count), results.Select(r => r.Level));
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
