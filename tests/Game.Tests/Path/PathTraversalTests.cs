/*
 * Walks a player along a spline in simulated time and checks where he halts, what sends him on and
 * when the level is won. A test builds a PathFixture, sets up zombies and stops, and calls Start,
 * which wakes the objects and starts the level. It then alternates timed runs of the host with
 * calls such as CheckIfPointCompleted, ContinuePath or SelectPath. On the fixture's straight
 * spline, stop number n lies at control point n, so at z = 10n. Progress is read from the
 * follower's speed, the manager's index and the counters of the StubZombie objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Splines;

namespace Game.Tests.PathTraversal;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so this class takes turns with the other
/// test classes marked "Engine".
/// </summary>
[Collection("Engine")]
public class PathTraversalTests
{
    /// <summary>
    /// Serves as tolerance: a halt or a win can only come on a step, so it may be up to one frame
    /// late.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// With a wait of 2 s the win is due 1.5 x 2 = 3 s after the last death, while an ordinary stop
    /// moves on after the plain 2 s.
    /// </summary>
    [Fact]
    public void A_cleared_stop_waits_then_moves_on_and_the_last_one_wins_one_and_a_half_waits_after_the_last_death()
    {
        using var f = new PathFixture(wait: 2f, speed: 10f);
        var zombie = f.Zombie();
        f.Start(new PathPoint(), new PathPoint { zombiesToKill = [zombie] });

        // The empty stop holds the player until someone checks it.
        Assert.True(f.RunUntilHalted());
        // The index counts from 1: index 1 is the first element of the stops.
        Assert.Equal(1, f.Manager.CurrentPathPointIndex);
        Assert.Equal(10f, f.PlayerObject.Transform.Position.Z, 0.2f);
        // Three seconds outlast the 2 s wait, so a wait begun by the arrival alone would show up
        // as index 2.
        f.World.Host.RunSeconds(3f);
        Assert.Equal(0f, f.Follower.followSpeed);
        Assert.Equal(1, f.Manager.CurrentPathPointIndex);

        f.Manager.CheckIfPointCompleted();
        // 1.9 s and then 0.2 s more bracket the 2 s wait: the index must still be 1 before it ends
        // and 2 just after.
        f.World.Host.RunSeconds(1.9f);
        Assert.Equal(1, f.Manager.CurrentPathPointIndex);
        f.World.Host.RunSeconds(0.2f);
        Assert.Equal(2, f.Manager.CurrentPathPointIndex);

        Assert.True(f.World.Host.RunUntil(() => zombie.AttacksStarted > 0, 600));
        Assert.Same(f.Player, zombie.Target);
        Assert.Equal(20f, f.PlayerObject.Transform.Position.Z, 0.2f);

        // A check while the zombie stands changes nothing.
        f.Manager.CheckIfPointCompleted();
        // Four seconds outlast the 3 s win delay, so a win wrongly begun by this check would
        // already be listed.
        f.World.Host.RunSeconds(4f);
        Assert.Empty(f.Wins);

        zombie.IsDead = true;
        // Read with no step before the check, so the measured delay starts at the same clock time
        // as the wait.
        double death = f.Now;
        f.Manager.CheckIfPointCompleted();
        f.World.Host.RunSeconds(1f);
        f.Manager.CheckIfPointCompleted(); // a second death call during the wait
        // A wait restarted by the second call would win 4 s after the death, outside the range
        // below; a second wait running beside the first would add a second win. Both would fall
        // within this run.
        f.World.Host.RunSeconds(4f);

        var win = Assert.Single(f.Wins);
        Assert.InRange(win - death, 3.0 - 1e-4, 3.0 + Frame + 1e-4);
        Assert.Equal(20f, f.PlayerObject.Transform.Position.Z, 0.2f);
        Assert.Equal(0f, f.Follower.followSpeed);
    }

    [Fact]
    public void An_empty_waypoint_is_walked_through_without_halting()
    {
        using var f = new PathFixture(speed: 10f);
        var zombie = f.Zombie();
        f.Start(new PathPoint { emptyWaypoint = true }, new PathPoint { zombiesToKill = [zombie] });

        int halted = 0;
        // The condition doubles as a probe that runs while stepping: a halt at the waypoint, even
        // for one frame, would raise the count above the single frame of the final arrival.
        f.World.Host.RunUntil(() =>
        {
            if (f.Follower.followSpeed == 0f) halted++;
            return zombie.AttacksStarted > 0;
        }, 600);

        Assert.Equal(1, zombie.AttacksStarted);
        Assert.Equal(1, halted); // only the frame of the arrival at the zombies
        Assert.Equal(2, f.Manager.CurrentPathPointIndex);
        Assert.Equal(20f, f.PlayerObject.Transform.Position.Z, 0.2f);
    }

    [Fact]
    public void A_path_that_ends_in_an_empty_waypoint_reports_the_missing_stop()
    {
        using var f = new PathFixture();
        f.Start(new PathPoint { emptyWaypoint = true });
        // At 10 units per second the waypoint at z = 10 is reached after about 1 s, so the run
        // goes well past it.
        f.World.Host.RunSeconds(2f);

        Assert.Contains(f.World.Errors, e => e.Contains("no stop left", StringComparison.Ordinal));
        Assert.Equal(0f, f.Follower.followSpeed);
    }

    [Fact]
    public void The_throw_approach_halts_within_its_distance_at_speed_four_and_the_stop_triggers_its_tasks_once()
    {
        // The walking speed is 1 so that the approach speed of 4 cannot be mistaken for it.
        using var f = new PathFixture(speed: 1f);
        var thrower = f.Zombie("Thrower");
        var scripted = f.Zombie("Scripted");
        f.Start(new PathPoint
        {
            zombieThrow = true,
            zombieThrowStopDistance = 5f,
            zombiesToKill = [thrower],
            triggerZombie = true,
            zombieTasks = [scripted],
        });

        Assert.Equal(4f, f.Follower.followSpeed);
        Assert.True(f.RunUntilHalted());
        float distance = Vector3.Distance(f.PlayerObject.Transform.Position, f.Spline.GetControlPointPosition(1));
        // One frame at speed 4 covers 4/60, about 0.067 units, so the first step inside the 5 unit
        // limit ends between about 4.93 and 5 from the stop.
        Assert.InRange(distance, 5f - 4f * Frame - 1e-3f, 5f);
        Assert.Same(f.Player, thrower.Target);
        // The halt for the throw only hands over the player; attacks and tasks wait until he
        // reaches the stop itself.
        Assert.Equal(0, thrower.AttacksStarted);
        Assert.Equal(0, scripted.TasksAdvanced);

        // After the throws the data resumes the path: the normal walk to the stop itself.
        f.Manager.ContinuePath();
        Assert.Equal(1f, f.Follower.followSpeed);
        // The remaining 5 units at speed 1 take about 5 s, or 300 of the 600 steps allowed.
        Assert.True(f.World.Host.RunUntil(() => thrower.AttacksStarted > 0, 600));
        Assert.Equal(10f, f.PlayerObject.Transform.Position.Z, 0.05f);
        Assert.Equal(1, scripted.TasksAdvanced);

        // Arriving at the same stop again does not advance the tasks again.
        f.Manager.ContinuePath();
        f.World.Host.Step(3);
        // The attack does start again on the second arrival; only the tasks are limited to one
        // run.
        Assert.Equal(2, thrower.AttacksStarted);
        Assert.Equal(1, scripted.TasksAdvanced);
    }

    [Fact]
    public void Selecting_a_branch_switches_spline_fraction_and_stops_and_a_missing_branch_changes_nothing()
    {
        using var f = new PathFixture();
        var branches = new Spline[3];
        var junction = new GameObject("Junction").AddComponent<SplineJunction>();
        for (int i = 0; i < 3; i++)
        {
            // Connection 0 is the main path itself, so the branches at x = 10 and x = 20 get the
            // numbers 1 and 2.
            branches[i] = i == 0 ? f.Spline : new GameObject($"Branch {i}").AddComponent<Spline>();
            if (i > 0) branches[i].SetPoints([new(10 * i, 0, 10), new(10 * i, 0, 20), new(10 * i, 0, 30)]);
            junction.AddConnection(branches[i]);
        }
        var first = new GameObject("Set 1").AddComponent<PathPointSet>();
        first.points = [new PathPoint()];
        var second = new GameObject("Set 2").AddComponent<PathPointSet>();
        var branchZombie = f.Zombie();
        second.points = [new PathPoint { zombiesToKill = [branchZombie] }, new PathPoint()];
        // The sets hold no entry for the main path and are one behind the connections:
        // SelectPath(2) takes pathPointSets[1].
        f.Manager.pathPointSets = [first, second];
        f.Start(new PathPoint { split = true, nodeConnection = junction }, new PathPoint());
        Assert.True(f.RunUntilHalted());

        // Valid choices run from 0 to 2, so 3 is the first one past the end. The spline and the
        // stops left are compared afterwards to show that the failed call switched nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Manager.SelectPath(3));
        Assert.Same(f.Spline, f.Follower.spline);
        Assert.Equal(1, f.Manager.StopsLeft);

        f.Manager.SelectPath(2);
        Assert.Same(branches[2], f.Follower.spline);
        Assert.Equal(0f, f.Follower.Fraction);
        Assert.Equal(1, f.Manager.CurrentPathPointIndex);
        Assert.Same(second.points[0], f.Manager.CurrentPathPoint);
        // The second set has two stops; the first is now current, which leaves one.
        Assert.Equal(1, f.Manager.StopsLeft);
        Assert.True(f.World.Host.RunUntil(() => branchZombie.AttacksStarted > 0, 600));
    }

    [Fact]
    public void Branch_stops_after_a_split_late_on_the_path_are_walked_to_the_branch_own_points()
    {
        // Two stops before the split, so the main path's point fractions (quarters) differ from the branch's (halves).
        using var f = new PathFixture(speed: 10f);
        var branch = new GameObject("Branch").AddComponent<Spline>();
        // The branch starts at (0, 0, 20), the place of the main spline's control point 2, which
        // is the point given to the junction below.
        branch.SetPoints([new(0, 0, 20), new(10, 0, 20), new(20, 0, 20)]);
        var junction = new GameObject("Junction").AddComponent<SplineJunction>();
        junction.AddConnection(f.Spline, 2);
        junction.AddConnection(branch);
        var near = f.Zombie("Near");
        var thrower = f.Zombie("Thrower");
        var set = new GameObject("Set").AddComponent<PathPointSet>();
        set.points = [new PathPoint { zombiesToKill = [near] }, new PathPoint { zombieThrow = true, zombieThrowStopDistance = 3f, zombiesToKill = [thrower] }];
        f.Manager.pathPointSets = [set];
        f.Start(new PathPoint(), new PathPoint { split = true, nodeConnection = junction });
        Assert.True(f.RunUntilHalted());
        f.Manager.CheckIfPointCompleted();
        // Both conditions are needed: the speed is already 0 while he waits at stop 1, and the
        // index becomes 2 before he has arrived there.
        Assert.True(f.World.Host.RunUntil(() => f.Manager.CurrentPathPointIndex == 2 && f.Follower.followSpeed == 0f, 600));
        Assert.Equal(20f, f.PlayerObject.Transform.Position.Z, 0.2f);

        f.Manager.SelectPath(1);
        Assert.True(f.World.Host.RunUntil(() => near.AttacksStarted > 0, 600));
        // The first branch stop is halfway along 20 units, at x = 10. With the main path's
        // fraction of a quarter he would halt at x = 5.
        Assert.Equal(10f, f.PlayerObject.Transform.Position.X, 0.2f);

        near.IsDead = true;
        f.Manager.CheckIfPointCompleted();
        // The thrower gets its target at the halt for the throw, so this ends the run about 3
        // units before the branch's end.
        Assert.True(f.World.Host.RunUntil(() => thrower.Target is not null, 900));
        float distance = Vector3.Distance(f.PlayerObject.Transform.Position, branch.GetControlPointPosition(2));
        Assert.InRange(distance, 3f - 4f * Frame - 1e-3f, 3f);
    }

    [Fact]
    public void A_stop_whose_zombies_died_before_the_player_arrived_moves_on_after_the_wait()
    {
        using var f = new PathFixture(wait: 1f);
        var early = f.Zombie();
        // Only the first stop is ever checked by hand. Reaching index 3 therefore proves that
        // arriving among dead zombies starts the wait by itself, unlike at a stop without zombies.
        f.Start(new PathPoint { zombiesToKill = [f.Zombie()] }, new PathPoint { zombiesToKill = [early] }, new PathPoint());
        Assert.True(f.RunUntilHalted());
        early.IsDead = true; // struck down while the player still fought at the first stop
        ((StubZombie)f.Manager.CurrentPathPoint!.zombiesToKill[0]).IsDead = true;
        f.Manager.CheckIfPointCompleted();

        Assert.True(f.World.Host.RunUntil(() => f.Manager.CurrentPathPointIndex == 3, 600));
        Assert.Equal(1, early.AttacksStarted); // it was still handed the player and told to attack
    }
}
