namespace Engine.Tweens;

/// <summary>What happens at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Start again from the start value.</summary>
    Restart,
    /// <summary>Run backwards to the start value, then forwards again.</summary>
    Yoyo,
}
