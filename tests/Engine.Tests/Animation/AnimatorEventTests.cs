/*
 * Checks which clip events fire when time moves by a chosen amount, and in what order. Each event
 * passes its own name to Marks, which collects the names in a list to compare. The tests step the
 * host once to settle in Rest, place the animator with Play and CrossFade, then call Advance
 * directly so that frame lengths are exact. Event, start and frame times are sums of powers of
 * two, which floats hold exactly, so events on a boundary do not depend on rounding.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Animation;

[Collection("Engine")]
public class AnimatorEventTests
{
    private static AnimationEvent Mark(float time, string name) => new(time, nameof(Marks.Mark), name);

    // An attack that blows late and ends on an event, a walk that loops twice a second, and an idle the
    // fades go to; every event names itself.
    private static readonly AnimationClip s_attack = new("Attack", 1f, false, events: [Mark(0.75f, "blow"), Mark(0.875f, "late"), Mark(1f, "end")]);
    private static readonly AnimationClip s_walk = new("Walk", 0.5f, true, events: [Mark(0.0625f, "a"), Mark(0.4375f, "b")]);
    private static readonly AnimationClip s_idle = new("Idle", 1f, true, events: [Mark(0f, "i0"), Mark(0.09375f, "i1")]);
    private static readonly AnimationClip s_rest = new("Rest", 1f, true);

    /// <summary>
    /// With no parameters and no transitions, only Play and CrossFade can change the state.
    /// </summary>
    private static AnimatorController Controller() => new(
        "Fighter",
        [],
        [new AnimatorState("Rest", "Rest"), new AnimatorState("Attack", "Attack"), new AnimatorState("Walk", "Walk"), new AnimatorState("Idle", "Idle")],
        [],
        "Rest",
        new Dictionary<string, AnimationClip?> { ["Rest"] = s_rest, ["Attack"] = s_attack, ["Walk"] = s_walk, ["Idle"] = s_idle });

    private sealed class Marks : Behaviour
    {
        public readonly List<string> Names = [];
        public string? walkOn;

        /// <summary>
        /// With walkOn set, this changes state from inside the event callback, while Advance is
        /// still running.
        /// </summary>
        public void Mark(string name)
        {
            Names.Add(name);
            if (name == walkOn) GetComponent<Animator>()!.Play("Walk");
        }
    }

    /// <summary>
    /// Columns: label, state, start and fade in seconds, frame lengths, expected names. In the fade
    /// row Attack runs from 0.6875 to 0.8125, so blow comes 0.0625 s into the frame, between Idle's
    /// i0 at 0 and i1 at 0.09375. In the second row late lies exactly on the start and does not
    /// fire. In the last row Walk runs from 0.25 to 1.5 and passes 0.4375, 0.5625, 0.9375, 1.0625
    /// and 1.4375.
    /// </summary>
    public static TheoryData<string, string, float, float, float[], string[]> Frames => new()
    {
        // Events come in the order they fall in the frame, across both clips of a fade.
        { "fade goes on past the frame", "Attack", 0.6875f, 0.5f, [0.125f], ["i0", "blow", "i1"] },
        { "event at a clip's end fires once", "Attack", 0.875f, 0f, [0.125f, 0.125f], ["end"] },
        { "loop wraps in the frame", "Walk", 0.375f, 0f, [0.25f], ["b", "a"] },
        { "frame spans several loops", "Walk", 0.25f, 0f, [1.25f], ["b", "a", "b", "a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_playing_clip_fires_the_events_of_the_time_it_passed_in_a_frame_in_order_and_once(
        string _, string from, float startSeconds, float fadeSeconds, float[] frames, string[] expected)
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("fighter");
        var animator = obj.AddComponent<Animator>();
        animator.controller = Controller();
        var marks = obj.AddComponent<Marks>();
        host.Step();

        var start = from == "Attack" ? s_attack : s_walk;
        // Play takes a fraction of the clip, so seconds are divided by its length: 0.375 s into
        // Walk is 0.75.
        animator.Play(from, startSeconds / start.Length);
        if (fadeSeconds > 0f) animator.CrossFade("Idle", fadeSeconds);
        foreach (float frame in frames) ((IAnimated)animator).Advance(frame);

        Assert.Equal(expected, marks.Names);
        if (fadeSeconds > 0f && fadeSeconds <= frames.Sum()) Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void An_event_that_plays_another_state_in_the_frame_a_fade_ends_keeps_that_state()
    {
        using var host = new HeadlessHost();
        var obj = new GameObject("fighter");
        var animator = obj.AddComponent<Animator>();
        animator.controller = Controller();
        var marks = obj.AddComponent<Marks>();
        marks.walkOn = "i0";
        host.Step();

        animator.Play("Attack", 0.6875f);
        // The 0.125 s fade ends inside the 0.25 s frame, and i0 plays Walk during that frame.
        // Finishing the fade must not put Idle back over it.
        animator.CrossFade("Idle", 0.125f);
        ((IAnimated)animator).Advance(0.25f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);

        ((IAnimated)animator).Advance(0.25f);
        Assert.Equal("i0", marks.Names[0]);
        // Walk starts from 0 with the second frame: reaching 0.25 passes a at 0.0625 but not b at
        // 0.4375.
        Assert.Equal("a", marks.Names[^1]);
    }
}
