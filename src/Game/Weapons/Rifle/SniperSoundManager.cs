using Engine.Audio;
using Engine.Core;

/// <summary>The rifle's two sound sources: the scope's (on this object) and the rifle's own (shots, reloads).</summary>
public class SniperSoundManager : Behaviour
{
    [NonSerialized] public AudioSource? scopeAudioSource;
    public AudioSource? sniperAudioSource;

    protected override void Awake() => scopeAudioSource = GetComponent<AudioSource>();

    public void PlayAudioSniper(AudioEvent? audioEvent) => Play(audioEvent, sniperAudioSource);

    public void PlayAudioScope(AudioEvent? audioEvent) => Play(audioEvent, scopeAudioSource);

    private static void Play(AudioEvent? audioEvent, AudioSource? source)
    {
        if (audioEvent is not null && source is not null) audioEvent.Play(source);
    }
}
