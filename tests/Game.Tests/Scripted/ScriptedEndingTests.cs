/*
 * Checks how a ScriptedZombie changes the death of the zombie it is attached to. Spawn places a
 * walker with a target behind it; a test then asks CheckTheAngle directly or lands a killing Hit
 * and looks at the hips afterwards. A swing within the threshold angle of the target makes the
 * ending scripted, so the limb jumps to the target or a clip plays. A wider swing leaves the
 * ordinary throw.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Zombies;

namespace Game.Tests.Scripted;

/// <summary>The scripted ending of a bat kill: the angle test, the limb's jump to the target, the special clip.</summary>
[Collection("Engine")]
public sealed class ScriptedEndingTests
{
    private const string Hips = "Model/Hips";

    // The zombie stands at the origin facing -z (towards the player); its target is 3 behind it.
    private static (Zombie Zombie, ScriptedZombie Script) Spawn(ZombieWorld world, float threshold, bool playAnimation = false)
    {
        // The half turn puts the target, at world z = 3, on the -z side in the zombie's own axes.
        // That is why swings towards it are written with z = -1.
        var zombie = world.Spawn(ZombieWorld.Walker, Vector3.Zero, yaw: 180);
        var script = zombie.GameObject.AddComponent<ScriptedZombie>();
        script.target = ScriptedWorld.Spot(new Vector3(0, 0, 3), "Bin");
        script.throwAngleThreshold = threshold;
        script.limb = ZombieWorld.Limb(zombie, Hips);
        script.jumpTime = 0.5f;
        script.jumpForce = 1f;
        script.playAnimation = playAnimation;
        script.scriptAnim = world.Library.Load<AnimationClip>("Animation/Zombies/Clips/Zombie Taunt.json");
        world.Host.Step();
        return (zombie, script);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 10f, true)]     // straight at the target
    [InlineData(1f, 0f, -1f, 60f, true)]     // 45 degrees off, within 60
    [InlineData(-1f, 0f, -1f, 30f, false)]   // 45 degrees off, beyond 30
    [InlineData(0f, 0f, 1f, 90f, false)]     // back towards the player
    [InlineData(0f, 0f, 0f, 1f, true)]       // no direction measures 0 degrees
    public void The_angle_test_reads_the_swing_in_the_zombie_axes_and_compares_it_with_the_threshold(float x, float y, float z, float threshold, bool scripted)
    {
        using var world = new ZombieWorld();
        var (_, script) = Spawn(world, threshold);

        Assert.Equal(scripted, script.CheckTheAngle(new Vector3(x, y, z)));
        // The answer is also kept in Scripted, which the kill tests and level tests read later.
        Assert.Equal(scripted, script.Scripted);
    }

    [Fact]
    public void The_angle_is_measured_between_unit_directions_and_is_0_without_a_direction()
    {
        // The second vector is 5 long to show that length does not count: the angle is 90 either
        // way.
        Assert.Equal(90f, ScriptedZombie.AngleBetween(Vector3.UnitX, Vector3.UnitZ * 5), 3);
        Assert.Equal(180f, ScriptedZombie.AngleBetween(Vector3.UnitX, -Vector3.UnitX), 3);
        Assert.Equal(0f, ScriptedZombie.AngleBetween(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void A_killing_swing_towards_the_target_sends_the_body_there_without_the_blow_impulse()
    {
        using var world = new ZombieWorld();
        var (zombie, _) = Spawn(world, 60f);
        var hips = ZombieWorld.Limb(zombie, Hips);

        // This swing is 45 degrees off the target, inside the threshold of 60.
        zombie.Hit(20, 1000, hips, new Vector3(1, 0, -1));
        world.Host.Step();
        Assert.True(zombie.IsDead);
        // One frame after the blow the hips must be almost still; an ordinary throw gives them a
        // speed above 2 by then.
        Assert.True(hips.Velocity.Length() < 0.5f, hips.Velocity.ToString());
        // The jump takes 0.5 s (jumpTime), so it is over after this wait.
        world.Host.RunSeconds(0.55f);

        // It lands over the target (on the floor here, which pushes it back up a little).
        var at = hips.Transform.Position;
        // Only x and z are compared, with the target's z of 3 taken off, because the floor
        // disturbs the height.
        Assert.True(new Vector2(at.X, at.Z - 3f).Length() < 0.3f, at.ToString());
        // Once the jump is over, physics must move the limb again.
        Assert.False(hips.IsKinematic);
    }

    [Fact]
    public void A_killing_swing_away_from_the_target_throws_the_body_as_usual()
    {
        using var world = new ZombieWorld();
        // The same 45 degree swing is now outside the threshold, which is 20.
        var (zombie, script) = Spawn(world, 20f);
        var hips = ZombieWorld.Limb(zombie, Hips);

        zombie.Hit(20, 1000, hips, new Vector3(1, 0, -1));
        world.Host.Step();

        Assert.False(script.Scripted);
        Assert.True(hips.Velocity.Length() > 2f, hips.Velocity.ToString());
    }

    [Fact]
    public void After_a_scripted_clip_ending_the_dead_zombie_is_animated_again()
    {
        using var world = new ZombieWorld();
        var (zombie, _) = Spawn(world, 60f, playAnimation: true);

        zombie.Hit(20, 1000, ZombieWorld.Limb(zombie, Hips), new Vector3(0, 0, -1));
        world.Host.RunSeconds(0.2f);

        Assert.True(zombie.IsDead);
        // The zombie is dead without being a ragdoll: the animator poses it in the "Script" state,
        // so the hips must be kinematic or physics would pull against the clip.
        Assert.False(zombie.RagdollManager!.IsRagdoll);
        Assert.True(zombie.Animator!.Enabled);
        Assert.True(zombie.Animator.IsState("Script"));
        Assert.True(ZombieWorld.Limb(zombie, Hips).IsKinematic);
    }
}
