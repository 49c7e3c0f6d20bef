using Engine;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// What the path, the player and the weapons need from the game flow, the sound and the kill camera, reached
/// through one per-context service. Until those managers are in the game they default to a level that is always
/// being played and calls that go nowhere; tests replace the calls to watch them.
/// </summary>
public sealed class GameplayLinks
{
    /// <summary>Whether the level is being played (the bat reads input only then).</summary>
    public Func<bool> IsPlaying { get; set; } = static () => true;

    public Action WinLevel { get; set; } = static () => { };

    public Action LoseLevel { get; set; } = static () => { };

    /// <summary>Plays a sound effect by its name ("SFX_Swing").</summary>
    public Action<string> PlaySound { get; set; } = static _ => { };

    /// <summary>Returns the camera from a kill view to the game view.</summary>
    public Action SwitchBackCamera { get; set; } = static () => { };

    /// <summary>The active level's root object, where thrown things are parented (null: the scene root).</summary>
    public Func<Transform?> LevelRoot { get; set; } = static () => null;

    /// <summary>Sends a thrown object that entered the bat's trigger back at its thrower.</summary>
    public Action<Collider> ThrowBack { get; set; } = static _ => { };

    /// <summary>Developer tools (the bat tuning panel) show only when this is on.</summary>
    public bool DeveloperTools { get; set; }

    public static GameplayLinks Of(EngineContext context) => context.GetService(static _ => new GameplayLinks());

    public static GameplayLinks Current => Of(EngineContext.Current);
}
