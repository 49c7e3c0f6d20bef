namespace Engine.Animation;

public enum ConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEquals,
}

/// <summary>One test of a parameter that a transition needs.</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode = ConditionMode.If, float Threshold = 0f);
