using Engine;
using Engine.Core;

/// <summary>
/// What zombies need from the kill camera, the sound and the level, reached through one per-context service.
/// Until those managers are wired in, the calls go nowhere and dropped pieces go to the scene's top level; tests
/// replace the calls to watch them.
/// </summary>
public sealed class ZombieLinks
{
    /// <summary>Turns the kill camera to a dying zombie's hip bone.</summary>
    public Action<Transform> LookAtKill { get; set; } = static _ => { };

    /// <summary>Turns the kill camera to a zombie whose encounter starts.</summary>
    public Action<Transform> LookAt { get; set; } = static _ => { };

    /// <summary>Plays a sound effect by its name ("SFX_Zombie_Hit").</summary>
    public Action<string> PlaySound { get; set; } = static _ => { };

    /// <summary>The active level's root object, which takes dropped armour and held objects; null for the top level.</summary>
    public Func<Transform?> LevelRoot { get; set; } = static () => null;

    public static ZombieLinks Of(EngineContext context) => context.GetService(static _ => new ZombieLinks());
}
