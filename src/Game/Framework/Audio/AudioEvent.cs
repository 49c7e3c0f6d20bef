using Engine.Audio;
using Engine.Content;

/// <summary>What one sound effect sounds like: sets up a source and starts it.</summary>
public abstract class AudioEvent : DataAsset
{
    public abstract void Play(AudioSource source);
}
