namespace Engine.Audio;

/// <summary>
/// Where sound goes. The desktop backend plays through the sound card; headless hosts and machines without one use
/// <see cref="SilentAudioOutput"/>. Sources keep their own playing state by clip length, so the game behaves the
/// same with or without a device.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened; everything still works, silently.</summary>
    bool IsAvailable { get; }

    /// <summary>0 to 1, applied to every voice (mute sets 0).</summary>
    float MasterVolume { get; set; }

    /// <summary>Starts a voice and returns its handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void SetVoice(int voice, float volume, float pitch);
}

/// <summary>An output that plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;
    public void Stop(int voice) { }
    public void SetVoice(int voice, float volume, float pitch) { }
}
