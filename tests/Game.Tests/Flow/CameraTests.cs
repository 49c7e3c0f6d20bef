/*
 * Covers how camera views are chosen and adjusted. CameraManager keeps virtual cameras by key and
 * selects one by giving it priority 1 and the others 0. KillCam uses it to show a kill for a set
 * time and then return to the game view, and the two lock extensions change a camera's computed
 * state. Rig builds the registry with a "Game" and a "Kill" camera, and the tests move time
 * forward around KillCam's delays. Errors are collected in world.Errors, where their order can be
 * checked.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Mathematics;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>The camera registry, the kill view and the camera extensions.</summary>
[Collection("Engine")]
public sealed class CameraTests
{
    private static VirtualCamera Cam(TestWorld world, string name)
    {
        var o = new GameObject(world.Context, name);
        return o.AddComponent<VirtualCamera>();
    }

    /// <summary>
    /// Both managers sit on one inactive object until the camera list, keys and duration are set,
    /// so they start with complete data. The keys given to KillCam must match those in the list.
    /// </summary>
    private static (CameraManager Cameras, KillCam Kill, VirtualCamera Game, VirtualCamera KillView) Rig(TestWorld world, float lookDuration)
    {
        var game = Cam(world, "Game Camera");
        // A tilt of 14 degrees makes the game view differ from the identity, so a later copy of it
        // to the kill view can be told from a plain reset.
        game.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(14, 0, 0));
        var killView = Cam(world, "Kill Camera");
        var holder = new GameObject(world.Context, "Managers");
        holder.SetActive(false);
        var cameras = holder.AddComponent<CameraManager>();
        cameras.cameras =
        [
            new CameraManager.SerializableDictionary { key = "Game", value = game },
            new CameraManager.SerializableDictionary { key = "Kill", value = killView },
        ];
        var kill = holder.AddComponent<KillCam>();
        kill.killCamKey = "Kill";
        kill.gameCamKey = "Game";
        kill.lookDuration = new FloatReference(lookDuration);
        holder.SetActive(true);
        world.Host.Step();
        return (cameras, kill, game, killView);
    }

    [Fact]
    public void Switching_leaves_exactly_one_camera_at_priority_one()
    {
        using var world = new TestWorld();
        var (cameras, _, game, killView) = Rig(world, 1f);
        var scope = Cam(world, "Scope");
        // Adds a third camera while running, to show that switching also lowers and raises cameras
        // that were not in the initial list.
        cameras.Register("Scope", scope);

        cameras.SwitchCamera("Scope");
        Assert.Equal((0, 0, 1), (game.priority, killView.priority, scope.priority));
        cameras.SwitchCamera("Game");
        Assert.Equal((1, 0, 0), (game.priority, killView.priority, scope.priority));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Unknown_and_repeated_keys_are_reported_and_change_nothing()
    {
        using var world = new TestWorld();
        var (cameras, _, game, _) = Rig(world, 1f);
        var other = Cam(world, "Other");

        cameras.Register("Game", other);
        cameras.SwitchCamera("Missing");
        cameras.Remove("Missing");
        Assert.Null(cameras.GetCamera("Missing"));

        Assert.Same(game, cameras.GetCamera("Game"));
        // One message per call in call order: the duplicate Register, then SwitchCamera, Remove
        // and GetCamera with the unknown key. None of them throws.
        Assert.Equal(
            ["Virtual Camera Game already added.", "Virtual Camera Missing doesn't exist.", "Virtual Camera Missing doesn't exist.", "Virtual Camera Missing doesn't exist."],
            world.Errors);
    }

    [Fact]
    public void A_level_camera_is_registered_while_it_is_enabled()
    {
        using var world = new TestWorld();
        var (cameras, _, _, _) = Rig(world, 1f);
        var level = new GameObject(world.Context, "Level Camera");
        level.SetActive(false);
        level.AddComponent<VirtualCamera>();
        level.AddComponent<RegisterCamera>().cameraKey = "Level";
        // Activation registers the camera, so cameraKey has to be set before it.
        level.SetActive(true);
        Assert.NotNull(cameras.GetCamera("Level"));

        // The removal is checked after a step, and the count is then back to the rig's two
        // cameras, with the level's key gone.
        GameObject.Destroy(level);
        world.Host.Step();
        Assert.Equal(2, cameras.Count);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_kill_looks_for_its_duration_then_returns_and_resets_the_kill_view_two_seconds_later()
    {
        using var world = new TestWorld();
        var (_, kill, game, killView) = Rig(world, 1f);
        var zombie = new GameObject(world.Context, "Zombie").Transform;
        // A turn of 70 degrees, unlike the game view's tilt, makes the later reset visible.
        killView.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0, 70, 0));

        kill.LookAtKill(zombie);
        Assert.Equal((1, 0), (killView.priority, game.priority));
        Assert.Same(zombie, killView.lookAt);
        // The look lasts 1 s: at 0.95 s the kill view still leads, and at 1.05 s the game view has
        // taken over and the target is cleared.
        world.Host.RunSeconds(0.95f);
        Assert.Equal(1, killView.priority);
        world.Host.RunSeconds(0.1f);
        Assert.Equal((0, 1), (killView.priority, game.priority));
        Assert.Null(killView.lookAt);

        var turned = killView.Transform.LocalRotation;
        // The turn is kept at 1.05 + 1.9 = 2.95 s and replaced by the game view's rotation at 3.1
        // s, on either side of 1 + 2 = 3 s. The delay keeps the kill view from turning at the
        // moment of the switch.
        world.Host.RunSeconds(1.9f);
        Assert.Equal(turned, killView.Transform.LocalRotation);
        world.Host.RunSeconds(0.15f);
        Assert.Equal(game.Transform.LocalRotation, killView.Transform.LocalRotation);
    }

    [Fact]
    public void With_the_rifle_up_kills_change_nothing_until_the_next_level()
    {
        using var world = new TestWorld();
        var (cameras, kill, game, killView) = Rig(world, 0.5f);
        // Gives the game camera priority 1 first, so that (0, 1) below shows the state was left
        // alone.
        cameras.SwitchCamera("Game");
        var zombie = new GameObject(world.Context, "Zombie").Transform;

        kill.WeaponSwitch();
        kill.LookAtKill(zombie);
        kill.LookAt(zombie);
        world.Host.RunSeconds(0.6f);
        Assert.Equal((0, 1), (killView.priority, game.priority));
        Assert.Null(killView.lookAt);

        // The next level lifts the block set by WeaponSwitch, and kills are shown again.
        EventManager.NextLevel(1);
        kill.LookAtKill(zombie);
        Assert.Equal((1, 0), (killView.priority, game.priority));
    }

    [Fact]
    public void A_return_scheduled_before_the_rifle_went_up_is_suppressed_too()
    {
        using var world = new TestWorld();
        var (_, kill, game, killView) = Rig(world, 1f);
        kill.LookAtKill(new GameObject(world.Context, "Zombie").Transform);
        kill.WeaponSwitch();
        // The return was due at 1 s, but at 1.2 s the kill view still has priority 1: the block is
        // checked when the return runs, not just when it is scheduled.
        world.Host.RunSeconds(1.2f);
        Assert.Equal((1, 0), (killView.priority, game.priority)); // the scope camera takes over from here
    }

    [Fact]
    public void The_extensions_pin_the_chosen_axes_of_the_computed_view()
    {
        using var world = new TestWorld();
        var main = new GameObject(world.Context, "Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        main.AddComponent<Engine.Rendering.Camera>();
        main.AddComponent<CameraBrain>();
        var target = new GameObject(world.Context, "Player").Transform;
        target.Position = new Vector3(4, 1, 20);
        var rig = new GameObject(world.Context, "Rig");
        rig.SetActive(false);
        var cam = rig.AddComponent<VirtualCamera>();
        cam.follow = target;
        // The unlocked position is the target plus this offset: (4, 1, 20) + (-3, 3, -6) = (1, 4,
        // 14). The lock replaces Y alone, which gives 2.5 instead of 4.
        cam.followOffset = new Vector3(-3, 3, -6);
        cam.lookAt = target;
        var follow = rig.AddComponent<LockCameraFollow>();
        follow.lockY = true;
        follow.m_YPosition = 2.5f;
        var rotation = rig.AddComponent<LockRotation>();
        rotation.lockY = true;
        rig.SetActive(true);

        world.Host.Step();
        Assert.Equal(new Vector3(1, 2.5f, 14), cam.State.RawPosition);
        Assert.Equal(0f, cam.State.RawOrientation.Y, 5); // it looks right at the player, but the yaw part is zeroed
        // Zeroing one part of a quaternion shortens it, so the length of 1 shows that the result
        // is normalised again.
        Assert.Equal(1f, cam.State.RawOrientation.Length(), 4);

        follow.Enabled = false;
        rotation.Enabled = false;
        world.Host.Step();
        Assert.Equal(new Vector3(1, 4, 14), cam.State.RawPosition);
        // With the locks off, the camera looks 3 to the side over 6 ahead, a yaw of about 27
        // degrees, so the Y part is about 0.22 and well over the limit.
        Assert.True(MathF.Abs(cam.State.RawOrientation.Y) > 0.05f);
    }
}
