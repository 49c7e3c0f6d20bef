using System.Numerics;

/// <summary>
/// What the autoplay driver reads off the screen, as a player's eyes would: which screen is up, where its control
/// is, and the level's tallies once it ended. It never changes game state; everything the driver does goes
/// through the finger.
/// </summary>
public interface IAutoplayView
{
    AutoplayPhase Phase { get; }

    /// <summary>The screen point (bottom-left origin) of the control to press in the current phase, if any.</summary>
    Vector2? ControlPosition { get; }

    /// <summary>The number of the level being played or just ended.</summary>
    int LevelNumber { get; }

    /// <summary>Zombies killed in the level so far.</summary>
    int Kills { get; }

    /// <summary>Gold the level paid.</summary>
    int Gold { get; }
}
