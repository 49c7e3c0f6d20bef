using Engine.Audio;

/// <summary>A clip picked at random from <see cref="Clips"/>, at a random volume and pitch within their ranges.</summary>
public class RandomAudioEvent : AudioEvent
{
    public AudioClip[] Clips = [];
    public RangedFloat Volume = new(1f, 1f);
    [MinMaxRange(0f, 2f)]
    public RangedFloat Pitch = new(1f, 1f);

    public override void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (Clips.Length == 0) return;
        var random = source.Context.Random;
        source.clip = Clips[random.Range(0, Clips.Length)];
        // Range draws from [0, 1] inclusive, so both bounds can come out.
        source.Volume = random.Range(Volume.minValue, Volume.maxValue);
        source.Pitch = random.Range(Pitch.minValue, Pitch.maxValue);
        source.Play();
    }
}
