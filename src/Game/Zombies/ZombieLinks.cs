using Engine;
using Engine.Core;
using Kestrum.Core;

/// <summary>
/// What zombies need from the kill camera, the sound and the level, reached through one per-context service.
/// By default each goes to the scene's manager (and nowhere when it is missing); tests replace the calls to watch
/// them.
/// </summary>
public sealed class ZombieLinks
{
    /// <summary>Turns the kill camera to a dying zombie's hip bone.</summary>
    public Action<Transform> LookAtKill { get; set; } = static t => KillCam.Instance?.LookAtKill(t);

    /// <summary>Turns the kill camera to a zombie whose encounter starts.</summary>
    public Action<Transform> LookAt { get; set; } = static t => KillCam.Instance?.LookAt(t);

    public Action<AudioType> PlaySound { get; set; } = static s => AudioManager.Instance?.Play(s);

    /// <summary>The active level's root object, which takes dropped armour and held objects; null for the top level.</summary>
    public Func<Transform?> LevelRoot { get; set; } = static () => LevelManager.Instance?.ActiveLevel?.Transform;

    public static ZombieLinks Of(EngineContext context) => context.GetService(static _ => new ZombieLinks());
}
