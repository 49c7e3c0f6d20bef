namespace Engine.Animation;

/// <summary>
/// A way from one state (or from any state when <see cref="From"/> is null) to another: taken when every
/// condition holds and, with an exit time, once the source has played that fraction of its clip. The pose
/// cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(
    string? From,
    string To,
    IReadOnlyList<AnimatorCondition> Conditions,
    float? ExitTime = null,
    float Duration = 0.1f,
    bool CanTransitionToSelf = true)
{
    public const string AnyState = "Any";
}
