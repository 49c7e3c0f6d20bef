using Engine.Core;

namespace Engine.Audio;

/// <summary>The ears of the game, on the main camera. Disabling it mutes all game sound.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => AudioSystem.Of(Context).Add(this);

    protected internal override void OnDisable() => AudioSystem.Of(Context).Remove(this);
}
