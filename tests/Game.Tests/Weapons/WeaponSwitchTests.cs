/*
 * Tests three parts of the change from bat to rifle: SwitchWeapon's timed sequence, PickUpWeapon's
 * wait for a fresh touch, and the reminder that shows a hint. Build puts the first two on one
 * object beside a bat, a rifle, a prompt and a camera brain, and Event adds listeners that write
 * the events' names into Spot.Raised. An accepted touch makes PickUpWeapon start the switch, which
 * the test sees as "changed". Delays are checked by running to just before and just after the
 * expected moment.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>The switch from bat to rifle, the pick-up spot and the scope hint.</summary>
[Collection("Engine")]
public class WeaponSwitchTests
{
    private sealed class Spot
    {
        public required GameObject Bat { get; init; }
        public required GameObject Rifle { get; init; }
        public required GameObject Prompt { get; init; }
        public required CameraBrain Brain { get; init; }
        public required SwitchWeapon Switch { get; init; }
        public required PickUpWeapon PickUp { get; init; }
        /// <summary>
        /// Both events write into this one list, so it shows their order as well as their number.
        /// </summary>
        public List<string> Raised { get; } = [];
        public List<Transform> Looks { get; } = [];
    }

    private static Spot Build(TestWorld world, AnimationCurve? curve = null)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var brain = camera.AddComponent<CameraBrain>();
        // Starts at 2 s, so the change to 0.3 s is visible. The curve is passed in to check that
        // the switch keeps it.
        brain.defaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 2f, curve);
        var bat = new GameObject("Bat");
        var rifle = new GameObject("Rifle");
        rifle.SetActive(false);
        var prompt = new GameObject("Prompt");
        prompt.SetActive(false);

        var spot = new GameObject("Pick Up");
        // Inactive until the object lists, the prompt and both events are assigned, so neither
        // component wakes half wired.
        spot.SetActive(false);
        var sw = spot.AddComponent<SwitchWeapon>();
        sw.batRelated = [bat];
        sw.sniperRelated = [rifle];
        var pick = spot.AddComponent<PickUpWeapon>();
        pick.pickUpText = prompt;
        // Made before the events, since their listeners write into this spot's list.
        var result = new Spot { Bat = bat, Rifle = rifle, Prompt = prompt, Brain = brain, Switch = sw, PickUp = pick };
        sw.onWeaponChanged = Event(result, "changed");
        sw.onWeaponChangeDone = Event(result, "done");
        // Records the transforms the camera is asked to turn to, in place of a real turn.
        GameplayLinks.Of(world.Context).LookAt = result.Looks.Add;
        spot.SetActive(true);
        world.Host.Step();
        return result;
    }

    private static GameEvent Event(Spot spot, string name)
    {
        var e = new GameEvent();
        var o = new GameObject(name);
        o.SetActive(false);
        var l = o.AddComponent<GameEventListener>();
        l.Event = e;
        l.Response.AddListener(() => spot.Raised.Add(name));
        o.SetActive(true);
        return e;
    }

    [Fact]
    public void The_switch_swaps_the_objects_a_frame_later_settles_half_a_second_later_and_then_blends_in_three_tenths_easing_a_second_on()
    {
        using var world = new TestWorld();
        var curve = new AnimationCurve();
        var s = Build(world, curve);

        // The "changed" event is raised inside this call, while the bat is still active; the
        // objects swap in the next step.
        s.Switch.SwitchToWeapon();
        Assert.Equal(["changed"], s.Raised);
        Assert.True(s.Bat.ActiveSelf);
        world.Host.Step();
        Assert.Equal((false, true), (s.Bat.ActiveSelf, s.Rifle.ActiveSelf));

        // This run ends about 0.05 s before the settling time and the next about 0.05 s after it,
        // which pins the "done" event between them.
        world.Host.RunSeconds(SwitchWeapon.SettleSeconds - 0.05f);
        Assert.Equal(["changed"], s.Raised);
        world.Host.RunSeconds(0.1f);
        Assert.Equal(["changed", "done"], s.Raised);
        // Compares the whole definition: the time has dropped from 2 to 0.3 while the style and
        // the curve are unchanged.
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 0.3f, curve), s.Brain.defaultBlend);

        // About 0.05 s has already passed since "done", so this ends about 0.05 s short of the
        // easing delay, and the next run goes about 0.1 s beyond it.
        world.Host.RunSeconds(SwitchWeapon.EaseDelay - 0.1f);
        Assert.Equal(CameraBlendStyle.Linear, s.Brain.defaultBlend.style);
        world.Host.RunSeconds(0.15f);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.3f, curve), s.Brain.defaultBlend);

        // A second switch repeats it and ends in the same state.
        s.Switch.SwitchToWeapon();
        // Long enough for the settling and the easing delay together.
        world.Host.RunSeconds(2f);
        Assert.Equal((false, true), (s.Bat.ActiveSelf, s.Rifle.ActiveSelf));
        Assert.Equal(["changed", "done", "changed", "done"], s.Raised);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.EaseInOut, 0.3f, curve), s.Brain.defaultBlend);
    }

    [Fact]
    public void The_pick_up_turns_the_camera_and_takes_only_a_finger_that_goes_down_after_it_was_enabled()
    {
        using var world = new TestWorld();
        var s = Build(world);
        var host = world.Host;

        // Taps before the stop asks do nothing.
        host.Tap(new Vector2(100f, 100f));
        host.Step(3);
        Assert.Empty(s.Raised);

        // This finger is down before the pick-up is enabled, so holding it for ten more frames
        // must not count.
        host.TouchDown(new Vector2(270f, 480f));
        host.Step();
        s.PickUp.PickUpEnabled();
        Assert.True(s.Prompt.ActiveSelf);
        Assert.Equal([s.PickUp.Transform], s.Looks);
        host.Step(10);
        Assert.Empty(s.Raised);
        Assert.True(s.PickUp.WaitingToPickUp);

        // Lifting the old finger is not a pick-up either; it takes a new press.
        host.TouchUp();
        host.Step(2);
        Assert.Empty(s.Raised);
        // Far from the centre and from the earlier touch, as the place of the press does not
        // matter.
        host.TouchDown(new Vector2(30f, 900f));
        host.Step();
        Assert.Equal(["changed"], s.Raised);
        Assert.False(s.Prompt.ActiveSelf);
        Assert.False(s.PickUp.WaitingToPickUp);

        // Later taps pick nothing up again.
        host.TouchUp();
        host.Step();
        host.Tap(new Vector2(270f, 480f));
        host.Step(2);
        // Counts the "changed" entries alone, so a "done" in the list would not disturb it.
        Assert.Single(s.Raised, "changed");
    }

    [Fact]
    public void The_hint_shows_after_its_countdown_of_real_time_a_second_start_keeps_the_first_and_a_stop_hides_it()
    {
        using var world = new TestWorld();
        var hint = new GameObject("Hint");
        hint.SetActive(false);
        var o = new GameObject("Scope Button");
        o.SetActive(false);
        var reminder = o.AddComponent<SniperButtonReminder>();
        reminder.reminderTime = 1f;
        reminder.reminderObject = hint;
        // Half speed: the countdown is real time, so it takes one second of frames, not two.
        world.Context.Clock.TimeScale = 0.5f;
        o.SetActive(true);
        world.Host.Step();
        Assert.True(reminder.InTime);

        // The second start comes about 30 frames into a countdown of 60. After 25 more the hint is
        // still hidden, and after another 10 it shows; had the second start begun afresh, only 35
        // frames would have counted by then.
        world.Host.Step(30);
        reminder.StartReminderTimer();
        world.Host.Step(25);
        Assert.False(hint.ActiveSelf);
        world.Host.Step(10);
        Assert.True(hint.ActiveSelf);

        reminder.StopReminderTimer();
        Assert.False(hint.ActiveSelf);
        Assert.False(reminder.InTime);
        // Stopping when nothing is running is allowed and changes nothing.
        reminder.StopReminderTimer();
        Assert.False(hint.ActiveSelf);

        // Started again, then stopped before the end: nothing shows.
        reminder.StartReminderTimer();
        world.Host.Step(30);
        reminder.StopReminderTimer();
        // Goes well past the moment at which the stopped countdown would have ended.
        world.Host.Step(60);
        Assert.False(hint.ActiveSelf);
    }
}
