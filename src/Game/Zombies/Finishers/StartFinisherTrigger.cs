using Engine.Core;
using Kestrum.Core;

/// <summary>Lets a clip's event start a finisher through an event asset.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The field is the content's; the method is the animation event's name.")]
public class StartFinisherTrigger : Behaviour
{
    public GameEvent? startFinisher;

    /// <summary>Animation event.</summary>
    public void StartFinisher() => startFinisher?.Raise();
}
