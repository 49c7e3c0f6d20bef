/*
 * Drives a TrollZombie along its stations in a small test world. Chase sets up the world, the
 * troll and one guard per station; a test then kills guards, calls CheckZombieIsDead by hand and
 * lets game time run to see where the troll stops. A check moves it by at most one station, and
 * only if the guard of its current station is dead and another station follows. The waits for a
 * run are worked out from the speed of 4 units a second set in Chase.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Zombies;

namespace Game.Tests.Scripted;

/// <summary>The runaway zombie: one station per check once the guard of its station is dead, and no harm taken.</summary>
[Collection("Engine")]
public sealed class RunawayZombieTests
{
    private sealed class Chase : IDisposable
    {
        public Chase(params Vector3[] stations)
        {
            World = new ZombieWorld();
            ScriptedWorld.MainCamera(new Vector3(0, 2, -5));
            var obj = World.Library.InstantiateTemplate(ScriptedWorld.Troll);
            // The troll starts on the first station at floor height, so its place agrees with
            // waypoint index 0.
            obj.Transform.Position = new Vector3(stations[0].X, 0, stations[0].Z);
            Troll = obj.GetComponent<TrollZombie>()!;
            Troll.runSpeed = 4f;
            // The guards stand in a row 3 units apart (x = -3, 0, 3), away from the stations. Only
            // the pairing by index in targetZombies ties a guard to its station.
            Guards = stations.Select((_, i) => World.Spawn(ZombieWorld.Walker, new Vector3(i * 3 - 3, 0, -2))).ToArray();
            Troll.targetZombies = stations.Select((p, i) => new TargetZombie { waypoint = ScriptedWorld.Spot(p, $"Station {i}"), zombie = Guards[i] }).ToArray();
            World.Host.Step(2);
        }

        public ZombieWorld World { get; }
        public TrollZombie Troll { get; }
        public Zombie[] Guards { get; }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void With_two_guards_dead_before_any_check_each_check_moves_it_one_station()
    {
        using var c = new Chase(new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 4));
        c.Guards[0].Die();
        c.Guards[1].Die();

        c.Troll.CheckZombieIsDead();
        // The second guard is dead too, yet the index must be 1 and not 2.
        Assert.Equal(1, c.Troll.WaypointIndex);
        // The stations are 4 units apart, which takes 1 s at speed 4; the extra 0.1 s makes sure
        // the run has ended.
        c.World.Host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(0, 0, 4), c.Troll.Transform.Position);
        c.Troll.CheckZombieIsDead();
        c.World.Host.RunSeconds(1.1f);

        Assert.Equal(2, c.Troll.WaypointIndex);
        Assert.Equal(new Vector3(4, 0, 4), c.Troll.Transform.Position);
        // The troll is at the last station, so even a dead guard gives it nowhere to run.
        c.Guards[2].Die();
        c.Troll.CheckZombieIsDead();
        Assert.Equal(2, c.Troll.WaypointIndex);
        Assert.False(c.Troll.Running);
    }

    [Fact]
    public void A_check_while_the_guard_lives_or_with_one_station_moves_nothing()
    {
        using var c = new Chase(new Vector3(0, 0, 0), new Vector3(0, 0, 4));
        c.Troll.CheckZombieIsDead();
        Assert.Equal(0, c.Troll.WaypointIndex);

        // A single station is both first and last, so its guard's death must not start a run.
        using var lone = new Chase(new Vector3(1, 0, 1));
        lone.Guards[0].Die();
        lone.Troll.CheckZombieIsDead();
        lone.World.Host.RunSeconds(1f);
        Assert.Equal(new Vector3(1, 0, 1), lone.Troll.Transform.Position);
    }

    // From the origin to a waypoint 3 up and 4 ahead: 5 units at 4 a second is 1.25 s, ending on the floor.
    [Fact]
    public void A_raised_waypoint_is_reached_on_the_floor_after_the_three_dimensional_distance()
    {
        using var c = new Chase(new Vector3(0, 0, 0), new Vector3(0, 3, 4));
        c.Guards[0].Die();
        c.Troll.CheckZombieIsDead();
        // After 1.15 s it must still be running, and 1.3 s is past the 1.25 s needed. Had only the
        // 4 units along the floor counted, it would have stopped after 1 s.
        c.World.Host.RunSeconds(1.15f);
        Assert.True(c.Troll.Running);
        c.World.Host.RunSeconds(0.15f);

        Assert.False(c.Troll.Running);
        Assert.Equal(new Vector3(0, 0, 4), c.Troll.Transform.Position);
        // On arrival it turns to face the player.
        c.World.Host.RunSeconds(0.45f);
        // A dot product above 0.999 allows a turn error of about 2.5 degrees.
        Assert.True(Vector3.Dot(c.Troll.Transform.Forward, -Vector3.UnitZ) > 0.999f, c.Troll.Transform.Forward.ToString());
    }

    [Fact]
    public void It_cannot_be_hurt_by_the_bat_or_the_rifle()
    {
        using var c = new Chase(new Vector3(0, 0, 0));
        var zombie = c.Troll.GetComponent<Zombie>()!;
        var spine = ZombieWorld.Limb(zombie, "Model/Hips/Spine");

        zombie.Hit(30, 1000, spine, Vector3.UnitZ);
        c.World.Host.RunSeconds(1f);
        zombie.GunHit(30, 1000, spine, Vector3.UnitZ, spine.Transform.Position);

        Assert.False(zombie.IsDead);
        Assert.True(zombie.IsImmune);
    }
}
