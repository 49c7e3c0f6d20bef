/*
 * Puts an animation controller's parameters back to false, zero or unset. Each single-kind method
 * walks the controller's parameter list, picks entries by their declared type and writes them back
 * by name, so callers need not know which names a controller has. ResetAll chains the four passes.
 */
using Engine.Animation;

namespace Kestrum.Core;

/// <summary>Reset helpers for animation controllers: every parameter of one kind back to its rest value.</summary>
public static class AnimatorExtensions
{
    /// <summary>
    /// Clears triggers that are set but not yet consumed, so a stale one cannot fire a transition
    /// later.
    /// </summary>
    public static void ResetTriggers(this Animator controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Type == AnimatorParameterType.Trigger) controller.ResetTrigger(parameters[i].Name);
    }

    public static void ResetBools(this Animator controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Type == AnimatorParameterType.Bool) controller.SetBool(parameters[i].Name, false);
    }

    /// <summary>
    /// Writes a fixed 0, whatever default the controller may define for the parameter.
    /// </summary>
    public static void ResetFloats(this Animator controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Type == AnimatorParameterType.Float) controller.SetFloat(parameters[i].Name, 0f);
    }

    public static void ResetIntegers(this Animator controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        var parameters = controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].Type == AnimatorParameterType.Int) controller.SetInteger(parameters[i].Name, 0);
    }

    /// <summary>Triggers, bools, floats, then integers.</summary>
    public static void ResetAll(this Animator controller)
    {
        // This first call also rejects a null controller, before anything is written.
        controller.ResetTriggers();
        controller.ResetBools();
        controller.ResetFloats();
        controller.ResetIntegers();
    }
}
