/*
 * Drives the bat of BatFixture with finger drags and checks the pose, speed, sounds, damage and
 * throw that follow. The fixture has already put the finger down and run a frame, so a test starts
 * directly with Drag, which runs one frame per step. Only the frame-rate comparison asks for
 * noticeable smoothing; elsewhere the bat settles on its target within the frame, and expected
 * poses are plain arithmetic on pixels and sensitivities. The angle clamp is tested on BatMath
 * alone, without a fixture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Tests.PathTraversal;
using Engine.Haptics;
using Kestrum.Core;

namespace Game.Tests.Weapons;

[Collection("Engine")]
public class BatTests
{
    [Fact]
    public void The_bat_stays_on_the_discs_rim_until_the_finger_undoes_the_excess_while_the_tilt_saturates()
    {
        using var f = new BatFixture();
        // 500 pixels at 0.01 give a position input of 5, held to a radius of 1, and at 0.1 a tilt
        // of 50 degrees, held to 10.
        f.Drag(new Vector2(100f, 0f), 5);
        Assert.Equal(1f, f.Model.LocalPosition.X, 3);
        Assert.Equal(0f, f.Model.LocalPosition.Z, 3);
        Assert.Equal(10f, f.Yaw, 1);

        // Ten pixels back: the position input is still far outside the disc, the saturated tilt turns at once.
        f.Drag(new Vector2(-10f, 0f));
        Assert.Equal(1f, f.Model.LocalPosition.X, 3);
        Assert.Equal(9f, f.Yaw, 1);

        // The position input keeps its excess: 500 - 10 - 440 leaves 50 pixels, which is 0.5 units
        // and back inside the disc.
        f.Drag(new Vector2(-110f, 0f), 4);
        Assert.Equal(0.5f, f.Model.LocalPosition.X, 3);

        // Up and to the right at once: the target stays on the rim of the disc, not of a square.
        f.Drag(new Vector2(300f, 300f), 2);
        // Clamping each axis by itself would put the target at (1, 1), with a length of about
        // 1.41.
        Assert.Equal(1f, new Vector2(f.Model.LocalPosition.X, f.Model.LocalPosition.Y).Length(), 3);
    }

    [Fact]
    public void The_swing_points_against_the_drag_and_lifting_the_finger_freezes_the_bat()
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        f.Drag(new Vector2(5f, 0f), 3);
        // The x part is the horizontal drag's sign negated, while the y part keeps the vertical
        // sign, as the move of -4 below shows; z is -1 in each case.
        Assert.Equal(new Vector3(-1f, 0f, -1f), f.Bat.SwingDirection);
        Assert.Equal(50f, f.Bat.BatSpeed, 1);

        // The finger is still down but does not move, so speed and sideways direction come from
        // this frame's move and not from the earlier drag.
        f.Drag(Vector2.Zero);
        Assert.Equal(new Vector3(0f, 0f, -1f), f.Bat.SwingDirection);
        Assert.Equal(0f, f.Bat.BatSpeed, 3);

        f.Drag(new Vector2(0f, -4f));
        Assert.Equal(new Vector3(0f, -1f, -1f), f.Bat.SwingDirection);
        var held = f.Model.LocalPosition;
        var heldRotation = f.Model.LocalRotation;
        // Two frames without a finger show that the pose neither springs back nor glides on.
        f.World.Host.TouchUp();
        f.World.Host.Step();
        f.World.Host.Step();
        Assert.Equal(held, f.Model.LocalPosition);
        Assert.Equal(heldRotation, f.Model.LocalRotation);
        Assert.Equal(0f, f.Bat.BatSpeed);
    }

    [Theory]
    [InlineData(1f / 30f, 2)]
    [InlineData(1f / 15f, 4)]
    public void A_swing_gives_the_same_bat_speed_and_pose_whatever_the_frame_rate(float frameSeconds, int stepsPerFrame)
    {
        (float Speed, Vector3 Position, float Yaw) Swing(float seconds, int frames, Vector2 perFrame)
        {
            // Smoothing has to be noticeable here, because with almost none the frame length would
            // hardly affect the pose.
            using var f = new BatFixture(smoothness: 0.1f, rotateSensitivity: 1f, maxRotate: 80f, frameSeconds: seconds);
            f.Drag(perFrame, frames);
            return (f.Bat.BatSpeed, f.Model.LocalPosition, f.Yaw);
        }
        // The same finger move over the same time: a 60 Hz screen sees it in more, smaller frames.
        var fast = Swing(1f / 60f, 4 * stepsPerFrame, new Vector2(5f, 0f));
        // For 1/30 s and 2 steps this is 4 frames of 10 pixels against 8 frames of 5: 40 pixels in
        // 4/30 s both ways.
        var slow = Swing(frameSeconds, 4, new Vector2(5f * stepsPerFrame, 0f));
        // Without this floor, two speeds of zero would pass the ratio check below.
        Assert.True(fast.Speed > 1f, $"a swing this fast has speed ({fast.Speed})");
        Assert.InRange(slow.Speed, fast.Speed * 0.8f, fast.Speed * 1.25f);
        Assert.InRange(slow.Yaw, fast.Yaw - 1f, fast.Yaw + 1f);
        Assert.InRange(Vector3.Distance(slow.Position, fast.Position), 0f, 0.02f + 0.05f * fast.Position.Length());
    }

    [Fact]
    public void The_swish_plays_at_speed_once_per_cooldown_and_not_outside_play()
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        f.Bat.soundSpeedThreshold = 30f;
        // The drag's speed of about 50 is over the threshold of 30 in several frames, but six
        // frames last only 0.1 s, well inside the 0.5 s cooldown.
        f.Drag(new Vector2(5f, 0f), 6);
        Assert.Equal(1, f.Sounds.Count(s => s == "SFX_Swing"));
        f.World.Host.RunSeconds(0.5f);
        f.Drag(new Vector2(-5f, 0f));
        Assert.Equal(2, f.Sounds.Count(s => s == "SFX_Swing"));

        bool playing = false;
        // Replaces the fixture's answer after the bat has started, so the bat must ask during play
        // and not keep an early answer.
        GameplayLinks.Of(f.World.Context).IsPlaying = () => playing;
        var before = f.Model.LocalRotation;
        f.Drag(new Vector2(-5f, 0f), 3);
        Assert.Equal(before, f.Model.LocalRotation);
    }

    /// <summary>
    /// An angle outside the range goes to the limit with the shorter way round. 200 is the same as
    /// -160, which is 130 degrees from -30 and 170 from 30, so it becomes -30. An angle inside
    /// comes back in the turn of the limits: 350 becomes -10.
    /// </summary>
    [Theory]
    [InlineData(350f, -30f, 30f, -10f)]
    [InlineData(200f, -30f, 30f, -30f)]
    [InlineData(20f, -30f, 30f, 20f)]
    [InlineData(90f, -30f, 30f, 30f)]
    [InlineData(180f, -90f, 90f, 90f)] // as far from both limits: the upper one
    [InlineData(5f, 20f, 120f, 20f)]
    [InlineData(300f, 20f, 120f, 20f)]
    [InlineData(200f, 20f, 120f, 120f)]
    [InlineData(60f, 20f, 120f, 60f)]
    [InlineData(-5f, 0f, 60f, 0f)]
    public void Angles_are_clamped_around_the_circle_to_the_nearer_limit(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, BatMath.ClampAngle(angle, min, max), 3);

    [Fact]
    public void The_tilt_is_held_within_its_limits()
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        // The X limit bounds the turn made by a horizontal drag, which is the yaw about the y
        // axis.
        f.Bat.batModelXRotateLimit = new Vector2(-30f, 30f);
        f.Drag(new Vector2(10f, 0f), 6);
        Assert.Equal(30f, f.Yaw, 2);
        // Twelve moves of 10 degrees are enough to cross the whole range from the upper limit to
        // beyond the lower one.
        f.Drag(new Vector2(-10f, 0f), 12);
        Assert.Equal(-30f, f.Yaw, 2);
    }

    [Theory]
    [InlineData("Door", 100f, false, true)]
    [InlineData("Hitable", 100f, true, false)]
    [InlineData("Hitable", 100000f, false, false)]
    [InlineData("Untagged", 100f, false, false)]
    public void A_contact_at_speed_hits_what_is_hittable_and_a_door_only_answers_with_its_sound(
        string tag, float threshold, bool damages, bool throwBackSound)
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        f.HitManager.batSpeedThreshold = new FloatReference(threshold);
        var zombie = new GameObject("Zombie").AddComponent<StubZombie>();
        var limb = new GameObject("Limb") { Tag = tag };
        // The tag and collider sit on the child, so the hit has to find its zombie further up the
        // hierarchy.
        limb.Transform.SetParent(zombie.Transform, false);
        // One unit from the origin, like the hit body, and about 46 degrees to the side, so the
        // drag of 15 degrees a frame below sweeps the body into it.
        limb.Transform.Position = new Vector3(MathF.Sin(0.8f), 0f, MathF.Cos(0.8f));
        limb.AddComponent<Rigidbody>().IsKinematic = true;
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.6f, 0.3f);
        f.World.Host.Step();
        // The haptics count is cumulative, so the test compares it with this starting value.
        int pulses = HapticsService.Of(f.World.Context).DeliveredCount;

        f.Drag(new Vector2(15f, 0f), 6);

        Assert.Equal(damages ? 1 : 0, zombie.Hits.Count);
        if (damages)
        {
            Assert.Equal(7f, zombie.Hits[0].Damage);
            Assert.True(zombie.Hits[0].Speed >= threshold);
            Assert.Equal(new Vector3(-1f, 0f, -1f), zombie.Hits[0].Swing);
        }
        Assert.Equal(damages ? 1 : 0, f.Sounds.Count(s => s == "SFX_Zombie_Impact"));
        Assert.Equal(damages ? 1 : 0, HapticsService.Of(f.World.Context).DeliveredCount - pulses);
        Assert.Equal(throwBackSound ? 1 : 0, f.Sounds.Count(s => s == "SFX_ThrowBack"));
        // The limb does not give way; the hit body must still sit on the bat afterwards.
        Assert.Equal(new Vector3(0f, 0f, 1f), f.HitManager.Transform.LocalPosition);
    }

    [Fact]
    public void A_disabled_hit_manager_ignores_contacts_and_keeps_no_hold_on_the_body()
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        var zombie = new GameObject("Zombie").AddComponent<StubZombie>();
        var limb = new GameObject("Limb") { Tag = "Hitable" };
        limb.Transform.SetParent(zombie.Transform, false);
        limb.Transform.Position = new Vector3(MathF.Sin(0.8f), 0f, MathF.Cos(0.8f));
        limb.AddComponent<Rigidbody>().IsKinematic = true;
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.6f, 0.3f);
        // The layout matches the hittable case above that does damage, so only this call accounts
        // for the empty hit list.
        f.HitManager.DisableInput();
        f.Drag(new Vector2(15f, 0f), 6);
        Assert.Empty(zombie.Hits);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void A_thrown_bat_leaves_the_model_lands_on_the_target_and_input_stays_off_until_enabled()
    {
        using var f = new BatFixture(rotateSensitivity: 1f, maxRotate: 80f);
        var target = new GameObject("Troll Zombie Variant");
        target.Transform.Position = new Vector3(0f, 0f, 6f);
        var mesh = f.Model.GetChild(2);
        var runner = new GameObject("Runner").AddComponent<StubZombie>();
        // The coroutine runs on a separate object. Its first part runs at once, which is why input
        // is already disabled below before any frame has passed.
        runner.StartCoroutine(f.Bat.ThrowTheBat(target.AddComponent<StubZombie>()));

        Assert.True(f.Bat.InputDisabled);
        f.World.Host.RunSeconds(1.4f);
        Assert.False(mesh.IsChildOf(f.Model));
        Assert.NotNull(mesh.GameObject.GetComponent<Rigidbody>());
        Assert.NotNull(mesh.GetChild(0).GameObject.GetComponent<BoxCollider>());
        // The landing point lies 1.5 above and 0.8 behind the target's position at z 6, with 0.6
        // of tolerance.
        var aim = new Vector3(0f, 1.5f, 6.8f);
        Assert.True(Vector3.Distance(mesh.Position, aim) < 0.6f, $"the bat landed at {mesh.Position}");

        var before = f.Model.LocalRotation;
        // The throw is over by now, yet dragging still does nothing: input returns only with the
        // EnableInput call.
        f.Drag(new Vector2(10f, 0f), 3);
        Assert.Equal(before, f.Model.LocalRotation);
        f.Bat.EnableInput();
        f.Drag(new Vector2(10f, 0f), 3);
        Assert.NotEqual(before, f.Model.LocalRotation);
    }
}
