/*
 * Checks the scope interface of the shipped rifle template through touches and events, and the
 * component that resets the scope between levels. The first test follows one finger: the press
 * opens the scope, holding it lets the overlay fade in and ready the rifle, and lifting it fires
 * and closes the scope. The second wires EnableScopeOpacity and ScopeReset by hand and drives them
 * through the static EventManager. Touches and fades take effect as the host is stepped, so the
 * waits between the asserts are part of what is tested.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Interface;
using Engine.Rendering;
using Game.Tests.Framework;
using Game.Tests.Zombies;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>The shipped rifle's interface wiring, and the scope's reset between levels.</summary>
[Collection("Engine")]
public class ScopeInterfaceTests
{
    [Fact]
    public void The_shipped_scope_control_opens_the_scope_the_overlay_readies_the_rifle_and_hits_and_kills_show_their_feedback()
    {
        using var world = new ZombieWorld();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<CameraManager>();
        managers.SetActive(true);
        var rifleObject = world.Library.InstantiateTemplate("Templates/Weapons/Rifle.json");
        var rifle = rifleObject.GetComponent<SniperControl>()!;
        var canvas = rifle.sniperCanvas!.Transform;
        var overlay = canvas.Find("Scope")!.GameObject.GetComponent<CanvasGroup>()!;
        var hint = canvas.Find("Scope Button/Hint")!.GameObject;
        // Runs just past the unlock delay, so that the press below meets a control that already
        // answers.
        world.Host.RunSeconds(SniperControl.UnlockDelay + 0.1f);
        Assert.Equal(0f, overlay.Alpha);
        Assert.True(canvas.Find("Scope/Hole/Surround")!.GameObject.GetComponent<CutOutImage>()!.invertMask);

        // The press on the control scopes in; the same finger held while the overlay fades in.
        var r = canvas.Find("Scope Button")!.GameObject.GetComponent<RectTransform>()!.WorldRect;
        // Touches the centre of the control's rectangle, which keeps the test independent of where
        // the template places it.
        world.Host.TouchDown(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        world.Host.Step();
        Assert.True(rifle.OnADS);
        Assert.False(rifle.ReadyToShoot);
        // The rifle is not ready while the overlay is still fading in: one step after the press it
        // reports OnADS but not ReadyToShoot, and 0.35 s later both hold.
        world.Host.RunSeconds(0.35f);
        Assert.Equal(1f, overlay.Alpha);
        Assert.True(rifle.ReadyToShoot);
        Assert.False(hint.ActiveSelf);

        var feedback = canvas.GameObject.GetComponent<FeedbackManager>()!;
        // Raising the library's events, not calling the feedback manager, tests the template's own
        // listeners. It relies on Load returning the same event instance that those listeners use.
        world.Library.Load<GameEvent>("Events/Rifle/Shot Hit.json").Raise();
        world.Library.Load<GameEvent>("Events/Zombie Died.json").Raise();
        world.Host.Step();
        Assert.Equal(FeedbackManager.HitMarkerState, feedback.hitMarkerAnimation!.CurrentStateName);
        Assert.Equal(FeedbackManager.KillAnimState, feedback.killLogoAnimation!.CurrentStateName);

        // Lifting fires and the scope closes: the overlay fades out again.
        world.Host.TouchUp();
        world.Host.Step();
        Assert.False(rifle.ReadyToShoot);
        // The wait covers the rifle's own closing delay and then the overlay's fade, for which 0.4
        // s is allowed.
        world.Host.RunSeconds(rifle.closeADSDelay + 0.4f);
        Assert.False(rifle.OnADS);
        Assert.Equal(0f, overlay.Alpha);
        Assert.True(world.Errors.Count == 0, string.Join("\n", world.Errors));
    }

    [Fact]
    public void Between_levels_the_scope_is_put_back_a_lost_level_hides_the_scope_out_and_a_destroyed_reset_is_no_longer_called()
    {
        using var world = new TestWorld();
        var overlay = new GameObject("Scope");
        // Stays inactive until time is set, so the component is first enabled with the 0.1 s fade.
        overlay.SetActive(false);
        var group = overlay.AddComponent<CanvasGroup>();
        // Starts opaque, so the zero asserted after the next-level event is not merely the
        // starting value.
        group.Alpha = 1f;
        var opacity = overlay.AddComponent<EnableScopeOpacity>();
        opacity.time = new FloatReference(0.1f);
        overlay.SetActive(true);
        var show = new GameObject("Show");
        show.SetActive(false);
        var hide = new GameObject("Hide");
        var scopeOut = new GameObject("Scope Out");
        var o = new GameObject("Reset");
        var reset = o.AddComponent<ScopeReset>();
        (reset.scopeOpacity, reset.objectsToEnable, reset.objectsToDisable, reset.scopeOut) = (opacity, [show], [hide], scopeOut);
        world.Host.Step();

        EventManager.NextLevel(2);
        // Twice the 0.1 s fade time. The overlay object stays active; it is its alpha that ends at
        // 0.
        world.Host.RunSeconds(0.2f);
        Assert.Equal((true, false, true), (show.ActiveSelf, hide.ActiveSelf, overlay.ActiveSelf));
        Assert.Equal(0f, group.Alpha);

        // No step follows, so the reset has to act inside the FailLevel call itself.
        EventManager.FailLevel(2);
        Assert.False(scopeOut.ActiveSelf);

        // Switched on again by hand so that a handler still attached to the static event would
        // show itself by switching it off.
        scopeOut.SetActive(true);
        GameObject.Destroy(o);
        // Lets the destruction take effect before the events are raised.
        world.Host.Step();
        EventManager.FailLevel(2);
        EventManager.NextLevel(2);
        Assert.True(scopeOut.ActiveSelf);
    }
}
