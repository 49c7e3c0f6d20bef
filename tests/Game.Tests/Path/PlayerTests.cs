/*
 * Checks the player's health and death, the point that thrown objects aim at, and the weapon
 * during a finisher. The tests borrow PathFixture, which gives the player 3 points of health and
 * records losses and sounds; the path itself hardly matters here. Whatever the player should find
 * on waking, such as a weapon, has to be in place before Start activates him.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Tests.PathTraversal;

[Collection("Engine")]
public class PlayerTests
{
    [Fact]
    public void The_last_point_of_health_kills_and_the_loss_follows_once_after_the_delay()
    {
        using var f = new PathFixture();
        f.Start(new PathPoint());
        f.World.Host.Step();
        Assert.Equal(3, f.Player.CurrentHealth);

        f.Player.TakeHit();
        f.Player.TakeHit();
        Assert.False(f.Player.IsDead);
        Assert.Equal(1, f.Player.CurrentHealth);

        // Two blows in the same frame with one point left: one death, one loss.
        f.Player.TakeHit();
        double death = f.Now;
        f.Player.TakeHit();
        Assert.True(f.Player.IsDead);
        Assert.Equal(0, f.Player.CurrentHealth);
        // Only three of the four hits sound, since the one after death is ignored altogether.
        Assert.Equal(3, f.Sounds.Count(s => s == "SFX_Zombie_Hit"));

        // 2.2 s and then 2 s more bracket the delay: no loss at first, exactly one by 4.2 s.
        f.World.Host.RunSeconds(2.2f);
        Assert.Empty(f.Losses);
        f.World.Host.RunSeconds(2f);
        var loss = Assert.Single(f.Losses);
        Assert.InRange(loss - death, Player.LoseDelay - 1e-4, Player.LoseDelay + 1f / 60f + 1e-4);

        f.Player.TakeHit();
        f.World.Host.RunSeconds(3f);
        Assert.Single(f.Losses);
        Assert.Equal(3, f.Sounds.Count(s => s == "SFX_Zombie_Hit"));
    }

    [Theory]
    [InlineData(1.6f)]
    [InlineData(12f)]
    [InlineData(-3f)]
    public void Thrown_objects_aim_just_behind_the_camera_at_height_half(float cameraHeight)
    {
        using var f = new PathFixture();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, cameraHeight, 5f);
        f.Start(new PathPoint());
        f.World.Host.Step();

        var forward = f.PlayerObject.Transform.Forward;
        // Repeated because the aim may stray up to 0.25 from the expected point, and a single call
        // could land inside by chance.
        for (int i = 0; i < 20; i++)
        {
            var aim = f.Player.ObjectTargetPos();
            Assert.Equal(0.5f, aim.Y);
            // The centre lies 0.1 behind the camera along the player's forward; facing +z that is
            // (2, 0.5, 4.9), whatever the camera's height.
            var behind = new Vector3(2f - 0.1f * forward.X, 0.5f, 5f - 0.1f * forward.Z);
            Assert.True(Vector3.Distance(aim, behind) <= 0.25f + 1e-4f, $"{aim} strays from {behind}");
        }
    }

    [Fact]
    public void A_finisher_lowers_the_weapon_once_and_the_player_stays_upright()
    {
        using var f = new PathFixture();
        var weaponObject = new GameObject("Weapon");
        weaponObject.Transform.SetParent(f.PlayerObject.Transform, false);
        var weapon = weaponObject.AddComponent<Weapon>();
        f.Start(new PathPoint());
        Assert.Same(weapon, f.Player.CurrentWeapon);

        f.Player.EnterFinisher();
        f.World.Host.RunSeconds(1f);
        f.Player.EnterFinisher(); // a second call must not restart the lowering
        // By now 2.1 s have passed since the first call but only 1.1 s since the second, so a
        // restarted lowering would lag behind.
        f.World.Host.RunSeconds(1.1f);
        Assert.False(weapon.Enabled);
        Assert.True(f.Player.IsInFinisher);
        Assert.True(BatMath.Angle(weaponObject.Transform.Rotation, Euler.ToQuaternion(180f, 0f, 0f)) < 0.5f);

        f.PlayerObject.Transform.Rotation = Euler.ToQuaternion(25f, 40f, 0f);
        f.World.Host.Step();
        // A rotation purely about the vertical axis has X = 0, so the pitch of 25 must be gone
        // after one step; the length of 1 shows that the quaternion is still normalised.
        Assert.Equal(0f, f.PlayerObject.Transform.Rotation.X, 5);
        Assert.Equal(1f, f.PlayerObject.Transform.Rotation.Length(), 5);
    }
}
