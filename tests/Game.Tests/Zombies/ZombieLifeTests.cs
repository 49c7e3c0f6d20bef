/*
 * Plays a zombie's attack loop, encounter, death and ragdoll through on a headless engine. A test
 * builds its own ZombieWorld, spawns a template zombie, calls its public methods and steps the
 * host by simulated seconds. What happened is read back from the player's hit count, the recorded
 * looks and sounds, the pools and the ragdoll bodies. Waits are chosen against the attack timing,
 * and listeners have to be attached before the act they count. xUnit runs classes of one
 * collection one after another, so these engines are not alive side by side with those of the
 * other Engine classes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

namespace Game.Tests.Zombies;

/// <summary>Attacking the player, the encounter, death and what follows it.</summary>
[Collection("Engine")]
public sealed class ZombieLifeTests
{
    /// <summary>
    /// Path from the zombie's own transform, as Transform.Find takes it, so it begins with the
    /// child Model and not with the zombie.
    /// </summary>
    private const string Spine = "Model/Hips/Spine";

    // Interval 2.5 s: the first attack starts after 0.625 s and its blow lands 0.55 s later; then one every 2.5 s.
    [Fact]
    public void Started_twice_a_zombie_runs_one_attack_loop_and_its_blows_hit_the_player()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);

        // The second call must not add a loop. Blows fall at about 1.175 s and 3.675 s, the third
        // only at 6.175 s: none after 1 s, two after 6 s. Two loops side by side would give four.
        zombie.StartAttacking();
        zombie.StartAttacking();
        world.Host.RunSeconds(1.0f);
        Assert.Equal(0, world.Player.Hits);
        Assert.True(zombie.IsAttacking);
        world.Host.RunSeconds(5.0f);

        Assert.Equal(2, world.Player.Hits);
    }

    [Theory]
    [InlineData("dontAttack")]
    [InlineData("miniBoss")]
    [InlineData("sniperTarget")]
    public void Some_kinds_never_attack(string kind)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        // The flag is found by its name as a public field. A renamed field gives null here and the
        // case fails with a NullReferenceException, so the names in the InlineData rows must
        // follow the fields of Zombie.
        typeof(Zombie).GetField(kind)!.SetValue(zombie, true);

        zombie.StartAttacking();
        // Long enough for two blows from an ordinary walker, so a count of zero is not just a
        // matter of stopping too early.
        world.Host.RunSeconds(6f);

        Assert.False(zombie.IsAttacking);
        Assert.Equal(0, world.Player.Hits);
    }

    [Fact]
    public void A_lost_level_stops_the_attack_loop_and_leaves_the_animator_as_it_was()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        zombie.StartAttacking();
        // Two seconds lie between the first blow at about 1.175 s and the second at about 3.675 s,
        // so the level is lost in the middle of a running loop.
        world.Host.RunSeconds(2f);
        Assert.Equal(1, world.Player.Hits);

        EventManager.FailLevel(1);
        // Read after the level is lost and before time goes on, so the later comparison shows that
        // the remaining 8 s start no other animation. Three more blows would have fallen in that
        // time.
        string? state = zombie.Animator!.CurrentStateName;
        world.Host.RunSeconds(8f);

        Assert.Equal(1, world.Player.Hits);
        Assert.True(zombie.Animator.Enabled);
        Assert.Equal(state, zombie.Animator.CurrentStateName);
    }

    [Fact]
    public void A_dead_zombie_stops_attacking()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        zombie.StartAttacking();
        // The zombie dies while the loop still waits for its first attack at 0.625 s. The second
        // argument is the damage, and 1000 far exceeds the walker's 100 health.
        world.Host.RunSeconds(0.3f);
        zombie.GunHit(10, 1000, ZombieWorld.Limb(zombie, Spine), Vector3.UnitZ, zombie.Transform.Position);
        world.Host.RunSeconds(6f);
        Assert.Equal(0, world.Player.Hits);
    }

    [Fact]
    public void The_encounter_starts_once_and_looks_at_the_model_root()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);

        zombie.StartEncounter();
        zombie.StartEncounter();

        // Comparing with a one-element list checks both the target and the count: a second look
        // from the repeated call would make the list longer.
        Assert.Equal([zombie.ModelRoot!], world.EncounterLooks);
        Assert.Equal("Model", zombie.ModelRoot!.Name);
    }

    [Fact]
    public void Death_is_announced_once_and_later_hits_of_any_kind_change_nothing()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Runner);
        // Both counters are attached before the first hit, since a listener counts only raises
        // that come after it. The C# event OnZombieDead is counted apart from the event asset
        // onZombieDied.
        var died = world.Count(zombie.onZombieDied);
        var tookHit = world.Count(zombie.onZombieTakeHit);
        int told = 0;
        zombie.OnZombieDead += () => told++;
        var spine = ZombieWorld.Limb(zombie, Spine);

        // 100 damage against the runner's 60 health kills with one hit, so what follows strikes a
        // corpse.
        zombie.Hit(10, 100, spine, Vector3.UnitZ);
        world.Host.RunSeconds(1f);
        // No frame runs between these late calls and the asserts. An effect copy taken from the
        // pool by one of them would therefore still be active when the copies are counted; the
        // first hit's copy has had a second to go back.
        zombie.Hit(10, 100, spine, Vector3.UnitZ);
        zombie.GunHit(10, 100, spine, Vector3.UnitZ, Vector3.Zero);
        zombie.Kill();
        Assert.True(zombie.CheckDied());

        Assert.Equal(1, died());
        Assert.Equal(1, told);
        Assert.Equal(1, tookHit());
        Assert.Equal([zombie.HipBone!], world.KillLooks);
        Assert.Equal("Hips", zombie.HipBone!.Name);
        Assert.Equal([AudioType.SFX_Zombie_Hit], world.Sounds);
        Assert.Equal(0, world.ActiveCopies("Zombie_Hit"));
    }

    [Fact]
    public void A_finisher_kill_is_quiet_and_a_finisher_zombie_dies_to_any_hit()
    {
        using var world = new ZombieWorld();
        var boss = world.Spawn(ZombieWorld.Brute);
        var died = world.Count(boss.onZombieDied);
        boss.Kill();
        Assert.True(boss.IsDead);
        Assert.False(boss.Animator!.Enabled);
        Assert.Equal(1, died());
        Assert.Empty(world.KillLooks);
        Assert.Empty(world.Sounds);

        // Built by hand and not with Spawn, because Spawn steps two frames before it returns and
        // finisherZombie has to be set before those frames bring Health to 0.
        var obj = world.Library.InstantiateTemplate(ZombieWorld.Runner);
        var finisher = obj.GetComponent<Zombie>()!;
        finisher.finisherZombie = true;
        world.Host.Step(2);
        Assert.Equal(0, finisher.Health);
        finisher.Hit(0, 0.001f, ZombieWorld.Limb(finisher, Spine), Vector3.UnitZ);
        Assert.True(finisher.IsDead);
    }

    [Fact]
    public void Dropped_armour_and_a_held_object_go_to_the_level_and_a_corpse_can_be_pushed_back()
    {
        using var world = new ZombieWorld();
        var level = new GameObject("Level");
        // The recorded links leave LevelRoot alone, so the test supplies it, and does so before
        // the hit that drops the first piece.
        GameplayLinks.Of(world.Context).LevelRoot = () => level.Transform;
        var held = new GameObject("Bottle");
        held.AddComponent<SphereCollider>().Radius = 0.05f;
        var bottle = held.AddComponent<Rigidbody>();
        bottle.IsKinematic = true;
        var zombie = world.Spawn(ZombieWorld.Brute, yaw: 180f);   // facing −Z
        // With worldPositionStays false the bottle keeps its local pose and so moves to the lower
        // arm, as a held object would.
        held.Transform.SetParent(zombie.Transform.Find("Model/Hips/Spine/UpperArm.L/LowerArm.L"), worldPositionStays: false);
        zombie.dropObjectWhenDie = true;
        zombie.objectToDrop = bottle;
        // Kept in a variable before the hit, because a dropped piece leaves the armors list and
        // index 0 would then mean another piece.
        var helmet = zombie.armors[0];

        // 10 damage leaves the brute alive at 150 health, so the helmet comes off a living zombie,
        // while the bottle is let go only by Die.
        zombie.Hit(5, 10, ZombieWorld.Limb(zombie, Spine), Vector3.UnitX);
        Assert.Same(level.Transform, helmet.Transform.Parent);
        world.Host.RunSeconds(0.6f);
        zombie.Die();
        Assert.Same(level.Transform, held.Transform.Parent);
        Assert.False(bottle.IsKinematic);

        var hips = ZombieWorld.Limb(zombie, "Model/Hips");
        // Clears the speed left over from the fall, so that the velocity read below is the push
        // alone: force divided by mass. The zombie faces −Z, so backwards is +Z and the expected
        // value is positive.
        hips.Velocity = Vector3.Zero;
        zombie.PushBack();
        Assert.Equal(zombie.pushBackForce / hips.Mass, hips.Velocity.Z, 3);
    }

    [Fact]
    public void A_ragdoll_is_simulated_on_the_dead_layer_while_a_living_body_follows_its_animation()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Brute);
        int limb = world.Context.Settings.LayerIndex("Limb"), dead = world.Context.Settings.LayerIndex("Dead");
        var bodies = zombie.RagdollManager!.rigidbodies;
        Assert.Equal(11, bodies.Count);   // the worn helmet and pipe are not part of the ragdoll
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(bodies, b => Assert.Equal(limb, b.GameObject.Layer));

        zombie.Die();

        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(bodies, b => Assert.Equal(dead, b.GameObject.Layer));
        Assert.False(zombie.Animator!.Enabled);
        // Die was called without a hit, so the worn pieces stay on and must not become loose
        // bodies along with the ragdoll.
        Assert.All(zombie.armors, a => Assert.True(a.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void A_hard_swing_throws_the_body_metres_and_it_comes_to_rest_on_the_floor()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var hips = ZombieWorld.Limb(zombie, "Model/Hips");
        var start = hips.Position;

        zombie.Hit(100, 1000, ZombieWorld.Limb(zombie, Spine), new Vector3(0, 0.4f, 1));
        world.Host.RunSeconds(6f);

        // Only X and Z are measured: the drop of the hips from standing to lying height must not
        // count as distance thrown.
        var travelled = new Vector2(hips.Position.X - start.X, hips.Position.Z - start.Z).Length();
        Assert.True(travelled > 2f, $"the body moved {travelled} m");
        foreach (var body in zombie.RagdollManager!.rigidbodies)
        {
            Assert.True(body.Velocity.Length() < 0.1f, $"{body.Name} still moves at {body.Velocity.Length()} m/s");
            // The floor's top is at height 0, so a body at or below it has sunk in, and one above
            // 0.6 m is still propped up or in the air.
            Assert.True(body.Position.Y > 0f && body.Position.Y < 0.6f, $"{body.Name} rests at height {body.Position.Y}");
        }
    }

    [Theory]
    [InlineData("Wall", 1)]
    [InlineData("Untagged", 0)]
    public void A_body_thrown_into_a_wall_leaves_one_decal_and_one_thud(string tag, int decals)
    {
        using var world = new ZombieWorld();
        // Both cases use the same name and shape; the tag alone decides whether the impact leaves
        // a mark.
        var wall = new GameObject("Wall") { Tag = tag };
        // The box is 0.4 m deep around z = 2.2, so the face towards the zombie is at z = 2.0,
        // which the range for the decal further down encloses. The half turn points the wall's
        // forward axis along −Z.
        wall.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, 2.2f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0));
        wall.AddComponent<BoxCollider>().Size = new Vector3(8, 3, 0.4f);
        var zombie = world.Spawn(ZombieWorld.Walker);

        zombie.Hit(100, 1000, ZombieWorld.Limb(zombie, Spine), new Vector3(0, 0.2f, 1));
        world.Host.RunSeconds(3f);
        // Slammed into the wall again: no second decal, no second thud.
        foreach (var body in zombie.RagdollManager!.rigidbodies) body.AddForce(new Vector3(0, 0, 12) * body.Mass, ForceMode.Impulse);
        world.Host.RunSeconds(1f);

        Assert.Equal(decals, world.ActiveCopies("Wall_Impact"));
        Assert.Equal(decals == 1, zombie.HitWall);
        Assert.Equal(decals, world.Sounds.Count(s => s == AudioType.SFX_ThrowBack));
        if (decals == 1)
        {
            // Index 1 is the Wall_Impact pool, by the order in which ZombieWorld fills the list.
            // Single throws unless exactly one copy is active.
            var decal = world.Pooling.objectsToPool[1].pooledObjects.Single(c => c.ActiveSelf);
            // The wall faces −Z: the decal sits on its face and looks along +Z, into the wall.
            Assert.True(Vector3.Dot(decal.Transform.Forward, Vector3.UnitZ) > 0.99f);
            Assert.InRange(decal.Transform.Position.Z, 1.7f, 2.1f);
        }
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(45f, 0.2f)]
    [InlineData(-70f, 0.6f)]
    public void A_corpse_at_rest_sleeps_where_it_lies_and_a_body_flung_at_it_wakes_it(float swingYaw, float lift)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Walker);
        var bones = zombie.RagdollManager!.rigidbodies;
        // Turns the swing about the vertical axis, so that the corpse comes to lie in different
        // poses; the lift is unaffected by the yaw.
        var swing = Vector3.Transform(new Vector3(0, lift, 1), Quaternion.CreateFromYawPitchRoll(swingYaw * MathF.PI / 180f, 0, 0));

        zombie.Hit(100, 1000, ZombieWorld.Limb(zombie, Spine), swing);
        int frames = 0;
        // The loop gives up after 600 frames, but the assert allows only 240, which is 4 s at 60
        // frames a second. The slack lets a failure report how long a slow corpse really took, up
        // to 10 s.
        while (frames < 600 && !bones.TrueForAll(b => b.IsSleeping))
        {
            world.Host.Step();
            frames++;
        }
        Assert.True(frames <= 240, $"the corpse still moves {frames / 60f:0.0} s after the blow");

        var lying = bones.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation));
        world.Host.RunSeconds(2f);
        // Compared without tolerance on purpose: a sleeping body must not drift at all, not even
        // by a rounding step.
        Assert.Equal(lying, bones.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation)));

        var hips = ZombieWorld.Limb(zombie, "Model/Hips");
        var rock = new GameObject("Rock");
        rock.Transform.Position = hips.Position + new Vector3(0, 1.5f, 0);
        rock.AddComponent<SphereCollider>().Radius = 0.25f;
        var thrown = rock.AddComponent<Rigidbody>();
        thrown.Mass = 30f;
        // From 1.5 m up, with a radius of 0.25 m, the rock meets the hips in roughly 0.2 s at 6
        // m/s, well inside the half second simulated.
        thrown.Velocity = new Vector3(0, -6f, 0);
        world.Host.RunSeconds(0.5f);
        float moved = 0f;
        // Takes the largest shift of any bone, since the blow need not move them all.
        for (int i = 0; i < bones.Count; i++) moved = MathF.Max(moved, Vector3.Distance(bones[i].Transform.Position, lying[i].Position));
        Assert.True(moved > 0.02f, $"the hit moves the corpse (by {moved} m)");
    }
}
