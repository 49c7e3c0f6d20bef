/*
 * Runs animators, clip players and blend shapes in a headless host and reads the results off the
 * objects. Most animator tests build a small controller with Zombie, attach it to a root/Body/Arm
 * hierarchy with Spawn, set parameters, step the host and then compare the state name and the yaw
 * of Arm. Each pose clip holds its own yaw, so the angle tells which clip is really driving the
 * bone. The host has to exist before any object is spawned, and parameter changes show up in the
 * state only after a step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tests.Tweens;

namespace Engine.Tests.Animation;

/// <summary>
/// xUnit runs test classes of the same collection one after another. That matters here because
/// objects are made with new GameObject(name), which is not told which host it belongs to.
/// </summary>
[Collection("Engine")]
public class AnimationTests
{
    // A pose clip: the "Arm" bone held at a yaw, so the playing clip can be read off the bone.
    private static AnimationClip Pose(string name, float yaw, float length = 0.5f, bool loop = true, params AnimationEvent[] events) =>
        new(name, length, loop, [new BoneCurves("Body/Arm", rotation: [new RotationKey(0f, Euler.ToQuaternion(0, yaw, 0)), new RotationKey(length, Euler.ToQuaternion(0, yaw, 0))])], events);

    /// <summary>
    /// Builds the controller most tests share. Yaw identifies the state: Idle 0, Walk 30, Hit 90.
    /// Hit can be entered from any state and returns to Idle when its 0.25 s clip has played once
    /// (exit time 1). Only Walk to Idle fades, over 0.2 s; the other transitions switch at once.
    /// The Action slot has no clip and no state uses it, but it is a valid slot name. Pass a walk
    /// clip to put events or another pose in the Walk state.
    /// </summary>
    private static AnimatorController Zombie(AnimationClip? walk = null) => new(
        "Zombie",
        [
            new AnimatorParameter("hit", AnimatorParameterType.Trigger),
            new AnimatorParameter("walk", AnimatorParameterType.Trigger),
            new AnimatorParameter("idle", AnimatorParameterType.Trigger),
            new AnimatorParameter("angry", AnimatorParameterType.Bool),
            new AnimatorParameter("walk_speed", AnimatorParameterType.Float, 1f),
            new AnimatorParameter("mood", AnimatorParameterType.Int),
        ],
        [new AnimatorState("Idle", "Idle"), new AnimatorState("Walk", "Walk", SpeedParameter: "walk_speed"), new AnimatorState("Hit", "Hit")],
        [
            new AnimatorTransition(AnimatorTransition.AnyState, "Hit", [new AnimatorCondition("hit")], Duration: 0f),
            new AnimatorTransition("Hit", "Idle", [], ExitTime: 1f, Duration: 0f),
            new AnimatorTransition("Idle", "Walk", [new AnimatorCondition("walk")], Duration: 0f),
            new AnimatorTransition("Walk", "Idle", [new AnimatorCondition("idle")], Duration: 0.2f),
            new AnimatorTransition("Idle", "Walk", [new AnimatorCondition("mood", ConditionMode.Greater, 2)], Duration: 0f),
        ],
        "Idle",
        new Dictionary<string, AnimationClip?>
        {
            ["Idle"] = Pose("Idle", 0f),
            ["Walk"] = walk ?? Pose("Walk", 30f),
            ["Hit"] = Pose("Hit", 90f, 0.25f, loop: false),
            ["Action"] = null,
        });

    /// <summary>
    /// The clips address their bone as "Body/Arm" relative to the object with the Animator, so
    /// these names and this nesting must match the path in Pose. The arm is returned because its
    /// rotation is what the tests read.
    /// </summary>
    private static (Animator Animator, Transform Arm) Spawn(RuntimeAnimatorController controller, string name = "zombie")
    {
        var root = new GameObject(name);
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(body.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, arm.Transform);
    }

    private static float Yaw(Transform t) => t.LocalEulerAngles.Y;

    [Fact]
    public void A_trigger_and_an_override_slot_change_only_the_object_they_were_set_on()
    {
        using var host = new HeadlessHost();
        var shared = Zombie();
        // Two override tables over one controller: parameters and current state belong to each
        // Animator, replaced clips to each table.
        var tableA = new AnimatorOverrideController(shared);
        var tableB = new AnimatorOverrideController(shared);
        var (a, armA) = Spawn(tableA, "a");
        var (b, armB) = Spawn(tableB, "b");
        host.Step();

        a.SetTrigger("hit");
        host.Step();
        Assert.Equal("Hit", a.CurrentStateName);
        Assert.Equal("Idle", b.CurrentStateName);
        Assert.Equal(90f, Yaw(armA), 2);
        Assert.Equal(0f, Yaw(armB), 2);
        // Taking the transition consumes the trigger; if it stayed set, Hit would be entered again
        // from any state.
        Assert.False(a.GetTrigger("hit"));

        // 0.3 s is longer than the 0.25 s Hit clip, so the exit-time transition back to Idle has
        // fired. Both walk triggers below need Idle as their starting state.
        host.RunSeconds(0.3f);
        Assert.Equal("Idle", a.CurrentStateName);

        // Only the clip in the slot changes, not the state, so a walks with yaw 60 while b keeps
        // the shared clip's 30. The last assertion checks that the write did not reach the shared
        // controller.
        tableA["Walk"] = Pose("Run", 60f);
        a.SetTrigger("walk");
        b.SetTrigger("walk");
        host.Step();
        Assert.Equal(60f, Yaw(armA), 2);
        Assert.Equal(30f, Yaw(armB), 2);
        Assert.Equal("Walk", shared.GetClip("Walk")!.Name);
    }

    [Fact]
    public void A_clip_event_calls_its_method_once_per_loop_at_its_time_with_its_argument()
    {
        using var host = new HeadlessHost();
        // The argument 7 reaches Step as an int, while the event without an argument calls the
        // parameterless Lift. An event at time 0 fires on entering the state and again at each
        // wrap.
        var walk = Pose("Walk", 30f, 0.5f, loop: true, new AnimationEvent(0.25f, "Step", 7), new AnimationEvent(0f, "Lift"));
        var (animator, _) = Spawn(Zombie(walk));
        var listener = animator.GameObject.AddComponent<StepListener>();
        animator.SetTrigger("walk");
        host.RunSeconds(1.3f);
        // In 1.3 s the 0.5 s loop passes 0.25, 0.75 and 1.25, giving three steps; Lift falls at 0,
        // 0.5 and 1.0.
        Assert.Equal(3, listener.Steps.Count);
        Assert.Equal([7, 7, 7], listener.Arguments);
        // Frame resolution: each call lands within a frame after 0.25 s, 0.75 s and 1.25 s of walking.
        float first = listener.Steps[0];
        Assert.InRange(listener.Steps[1] - first, 0.5f - 0.018f, 0.5f + 0.018f);
        Assert.Equal(3, listener.Lifts);

        // Walk takes its speed from this parameter. At speed 2, one second covers 2 s of clip
        // time, which is four loops and so four steps.
        animator.SetFloat("walk_speed", 2f);
        int before = listener.Steps.Count;
        host.RunSeconds(1f);
        Assert.Equal(4, listener.Steps.Count - before);
    }

    [Fact]
    public void Reset_triggers_stop_a_pending_transition_and_every_parameter_can_be_enumerated()
    {
        using var host = new HeadlessHost();
        var (animator, _) = Spawn(Zombie());
        host.Step();
        animator.SetTrigger("hit");
        animator.SetTrigger("walk");
        animator.SetBool("angry", true);
        // Mood 1 does not meet the "greater than 2" condition, so once the triggers are reset
        // nothing can leave Idle. Setting it to 3 further down takes the transition without a
        // trigger.
        animator.SetInteger("mood", 1);
        for (int i = 0; i < animator.ParameterCount; i++)
        {
            var p = animator.GetParameter(i);
            if (p.Type == AnimatorParameterType.Trigger) animator.ResetTrigger(p.Name);
        }
        host.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.GetBool("angry"));
        Assert.Equal(["hit", "walk", "idle", "angry", "walk_speed", "mood"], animator.Parameters.Select(p => p.Name));

        animator.SetInteger("mood", 3);
        host.Step();
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_and_a_disabled_animator_leaves_it_alone()
    {
        using var host = new HeadlessHost();
        var (animator, arm) = Spawn(Zombie());
        animator.SetTrigger("walk");
        host.Step();
        Assert.Equal(30f, Yaw(arm), 2);
        animator.SetTrigger("idle");
        // Six frames fall about halfway through the 0.2 s fade, so the yaw lies between Walk's 30
        // and Idle's 0. The wide range avoids depending on the exact blend weight. Seven more
        // frames carry it past the end.
        host.Step(6);
        Assert.True(animator.IsInTransition);
        Assert.InRange(Yaw(arm), 5f, 25f);
        host.Step(7);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, Yaw(arm), 2);

        animator.Enabled = false;
        arm.LocalEulerAngles = new Vector3(0, 45, 0);
        // A disabled animator still stores the trigger but neither changes state nor writes the
        // bone, so the yaw of 45 set by hand survives. The stored trigger takes effect on the
        // first step after enabling.
        animator.SetTrigger("hit");
        host.Step(5);
        Assert.Equal(45f, Yaw(arm), 2);
        animator.Enabled = true;
        host.Step();
        Assert.Equal("Hit", animator.CurrentStateName);
    }

    [Fact]
    public void An_event_that_switches_its_own_object_off_does_not_hold_back_the_next_animator()
    {
        using var host = new HeadlessHost();
        // The event sits at time 0, so it deactivates object a in the same step in which a enters
        // Walk, while the animators are being advanced.
        var vanish = Pose("Vanish", 0f, 0.5f, loop: true, new AnimationEvent(0f, "Vanish"));
        var (a, _) = Spawn(Zombie(vanish), "a");
        a.GameObject.AddComponent<Vanisher>();
        var (b, armB) = Spawn(Zombie(), "b");
        host.Step();
        a.SetTrigger("walk");
        // Both triggers are set before one step. If a's deactivation cut the pass short, b would
        // still be in Idle with yaw 0 after it.
        b.SetTrigger("walk");
        host.Step();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal("Walk", b.CurrentStateName);
        Assert.Equal(30f, Yaw(armB), 2);
    }

    [Fact]
    public void Unknown_parameters_and_slots_are_reported_once_and_change_nothing()
    {
        using var host = new HeadlessHost();
        var log = new LogCapture(host.Context.Log);
        var table = new AnimatorOverrideController(Zombie());
        var (animator, _) = Spawn(table);
        // Five bad calls give three warnings: the repeated 'jump' and the repeated 'Dance' are
        // each reported once, and SetFloat on the trigger 'hit' is a type mismatch. The warning
        // about the slot also names existing slots, which is why it contains Action.
        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        animator.SetFloat("hit", 1f);
        table["Dance"] = Pose("Dance", 5f);
        table["Dance"] = Pose("Dance", 5f);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
        var warnings = log.AtLeast(Diagnostics.LogType.Warning);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, l => l.Contains("'jump'") && l.Contains("no parameter"));
        Assert.Contains(warnings, l => l.Contains("'Dance'") && l.Contains("Action"));
    }

    [Fact]
    public void A_clip_player_plays_its_default_clip_clips_by_name_and_holds_at_speed_zero()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("door");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform, false);
        new GameObject("Arm").Transform.SetParent(body.Transform, false);
        var arm = root.Transform.Find("Body/Arm")!;
        var player = root.AddComponent<ClipPlayer>();
        var swing = new AnimationClip("Swing", 1f, false, [new BoneCurves("Body/Arm", rotation: [new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Euler.ToQuaternion(0, 90, 0))])]);
        player.clip = swing;
        player.clips.Add(Pose("Hold", 20f));
        host.Step();
        // No Play call was needed: the default clip starts by itself unless playAutomatically is
        // false.
        Assert.True(player.IsPlaying);
        host.RunSeconds(0.5f);
        Assert.Equal(45f, Yaw(arm), 0);
        // The default clip can be looked up by name although it was never added to clips. Speed 0
        // freezes the time but keeps the clip current, so the next 0.5 s leave the yaw at 45.
        player[swing.Name]!.Speed = 0f;
        host.RunSeconds(0.5f);
        Assert.Equal(45f, Yaw(arm), 0);
        player[swing.Name]!.Speed = 1f;
        // 0.5 s already played plus 0.6 s passes the 1 s length. A clip that does not loop then
        // stops playing and leaves its last pose, 90, on the bone.
        host.RunSeconds(0.6f);
        Assert.False(player.IsPlaying);
        Assert.Equal(90f, Yaw(arm), 1);

        Assert.True(player.Play("Hold"));
        host.Step();
        Assert.Equal(20f, Yaw(arm), 1);
        player.Stop();
        Assert.False(player.IsPlaying);
        // PlayFromStart goes back to the default clip Swing, not to Hold, which was played last.
        Assert.True(player.PlayFromStart());
        host.Step();
        Assert.True(player.IsPlayingClip("Swing"));
        Assert.False(player.Play("Missing"));
    }

    [Fact]
    public void An_interface_clip_fades_a_canvas_group_and_an_image_and_scales_the_element()
    {
        using var host = new HeadlessHost();
        // The empty path addresses the player's own object. The same alpha curve type drives a
        // CanvasGroup on the panel and the colour alpha of an Image on Icon, depending on which
        // component the object has.
        var flash = AnimationJson.ParseClip("""
            { "type": "AnimationClip", "length": 0.5,
              "curves": [ { "path": "", "alpha": [[0, 0], [0.25, 1], [0.5, 0]], "scale": [[0, 1, 1, 1], [0.5, 2, 2, 1]] },
                          { "path": "Icon", "alpha": [[0, 1], [0.5, 0.2]] } ] }
            """, "Animation/Flash.json");
        var panel = new GameObject("hit effect");
        var group = panel.AddComponent<Engine.Interface.CanvasGroup>();
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(panel.Transform, false);
        var image = icon.AddComponent<Engine.Interface.Image>();
        var player = panel.AddComponent<ClipPlayer>();
        player.clip = flash;
        player.playAutomatically = false;
        host.Step();
        player.Play();
        // This step shows the clip at its start, so the 0.25 s that follow land on the alpha peak
        // of 1 and on scale 1.5, halfway from 1 to 2.
        host.Step();
        host.RunSeconds(0.25f);
        Assert.Equal(1f, group.Alpha, 2);
        Assert.Equal(1.5f, panel.Transform.LocalScale.X, 2);
        // The total of 0.55 s passes the 0.5 s length, so the final keys must remain applied after
        // playback ends.
        host.RunSeconds(0.3f);
        Assert.Equal(0f, group.Alpha, 3);
        Assert.Equal(0.2f, image.Color.A, 3);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Blend_shape_weights_stay_within_0_and_100_and_bad_indices_are_refused()
    {
        using var host = new HeadlessHost();
        var face = new GameObject("face").AddComponent<BlendShapes>();
        face.shapeNames.AddRange(["Shocked", "Mad", "Dead", "Dazed"]);
        // Weights are clamped, 150 to 100 and -3 to 0, but indices are not: with four shape names
        // the valid ones are 0 to 3, so 4 throws.
        face.SetBlendShapeWeight(2, 150f);
        face.SetBlendShapeWeight(1, -3f);
        Assert.Equal(4, face.BlendShapeCount);
        Assert.Equal(100f, face.GetBlendShapeWeight(2));
        Assert.Equal(0f, face.GetBlendShapeWeight(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => face.SetBlendShapeWeight(4, 50f));
    }

    /// <summary>
    /// The clip event finds its method by name, so Vanish must keep matching the string given to
    /// the event.
    /// </summary>
    private sealed class Vanisher : Behaviour
    {
        public void Vanish() => GameObject.SetActive(false);
    }

    private sealed class StepListener : Behaviour
    {
        public readonly List<float> Steps = [];
        public readonly List<int> Arguments = [];
        public int Lifts;

        public void Step(int foot)
        {
            Steps.Add(Context.Clock.Time);
            Arguments.Add(foot);
        }

        public void Lift() => Lifts++;
    }

    /// <summary>A behaviour holding a clip it puts in a slot later, as a zombie does with its hit clips.</summary>
    private sealed class HeldClip : Behaviour
    {
        /// <summary>
        /// Filled before BindClips runs, so that binding can prepare this clip although no slot
        /// holds it yet.
        /// </summary>
        public AnimationClip? special;
        public int Marks;
        public void Mark() => Marks++;
    }

    [Fact]
    public void Clips_bound_while_the_object_waits_inactive_play_later_without_allocating_even_the_ones_its_behaviours_hold()
    {
        using var host = new HeadlessHost();
        var shared = Zombie();
        var special = new AnimationClip("Special", 0.25f, false,
            [new BoneCurves("Body/Arm", rotation: [new RotationKey(0f, Euler.ToQuaternion(0, 45, 0)), new RotationKey(0.25f, Euler.ToQuaternion(0, 45, 0))])],
            [new AnimationEvent(0.01f, nameof(HeldClip.Mark))]);
        // Spawns a fresh object, optionally binds its clips while it is inactive, and returns the
        // bytes allocated on this thread from putting the held clip in a slot until it has played
        // for three frames.
        long Play(bool bindFirst)
        {
            var table = new AnimatorOverrideController(shared);
            var (animator, arm) = Spawn(table);
            var held = animator.GameObject.AddComponent<HeldClip>();
            held.special = special;
            animator.GameObject.SetActive(false);
            if (bindFirst) animator.BindClips();
            animator.GameObject.SetActive(true);
            host.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            table["Hit"] = special;
            animator.SetTrigger("hit");
            host.Step(3);
            // Read before the assertions, which may allocate themselves.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(45f, Yaw(arm), 2);
            Assert.Equal(1, held.Marks);
            // Removes the object and lets a step pass, so that it does not take part in the next
            // run.
            GameObject.Destroy(animator.GameObject);
            host.Step();
            return bytes;
        }
        // The first run only warms up one-time costs such as JIT compilation, so its result is
        // ignored. The last run skips binding and must allocate, which proves that the measurement
        // can see the cost BindClips moves forward.
        Play(bindFirst: true);
        Assert.Equal(0, Play(bindFirst: true));
        Assert.NotEqual(0, Play(bindFirst: false));
    }
}
