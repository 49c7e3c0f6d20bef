/*
 * Checks how virtual cameras drive the real one: choice by priority, blending, pipeline
 * extensions, impulses and look-at. A test sets up one main camera with a brain plus some virtual
 * cameras, changes their fields, and steps the host. The changes show only after a step, when the
 * brain has picked the live view and written its state to the camera, so assertions follow a Step
 * or RunSeconds call.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

[Collection("Engine")]
public class CameraTests
{
    /// <summary>
    /// Brain and camera share one object, which is why the tests can read the brain's result from
    /// the camera's own transform and field of view. The blend passed in decides whether a change
    /// of view is a cut or takes time.
    /// </summary>
    private static (Camera Camera, CameraBrain Brain) MainCamera(CameraBlendDefinition blend)
    {
        var obj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        var brain = obj.AddComponent<CameraBrain>();
        brain.defaultBlend = blend;
        return (camera, brain);
    }

    /// <summary>
    /// The fields are set after AddComponent, which is early enough because no step has run yet.
    /// </summary>
    private static VirtualCamera View(string name, Vector3 position, int priority, float fov = 60f)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.priority = priority;
        vcam.fieldOfView = fov;
        return vcam;
    }

    [Fact]
    public void The_live_camera_is_the_active_one_with_the_highest_priority()
    {
        using var host = new HeadlessHost();
        var (camera, brain) = MainCamera(new CameraBlendDefinition(CameraBlendStyle.Cut, 0f));
        var low = View("low", new Vector3(0, 0, -10), 5);
        var high = View("high", new Vector3(0, 5, -10), 20, fov: 40f);
        var disabled = View("disabled", new Vector3(9, 9, 9), 99);
        // Has the highest priority of the three, so it would win at once if disabled cameras were
        // considered.
        disabled.Enabled = false;
        host.Step();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 5, -10), camera.Transform.Position);
        Assert.Equal(40f, camera.fieldOfView);
        Assert.True(high.IsLiveCamera);
        Assert.False(low.IsLiveCamera);

        // Leaves 5 against 0, so the other view takes over at the next step without being touched
        // itself.
        high.priority = 0;
        host.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);

        // Same rule through the object instead of the component: 50 beats 5, but an inactive
        // object does not compete.
        high.GameObject.SetActive(false);
        high.priority = 50;
        host.Step();
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Theory]
    [InlineData(CameraBlendStyle.EaseInOut)]
    [InlineData(CameraBlendStyle.Linear)]
    [InlineData(CameraBlendStyle.Custom)]
    public void A_blend_of_0_3_seconds_arrives_at_0_3_seconds(CameraBlendStyle style)
    {
        using var host = new HeadlessHost();
        // Handed over with all three styles. A straight line from (0, 0) to (1, 1) makes the
        // custom blend start and end at the same places as the built-in ones.
        var curve = Engine.Animation.AnimationCurve.Linear(0, 0, 1, 1);
        var (camera, brain) = MainCamera(new CameraBlendDefinition(style, 0.3f, curve));
        var a = View("a", new Vector3(0, 0, 0), 1);
        var b = View("b", new Vector3(10, 0, 0), 0, fov: 30f);
        // Makes a live first, so that the priority change below starts a blend from an established
        // view.
        host.Step();
        b.priority = 2;
        // The step that notices the change starts the blend at weight 0, so the camera has not
        // moved yet.
        host.Step();
        Assert.True(brain.IsBlending);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
        // Nine steps of 1/60 s are 0.15 s, half of the blend, so x is near 5. The wide range
        // leaves room for the different curves.
        host.Step(9);
        Assert.InRange(camera.Transform.Position.X, 3f, 7f);
        // Now 17 steps or 0.283 s have passed, one short of the end. The 18th step below reaches
        // 0.3 s, where position and field of view must match the target exactly, with no remainder
        // from the curve.
        host.Step(8);
        Assert.True(brain.IsBlending);
        Assert.True(camera.Transform.Position.X < 10f);
        host.Step();
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), camera.Transform.Position);
        Assert.Equal(30f, camera.fieldOfView);
        Assert.False(a.IsLiveCamera);
    }

    [Fact]
    public void Extensions_change_the_state_after_their_stage_and_can_pin_an_axis_or_zero_a_rotation()
    {
        using var host = new HeadlessHost();
        var (camera, _) = MainCamera(new CameraBlendDefinition(CameraBlendStyle.Cut, 0f));
        var player = new GameObject("player").Transform;
        var view = View("follow", Vector3.Zero, 1);
        view.follow = player;
        view.followOffset = new Vector3(0, 2, -5);
        var pin = view.GameObject.AddComponent<PinHeight>();
        var flat = view.GameObject.AddComponent<Flatten>();
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0, 30, 100);
        view.lookAt = target;

        // The follow position is (3, 7, 1) + (0, 2, -5) = (3, 9, -4); PinHeight then raises y to
        // 10 after the Body stage.
        player.Position = new Vector3(3, 7, 1);
        host.Step();
        Assert.Equal(new Vector3(3, 10, -4), camera.Transform.Position);
        // One step has run, so the list holds a single pass and also proves the stage order.
        Assert.Equal([CameraStage.Body, CameraStage.Aim, CameraStage.Noise, CameraStage.Finalize], pin.Stages);
        // Flatten zeroed the pitch part of the look-at rotation at the last stage; the result is a unit rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        Assert.Equal(0f, forward.Y, 3);
        // Clearing X shortens a quaternion, so a length of 1 shows that the state was normalized
        // after the extension ran.
        Assert.Equal(1f, camera.Transform.Rotation.Length(), 4);

        pin.Enabled = false;
        host.Step();
        // Without the pin, y falls back to the followed height, 7 + 2 = 9.
        Assert.Equal(9f, camera.Transform.Position.Y, 3);
        flat.Enabled = false;
        host.Step();
        // From (3, 9, -4) to the target at (0, 30, 100) the direction rises 21 over a distance of
        // about 106, so y is about 0.2 once Flatten is off.
        Assert.True(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation).Y > 0.1f);
    }

    [Fact]
    public void An_impulse_shakes_the_live_view_and_dies_out()
    {
        using var host = new HeadlessHost();
        var (camera, _) = MainCamera(new CameraBlendDefinition(CameraBlendStyle.Cut, 0f));
        View("view", new Vector3(1, 2, 3), 1);
        var source = new GameObject("bomb").AddComponent<ImpulseSource>();
        host.Step();
        source.GenerateImpulse(2f);
        float largest = 0f;
        // A shake may pass through its rest position in any one frame, so the largest offset over
        // ten steps is measured.
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            largest = MathF.Max(largest, Vector3.Distance(camera.Transform.Position, new Vector3(1, 2, 3)));
        }
        Assert.InRange(largest, 0.02f, 0.5f);
        // Ten steps have already run, so this goes past the full duration. The exact position then
        // shows that no offset was left behind in the view.
        host.RunSeconds(source.duration);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
        Assert.Equal(0, CameraSystem.Of(host.Context).ActiveImpulseCount);
    }

    [Fact]
    public void A_camera_that_stops_looking_at_a_target_keeps_its_last_direction()
    {
        using var host = new HeadlessHost();
        var (camera, _) = MainCamera(new CameraBlendDefinition(CameraBlendStyle.Cut, 0f));
        var view = View("kill cam", Vector3.Zero, 1);
        var target = new GameObject("corpse").Transform;
        // Straight along X, a quarter turn away from the default forward axis Z, so a direction
        // that was reset would be noticed.
        target.Position = new Vector3(10, 0, 0);
        view.lookAt = target;
        host.Step();
        Assert.True(MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation), Vector3.UnitX) < 0.1f);
        view.lookAt = null;
        host.Step();
        // Reads the virtual camera's own transform: the aim was stored there while the target
        // existed, so it survives the target's removal.
        Assert.True(MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation), Vector3.UnitX) < 0.1f);
    }

    private sealed class PinHeight : VirtualCameraExtension
    {
        public readonly List<CameraStage> Stages = [];

        protected internal override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            Stages.Add(stage);
            // The state comes by reference, so the change reaches the later stages. Acting at Body
            // replaces the height that the follow step has just computed.
            if (stage == CameraStage.Body) state.RawPosition.Y = 10f;
        }
    }

    private sealed class Flatten : VirtualCameraExtension
    {
        protected internal override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
        {
            // X carries the pitch of a look-at rotation. Clearing it at the last stage means no
            // later stage can tilt the view again.
            if (stage == CameraStage.Finalize) state.RawOrientation.X = 0f;
        }
    }
}
