using Engine.Core;

/// <summary>On an animated character of a finisher: its clip's event lets the next tap in.</summary>
public class AnimationPhase : Behaviour
{
    public FinisherManager? finisher;

    /// <summary>Animation event.</summary>
    public void NextAnimation() => finisher?.NextAnimation();
}
