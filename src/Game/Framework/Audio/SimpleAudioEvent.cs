using Engine.Audio;

/// <summary>One fixed clip at a fixed volume and pitch.</summary>
public class SimpleAudioEvent : AudioEvent
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;

    public override void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Clip is null) return;
        source.clip = Clip;
        source.Volume = Volume;
        source.Pitch = Pitch;
        source.Play();
    }
}
