namespace Kestrum.Core;

/// <summary>Where the level's life is: waiting for the tap, being played, or over.</summary>
public enum GameState
{
    Idle = 0,
    Playing = 1,
    End = 2,
}
