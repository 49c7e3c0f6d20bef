/*
 * Checks the choice at doors from three sides: the functions that map a tap to a branch and draw
 * the shares, one choice played through in a shipped level, and the share labels. The functions
 * are called directly through the static import of PathSelectInput. The played test advances a
 * GameScene step by step, so its order matters: reach the split, kill the zombies there, wait for
 * the prompt, then tap.
 */
using System.Numerics;
using Engine.Randomness;
using Game.Tests.Flow;
using static PathSelectInput;

namespace Game.Tests.Scripted;

/// <summary>The choice of a way at doors: which part of the screen picks which door, the shares, the tap's timing.</summary>
[Collection("Engine")]
public sealed class DoorChoiceTests
{
    private const int TwoDoorLevel = 4;

    /// <summary>
    /// A tap exactly on a border belongs to the door on its left: 1080 / 2 = 540 still picks door 1
    /// and 541 picks door 2. With three doors the borders are 360 and 720.
    /// </summary>
    [Theory]
    [InlineData(DoorCount.Two, 0f, 1)]
    [InlineData(DoorCount.Two, 540f, 1)]
    [InlineData(DoorCount.Two, 541f, 2)]
    [InlineData(DoorCount.Two, 1080f, 2)]
    [InlineData(DoorCount.Three, 360f, 1)]
    [InlineData(DoorCount.Three, 361f, 2)]
    [InlineData(DoorCount.Three, 720f, 2)]
    [InlineData(DoorCount.Three, 721f, 3)]
    [InlineData(DoorCount.Three, 1079f, 3)]
    public void On_a_1080_pixel_wide_screen_the_tap_picks_the_door_of_its_half_or_third(DoorCount count, float x, int branch) =>
        Assert.Equal(branch, BranchAt(x, 1080, count));

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_shares_always_add_up_to_100_and_only_the_last_is_never_below_2(int doors)
    {
        // The fixed seed repeats the same 5000 draws on each run, so the extremes checked after
        // the loop do not come and go by chance.
        var random = new RandomSource(11);
        var shares = new int[doors];
        var seenFirst = new HashSet<int>();
        int lastMin = int.MaxValue, lastMax = 0;
        for (int i = 0; i < 5000; i++)
        {
            DrawShares(shares, random);
            Assert.Equal(100, shares.Sum());
            Assert.All(shares, s => Assert.InRange(s, 0, 100));
            seenFirst.Add(shares[0]);
            lastMin = Math.Min(lastMin, shares[^1]);
            lastMax = Math.Max(lastMax, shares[^1]);
        }
        Assert.Contains(0, seenFirst);
        // For two doors the right limit is 101 - 2 = 99, so the largest first share seen is 98,
        // which leaves 2 for the last. For three doors it is 97.
        Assert.Equal(101 - doors, seenFirst.Max() + 1);
        Assert.True(lastMin >= 2, $"last share {lastMin}");
        // The last of two shares reaches 100 when the first is 0, and falls to 2 when the first is
        // 98.
        if (doors == 2) Assert.Equal((2, 100), (lastMin, lastMax));
    }

    // The shipped two-door level: walk to the split, tap too early, then tap just right of the middle.
    [Fact]
    public void A_tap_in_the_first_half_second_is_ignored_and_a_later_one_takes_its_branch_after_the_shares_show()
    {
        using var game = new GameScene();
        game.Manager.DebugOpenNewLevel(TwoDoorLevel);
        game.Host.Step();
        game.TapPrompt();
        var path = PathManager.Instance!;
        var choice = game.Levels.ActiveLevel!.GetComponentInChildren<PathSelectInput>()!;
        Assert.True(game.Host.RunUntil(() => path.CurrentPathPointIndex == 1 && path.splineFollower!.followSpeed == 0f, 600));
        // Killing them directly clears the stop without playing the fight, after which the prompt
        // can come up.
        foreach (var z in path.CurrentPathPoint!.ZombiesToKill) ((Zombie)z).Die();
        Assert.True(game.Host.RunUntil(() => choice.chooseInfo!.ActiveSelf, 600));

        int width = game.Context.Screen.Width;
        // One pixel right of the middle falls in the second door's half, so the accepted tap must
        // lead to branch 2.
        game.Host.Tap(new Vector2(width / 2 + 1, 400));
        game.Host.RunSeconds(0.2f);
        Assert.True(choice.chooseInfo!.ActiveSelf);
        Assert.False(choice.playerChoosePercantageInfo!.ActiveSelf);
        game.Host.RunSeconds(0.35f);
        // 0.2 + 0.35 = 0.55 s have now passed since the prompt was seen, just over the half second
        // in which taps are ignored.
        game.Host.Tap(new Vector2(width / 2 + 1, 400));

        Assert.False(choice.chooseInfo.ActiveSelf);
        Assert.True(choice.playerChoosePercantageInfo!.ActiveSelf);
        Assert.Equal(100, choice.Shares.Sum());
        game.Host.RunSeconds(1.05f);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal($"{choice.Shares[i]}%", choice.doorChoosePercentages[i].text!.text);
            Assert.Equal(choice.Shares[i] / 100f, choice.doorChoosePercentages[i].fillBar!.FillAmount, 3);
        }
        // 0 means no branch is taken yet: 1.05 s after the tap the shares are on show, and the
        // path switches within the next 0.5 s.
        Assert.Equal(0, choice.ChosenBranch);
        game.Host.RunSeconds(0.5f);

        Assert.Equal(2, choice.ChosenBranch);
        Assert.Equal("Branch 2", path.splineFollower!.spline!.GameObject.Name);
        Assert.False(choice.pathRooms[0]!.ActiveSelf);
        Assert.True(choice.pathRooms[1]!.ActiveSelf);
        // The index reads 1 as it did at the split, but now within the second point set, where it
        // goes with Points[0].
        Assert.True(game.Host.RunUntil(() => path.CurrentPathPointIndex == 1 && path.splineFollower.followSpeed == 0f, 600));
        Assert.Same(path.pathPointSets[1].Points[0], path.CurrentPathPoint);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    [Fact]
    public void The_share_labels_are_made_once_per_format_and_values_outside_a_share_are_formatted_as_asked()
    {
        Assert.Equal("37%", PercentLabels.Of("{0}%", 37));
        Assert.Same(PercentLabels.Of("{0}%", 37), PercentLabels.Of("{0}%", 37));
        Assert.Equal("100 pct", PercentLabels.Of("{0} pct", 100));
        Assert.Equal("0%", PercentLabels.Of("{0}%", 0));
        // 101 and -1 lie outside the range of a share and must come out unclamped.
        Assert.Equal("101%", PercentLabels.Of("{0}%", 101));
        Assert.Equal("-1%", PercentLabels.Of("{0}%", -1));
    }
}
