/*
 * Checks that resetting one kind of animator parameter leaves the other kinds alone. Each row of
 * Resets pairs a reset call with four flags, ordered trigger, bool, float, int. The theory moves
 * one parameter of each kind off its rest value, runs the row's delegate and compares what the
 * animator then reports with the flags.
 */
using Engine.Animation;
using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class AnimatorResetTests
{
    public static TheoryData<string, Action<Animator>, bool[]> Resets => new()
    {
        // Which of trigger, bool, float, int are back at rest afterwards.
        { "triggers", a => a.ResetTriggers(), [true, false, false, false] },
        { "bools", a => a.ResetBools(), [false, true, false, false] },
        { "floats", a => a.ResetFloats(), [false, false, true, false] },
        { "integers", a => a.ResetIntegers(), [false, false, false, true] },
        { "all", a => a.ResetAll(), [true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Each_reset_touches_only_its_kind(string kind, Action<Animator> reset, bool[] atRest)
    {
        using var world = new TestWorld();
        var controller = new AnimatorController(
            "Zombie",
            [
                new AnimatorParameter("Hit", AnimatorParameterType.Trigger),
                new AnimatorParameter("Walking", AnimatorParameterType.Bool),
                new AnimatorParameter("Speed", AnimatorParameterType.Float),
                new AnimatorParameter("Pose", AnimatorParameterType.Int),
            ],
            [new AnimatorState("Idle", "Idle")],
            []);
        var animator = new GameObject("Zombie").AddComponent<Animator>();
        animator.controller = controller;
        // All four values must leave rest before the reset; otherwise an expected true would pass
        // even if the reset did nothing.
        animator.SetTrigger("Hit");
        animator.SetBool("Walking", true);
        animator.SetFloat("Speed", 2.5f);
        animator.SetInteger("Pose", 3);

        reset(animator);

        // Comparing with == tests both directions: in the "bools" row atRest[0] is false, so Hit
        // must still be set, and a reset that clears too much fails.
        Assert.True(atRest[0] == !animator.GetTrigger("Hit"), kind);
        Assert.True(atRest[1] == !animator.GetBool("Walking"), kind);
        Assert.True(atRest[2] == (animator.GetFloat("Speed") == 0f), kind);
        Assert.True(atRest[3] == (animator.GetInteger("Pose") == 0), kind);
    }
}
