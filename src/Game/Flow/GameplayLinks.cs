using Engine;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

/// <summary>
/// What the path, the player, the weapons, the zombies and the game flow need from the scene's managers (the flow,
/// the sound, the kill camera, the level), reached through one per-context service. By default each call goes to the
/// manager; a missing one is reported once on the log and the call does nothing. Tests replace the calls to watch them.
/// </summary>
public sealed class GameplayLinks
{
    /// <summary>Whether the level is being played (the bat reads input only then).</summary>
    public Func<bool> IsPlaying { get; set; } = static () => GameManager.Instance?.GameState == GameState.Playing;

    public Action WinLevel { get; set; } = static () => GameManager.Instance?.WinLevel();

    public Action LoseLevel { get; set; } = static () => GameManager.Instance?.LoseLevel();

    /// <summary>Plays a sound effect: every effect of the game goes through here.</summary>
    public Action<AudioType> PlaySound { get; set; } = static sound => AudioManager.Instance?.Play(sound);

    /// <summary>Returns the camera from a kill view to the game view.</summary>
    public Action SwitchBackCamera { get; set; } = static () => KillCam.Instance?.SwitchBack();

    /// <summary>Turns the kill camera to a dying zombie's hip bone.</summary>
    public Action<Transform> LookAtKill { get; set; } = static t => KillCam.Instance?.LookAtKill(t);

    /// <summary>Turns the kill camera to a zombie whose encounter starts.</summary>
    public Action<Transform> LookAt { get; set; } = static t => KillCam.Instance?.LookAt(t);

    /// <summary>
    /// The active level's root object, which takes thrown things, dropped armour and held objects (null: the scene
    /// root).
    /// </summary>
    public Func<Transform?> LevelRoot { get; set; } = static () => LevelManager.Instance?.ActiveLevel?.Transform;

    /// <summary>Sends a thrown object that entered the bat's trigger back at its thrower.</summary>
    public Action<Collider> ThrowBack { get; set; } = static c => c.GetComponentInParent<ThrowableObject>()?.ThrowBack();

    /// <summary>Developer tools (the bat tuning panel) show only when this is on.</summary>
    public bool DeveloperTools { get; set; }

    public static GameplayLinks Of(EngineContext context) => context.GetService(static _ => new GameplayLinks());
}
