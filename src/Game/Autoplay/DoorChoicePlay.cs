using System.Numerics;
using Engine;
using Engine.Core;

/// <summary>
/// The autoplay's door choice: when the prompt to choose a door is on the screen, it lifts the finger, waits a
/// moment (the prompt does not listen at once) and taps the side of the screen of one door, taking the doors in
/// turn from one split to the next.
/// </summary>
public sealed class DoorChoicePlay
{
    /// <summary>Frames the prompt stays up before the tap: a little more than the half second it ignores taps.</summary>
    public const int WaitFrames = 40;

    /// <summary>Frames between repeated taps while the prompt stays up.</summary>
    public const int RetryFrames = 30;

    private PathSelectInput? _doors;
    private int _lookAgain;
    private int _shownFrames;
    private int _choices;

    /// <summary>Decides the finger while a door prompt is shown; false when there is none.</summary>
    public bool TryPlay(EngineContext context, AutoplayFinger finger)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(finger);
        var prompt = ShownPrompt();
        if (prompt is null)
        {
            _shownFrames = 0;
            return false;
        }
        int frame = _shownFrames++;
        if (frame < WaitFrames)
        {
            finger.Lift();
            return true;
        }
        int step = (frame - WaitFrames) % RetryFrames;
        int count = prompt.doorCount == PathSelectInput.DoorCount.Two ? 2 : 3;
        int door = _choices % count;
        var point = new Vector2(context.Screen.Width * (door + 0.5f) / count, context.Screen.Height * 0.5f);
        if (step == 0) finger.Set(point, true);
        else if (step == 1)
        {
            finger.Set(point, false);
            _choices++;
        }
        else finger.Lift();
        return true;
    }

    // The door choice of the level whose prompt is on the screen, if any.
    private PathSelectInput? ShownPrompt()
    {
        if (_doors is null || !_doors.IsAlive())
        {
            _doors = null;
            if (_lookAgain-- > 0) return null;
            _lookAgain = RetryFrames;
            _doors = GameObject.FindFirstObjectByType<PathSelectInput>();
            if (_doors is null) return null;
        }
        var info = _doors.chooseInfo;
        return info is not null && info.IsAlive() && info.ActiveInHierarchy ? _doors : null;
    }
}
