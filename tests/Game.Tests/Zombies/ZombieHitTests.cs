/*
 * Checks how a zombie takes bat hits through Hit and rifle hits through GunHit, from immunity and
 * armour to the thrown body and the grey corpse. The tests spawn zombies in a ZombieWorld, look up
 * a limb's body by its bone path and call the hit methods directly, with no swing or aimed shot.
 * Health, armour, death and limb velocity change within the call and are read at once. Immunity
 * and greying run on game time, so those tests step the world between hits or checks.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Tests.Zombies;

/// <summary>Bat and rifle hits: immunity, armour, the killing blow, the thrown body and the grey corpse.</summary>
[Collection("Engine")]
public sealed class ZombieHitTests
{
    /// <summary>
    /// Bone paths are relative to the zombie's own transform and must match the names in its
    /// template.
    /// </summary>
    private const string Hips = "Model/Hips";
    private const string Spine = "Model/Hips/Spine";
    private const string Head = "Model/Hips/Spine/Head";

    [Fact]
    public void A_second_bat_hit_within_half_a_second_of_game_time_is_ignored_entirely()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Runner);
        var hits = world.Count(zombie.onZombieTakeHit);
        var spine = ZombieWorld.Limb(zombie, Spine);

        // Slow motion stretches the window: 54 frames at half speed are 0.9 s of real time but 0.45 s of game time.
        world.Context.Clock.TimeScale = 0.5f;
        zombie.Hit(5, 10, spine, Vector3.UnitX);
        world.Host.Step(54);
        // Ignored as a whole: the health stays at 60 - 10 = 50 and the hit event is not raised a
        // second time.
        zombie.Hit(5, 10, spine, Vector3.UnitX);
        Assert.Equal(50, zombie.Health);
        Assert.Equal(1, hits());
        Assert.Equal("Hit", zombie.Animator!.CurrentStateName);

        // 54 + 8 = 62 frames at half speed are about 0.52 s of game time, just past the half
        // second.
        world.Host.Step(8);
        Assert.False(zombie.IsImmune);
        zombie.Hit(5, 10, spine, Vector3.UnitX);
        Assert.Equal(40, zombie.Health);
        Assert.Equal(2, hits());
    }

    // Pieces in the order they are worn; health after the first and the second hit of 10 (the runner has 60).
    [Theory]
    [InlineData(new[] { "Hat" }, 50, 0, 40)]
    [InlineData(new[] { "Hat", "Helmet" }, 60, 0, 50)]
    [InlineData(new[] { "Helmet", "Hat" }, 60, 1, 50)]
    [InlineData(new[] { "Hat", "Hat" }, 50, 0, 40)]
    [InlineData(new[] { "Helmet", "Helmet" }, 60, 1, 60)]
    public void Armour_absorbs_one_hit_per_helmet_and_accessories_fall_with_the_hit_that_reaches_them(
        string[] pieces, float healthAfterFirst, int wornAfterFirst, float healthAfterSecond)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Runner);
        var head = zombie.Transform.Find(Head)!;
        var worn = new List<Armor>();
        foreach (var piece in pieces)
            worn.Add(world.Library.InstantiateTemplate($"Templates/Zombies/{piece}.json", head).GetComponent<Armor>()!);
        // The pieces are attached by now; the step lets them register with the zombie, in the
        // order they were put on.
        world.Host.Step();
        Assert.Equal(worn, zombie.armors);

        var spine = ZombieWorld.Limb(zombie, Spine);
        // A hit works through the pieces from the front: a hat falls and lets it pass on, a helmet
        // falls and uses it up. Hat then helmet: both fall and health stays 60. Helmet then hat:
        // the helmet falls, the hat stays on, and the second hit drops the hat and takes 10,
        // leaving 50.
        zombie.Hit(5, 10, spine, Vector3.UnitX);
        Assert.Equal(healthAfterFirst, zombie.Health);
        Assert.Equal(wornAfterFirst, zombie.armors.Count);
        // Pieces fall from the front of the list, so with two worn and one left the dropped one is
        // the first.
        foreach (var dropped in worn.Take(pieces.Length - wornAfterFirst))
        {
            // A fallen piece has to leave the skeleton and become a solid, moving body, or it
            // would go on following the head.
            Assert.Null(dropped.Transform.Parent);
            Assert.False(dropped.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic);
            Assert.False(dropped.GetComponent<Engine.Physics.Collider>()!.isTrigger);
        }

        // Outlasts the half second of immunity, so the second hit counts.
        world.Host.RunSeconds(0.6f);
        zombie.Hit(5, 10, spine, Vector3.UnitX);
        Assert.Equal(healthAfterSecond, zombie.Health);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_held_weapon_swaps_the_attack_clips_until_it_is_knocked_away()
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Brute);
        // The table maps the animator's clip slots to the clips really played, so it shows the
        // swap without running an attack.
        var table = zombie.animatorOverrideController!;
        Assert.Equal("Zombie Weapon Attack", table["Attack"]!.Name);
        Assert.Equal("Zombie Weapon Idle", table["Fight Pose"]!.Name);

        var spine = ZombieWorld.Limb(zombie, Spine);
        zombie.Hit(5, 10, spine, Vector3.UnitX);           // the helmet takes it
        // The helmet comes before the pipe, so the first hit costs no health and leaves the
        // weapon, and with it the weapon clips, in place.
        Assert.Equal(150, zombie.Health);
        Assert.Equal("Zombie Weapon Attack", table["Attack"]!.Name);

        world.Host.RunSeconds(0.6f);
        zombie.Hit(5, 10, spine, Vector3.UnitX);           // the pipe flies, the hit lands
        Assert.Equal(140, zombie.Health);
        Assert.Empty(zombie.armors);
        // Losing the weapon restores both slots, the attack and the fight pose.
        Assert.Equal("Zombie Attack", table["Attack"]!.Name);
        Assert.Equal("Zombie Fight Pose", table["Fight Pose"]!.Name);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(59.999f, false)]
    public void A_hit_that_leaves_exactly_nothing_kills(float damage, bool dies)
    {
        using var world = new ZombieWorld();
        var bat = world.Spawn(ZombieWorld.Runner, new Vector3(-3, 0, 0));
        var rifle = world.Spawn(ZombieWorld.Runner, new Vector3(3, 0, 0));

        // The runner has 60 health: 60 leaves exactly 0 and kills, 59.999 leaves about 0.001 and
        // does not. The bat speed of 0 shows that damage does not depend on it.
        bat.Hit(0, damage, ZombieWorld.Limb(bat, Spine), Vector3.UnitZ);
        rifle.GunHit(10, damage, ZombieWorld.Limb(rifle, Spine), Vector3.UnitZ, rifle.Transform.Position);

        Assert.Equal(dies, bat.IsDead);
        Assert.Equal(dies, rifle.IsDead);
        Assert.Equal(dies, bat.RagdollManager!.IsRagdoll);
        Assert.Equal(dies, rifle.CheckDied());
    }

    // F = multiplier × bat speed, clamped to [min, max]; the struck limb's velocity is zeroed first, so it ends at F / mass.
    [Theory]
    [InlineData(0f, "min")]
    [InlineData(1f, "min")]
    [InlineData(10f, "scaled")]
    [InlineData(1000f, "max")]
    public void A_killing_swing_throws_the_struck_limb_along_the_swing_with_a_bounded_impulse(float batSpeed, string bound)
    {
        using var world = new ZombieWorld();
        var zombie = world.Spawn(ZombieWorld.Runner, yaw: 90f);   // facing +X: its local +X is world −Z
        var spine = ZombieWorld.Limb(zombie, Spine);
        // The expected impulse is read from the zombie's own settings, so the test survives a
        // change of tuning.
        float impulse = bound switch
        {
            "min" => zombie.pushForceMin.Value,
            "max" => zombie.pushForceMax.Value,
            _ => zombie.pushForceMultiplier.Value * batSpeed,
        };
        // Guards the "scaled" case: at speed 10 the product must lie clearly between the bounds,
        // or the clamp would decide the result unnoticed.
        Assert.InRange(zombie.pushForceMultiplier.Value * 10f, zombie.pushForceMin.Value + 1, zombie.pushForceMax.Value - 1);

        // The swing is given in the zombie's local space, so with a yaw of 90 degrees +X becomes
        // world -Z. The damage of 100 exceeds the runner's 60, since the throw belongs to the
        // killing blow.
        zombie.Hit(batSpeed, 100, spine, Vector3.UnitX);

        var expected = new Vector3(0, 0, -1) * (impulse / spine.Mass);
        Assert.True(Vector3.Distance(expected, spine.Velocity) < 1e-3f, $"velocity {spine.Velocity}, expected {expected}");
    }

    [Fact]
    public void A_rifle_kill_greys_the_corpse_one_second_of_game_time_later_and_a_bat_kill_never()
    {
        using var world = new ZombieWorld();
        var shot = world.Spawn(ZombieWorld.Walker, new Vector3(-3, 0, 0));
        var clubbed = world.Spawn(ZombieWorld.Walker, new Vector3(3, 0, 0));
        var point = shot.Transform.Find(Head)!.Position;
        var head = ZombieWorld.Limb(shot, Head);

        // The damage of 500 is meant to kill at once; the point given is where the hit effect must
        // appear.
        shot.GunHit(30, 500, head, Vector3.UnitZ, point);
        clubbed.Hit(5, 500, ZombieWorld.Limb(clubbed, Spine), Vector3.UnitZ);

        Assert.Equal(1, world.ActiveCopies("Zombie_Hit"));
        // Single also fails if one shot has taken two copies from the pool.
        var effect = world.Pooling.objectsToPool[0].pooledObjects.Single(c => c.ActiveSelf);
        Assert.Equal(point, effect.Transform.Position);
        Assert.True(head.Velocity.Z > 0f);

        // 0.9 s is still before the change and 0.9 + 0.15 = 1.05 s is just after it, so the delay
        // is held to about one second.
        world.Host.RunSeconds(0.9f);
        Assert.All(shot.SkinnedMeshRenderers, r => Assert.Equal(0f, r.ResolveMaterial().Saturation));
        world.Host.RunSeconds(0.15f);
        // Assert.All passes on an empty list, so this makes sure there are renderers to check.
        Assert.NotEmpty(shot.SkinnedMeshRenderers);
        Assert.All(shot.SkinnedMeshRenderers, r => Assert.Equal(-1f, r.ResolveMaterial().Saturation));
        // About 3 s after the blow the clubbed zombie still has its colours, so its greying is not
        // merely late.
        world.Host.RunSeconds(2f);
        Assert.All(clubbed.SkinnedMeshRenderers, r => Assert.Equal(0f, r.ResolveMaterial().Saturation));
    }

    [Fact]
    public void Outline_and_grey_share_one_override_per_renderer_and_copy_no_material()
    {
        using var world = new ZombieWorld();
        var a = world.Spawn(ZombieWorld.Walker, new Vector3(-2, 0, 0));
        var b = world.Spawn(ZombieWorld.Walker, new Vector3(2, 0, 0));
        // The materials are noted before either change, to compare with afterwards.
        var shared = a.SkinnedMeshRenderers.Select(r => r.sharedMaterial).ToList();

        a.SetOutline();
        a.DieMaterialChange();

        // Both values must be present together: if the second call replaced the renderer's
        // override and did not add to it, the outline width would be lost.
        foreach (var r in a.SkinnedMeshRenderers)
        {
            var values = r.ResolveMaterial();
            Assert.Equal(0.5f, values.OutlineWidth);
            Assert.Equal(-1f, values.Saturation);
        }
        Assert.Equal(shared, a.SkinnedMeshRenderers.Select(r => r.sharedMaterial).ToList());
        // The second zombie is of the same kind, so a change made to a shared material and not to
        // one renderer would reach it too.
        Assert.All(b.SkinnedMeshRenderers, r => Assert.False(r.HasPropertyBlock));
    }

    [Theory]
    [InlineData(-1f, 1f, "Zombie Hit Left High")]
    [InlineData(-1f, -0.5f, "Zombie Hit Left")]
    [InlineData(1f, 0f, "Zombie Hit Right High")]
    [InlineData(0.5f, -1f, "Zombie Hit Right")]
    public void A_mini_boss_reacts_to_the_side_and_height_of_the_swing(float x, float y, string clip)
    {
        using var world = new ZombieWorld();
        var boss = world.Spawn(ZombieWorld.Runner);
        // Set after spawning and before the hit, because it makes the zombie choose its reaction
        // by the direction of the swing.
        boss.miniBoss = true;

        // One point of damage leaves the boss alive, so it plays a hit reaction and does not fall.
        boss.Hit(5, 1, ZombieWorld.Limb(boss, Spine), new Vector3(x, y, 0));

        // The sign of x picks the side and that of y the height: (-1, -0.5) gives the plain left
        // clip, while (1, 0) gives the high right one, so a level swing counts as high.
        Assert.Equal(clip, boss.animatorOverrideController!["Hit"]!.Name);
    }
}
