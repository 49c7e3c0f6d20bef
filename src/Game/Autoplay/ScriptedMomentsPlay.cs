using Engine;

/// <summary>
/// What the autoplay does at the scripted moments of a level, before it fights: choosing a door when the prompt
/// is up and swatting objects thrown at the player. When a moment ends the finger is lifted, so the fight
/// starts its strokes afresh.
/// </summary>
public sealed class ScriptedMomentsPlay
{
    private readonly AutoplayFinger _finger;
    private readonly DoorChoicePlay _doors = new();
    private readonly SwatPlay _swat = new();
    private bool _wasActive;

    public ScriptedMomentsPlay(AutoplayFinger finger) => _finger = finger ?? throw new ArgumentNullException(nameof(finger));

    /// <summary>Decides the finger for the coming frame when a scripted moment is on; false otherwise.</summary>
    public bool TryPlay(EngineContext context)
    {
        bool active = _doors.TryPlay(context, _finger) || Swat(context);
        if (!active && _wasActive)
        {
            _wasActive = false;
            _finger.Lift();
            return true;
        }
        _wasActive = active;
        return active;
    }

    private bool Swat(EngineContext context)
    {
        var path = PathManager.Instance;
        return path?.CurrentPathPoint is { } stop && _swat.TryPlay(context, stop.ZombiesToKill, path.Player?.Bat, _finger);
    }
}
