/*
 * Plays a level's final shot from trigger to recovery. Two zombies, the rifle and a
 * FinalKillManager are set up; killing the first zombie at normal speed leaves the second as the
 * last one standing, so the next shot starts the sequence. From there the test waits for one state
 * after another: time scale 0.25, 0.1, 0.25 again, the death, then the end event. The order of
 * those waits is what pins the order of the phases.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>The slow-motion final shot a level opts into with a <see cref="FinalKillManager"/>.</summary>
[Collection("Engine")]
public class FinalKillTests
{
    [Fact]
    public void The_shot_at_the_last_zombie_flies_in_slow_motion_and_kills_on_arrival_then_time_and_the_camera_come_back()
    {
        using var world = new ZombieWorld();
        var level = new GameObject("Level");
        GameplayLinks.Of(world.Context).LevelRoot = () => level.Transform;
        var first = world.Spawn(ZombieWorld.Walker, new Vector3(-1.5f, 0f, 9f), 180f);
        var last = world.Spawn(ZombieWorld.Walker, new Vector3(1.5f, 0f, 9f), 180f);
        // Passing true keeps the world positions given at the spawn.
        first.Transform.SetParent(level.Transform, true);
        last.Transform.SetParent(level.Transform, true);

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var rifle = new GameObject("Rifle");
        // The rifle stays inactive until its fields are set, so nothing that runs on enabling sees
        // it half built.
        rifle.SetActive(false);
        rifle.AddComponent<AudioSource>();
        var shooting = rifle.AddComponent<ShootingManager>();
        shooting.targetLayer = new TargetLayers(LayerMask.GetMask("Limb"));
        shooting.bulletForce = new FloatReference(20f);
        var tip = new GameObject("Gun Tip").Transform;
        tip.SetParent(rifle.Transform, false);
        tip.LocalPosition = new Vector3(0.2f, 1f, 0.5f);
        shooting.gunTip = tip;
        rifle.SetActive(true);

        var holder = new GameObject("Final Kill");
        holder.SetActive(false);
        holder.Transform.SetParent(level.Transform, false);
        var final = holder.AddComponent<FinalKillManager>();
        final.finalShotSet = world.Library.GetTemplate("Templates/Weapons/Final Shot Set.json");
        (final.slowMotionFactorBulletSpawn, final.slowMotionFactorBulletGoing) = (0.25f, 0.1f);
        (final.bulletShotDelay, final.bulletShotTime, final.slowMotionRecoverDelay) = (0.5f, 1.2f, 2f);
        final.onFinalShotStart = new GameEvent();
        final.onFinalShotEnd = new GameEvent();
        // Counting starts before the holder is activated, so no raise can be missed.
        var started = world.Count(final.onFinalShotStart);
        var ended = world.Count(final.onFinalShotEnd);
        holder.SetActive(true);
        world.Host.Step();

        void AimAt(Zombie z)
        {
            var chest = z.HipBone!.Position + new Vector3(0f, 0.2f, 0f);
            // With the camera at chest height the line of sight is level, and the position is read
            // afresh for each shot because a zombie may have moved.
            camera.Transform.Position = new Vector3(0f, chest.Y, 0f);
            camera.Transform.LookAt(chest);
        }
        var clock = world.Context.Clock;

        // Another zombie still stands: the shot is delivered at once, in normal time.
        AimAt(first);
        shooting.Shot();
        Assert.True(first.IsDead);
        Assert.Equal((1f, 0), (clock.TimeScale, started()));
        world.Host.Step();

        AimAt(last);
        shooting.Shot();
        // The shot has been fired but its damage waits for the bullet to arrive.
        Assert.False(last.IsDead);
        Assert.Equal(1, started());
        Assert.False(camera.ActiveSelf);
        Assert.Equal(0.25f, clock.TimeScale);
        var bullet = level.Transform.Find("Final Shot Set(Clone)/Bullet");
        Assert.NotNull(bullet);

        // The bullet waits at the tip, flies at the flight factor, and the spawn factor returns before it lands.
        Assert.True(world.Host.RunUntil(() => clock.TimeScale == 0.1f, 600));
        // Exact comparison of floats works because the clock is given the configured factor
        // itself, not a blend towards it.
        Assert.True(world.Host.RunUntil(() => clock.TimeScale == 0.25f, 600));
        Assert.False(last.IsDead);
        Assert.True(world.Host.RunUntil(() => last.IsDead, 600));
        // The kill alone restores neither time nor camera; both stay as they are until the
        // recovery delay has run out.
        Assert.Equal(0.25f, clock.TimeScale);
        Assert.Equal(0, ended());
        Assert.False(camera.ActiveSelf);

        Assert.True(world.Host.RunUntil(() => ended() == 1, 600));
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(camera.ActiveSelf);
        // The spawned set is only required to be gone one frame after the end event.
        world.Host.Step();
        Assert.Null(level.Transform.Find("Final Shot Set(Clone)"));
        Assert.Empty(world.Errors);
    }
}
