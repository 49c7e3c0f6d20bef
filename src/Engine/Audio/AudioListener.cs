using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. While no enabled listener exists the game is silent:
/// disabling it mutes all game sound, sounds already playing included.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.Of(Context).Add(this);

    protected internal override void OnDisable() => AudioSystem.Of(Context).Remove(this);
}
