using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip at a volume and pitch. The source keeps its own playing state from the clip's length and the
/// pitch, on real time (sound is not slowed by the game's time scale), so it behaves the same with or without
/// a sound card. Disabling it stops the sound.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    // Content binds these by name; the properties keep them in range.
    private float volume = 1f;
    private float pitch = 1f;
    public bool loop;
    /// <summary>Start the clip whenever the source is enabled.</summary>
    public bool playOnAwake;

    [NonSerialized]
    private int _voice;
    [NonSerialized]
    private double _startedAt = double.NaN;
    [NonSerialized]
    private double _endsAt;
    [NonSerialized]
    private AudioClip? _playingClip;

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (IsPlaying) Output.SetVoice(_voice, volume, pitch);
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. Kept between 0.01 and 3.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = Math.Clamp(float.IsNaN(value) ? 1f : value, 0.01f, 3f);
            if (IsPlaying && !loop && _playingClip is not null)
            {
                // Whatever is left now plays at the new rate.
                double now = Now;
                double left = (_endsAt - now) * pitch / p;
                _endsAt = now + left;
            }
            pitch = p;
            if (IsPlaying) Output.SetVoice(_voice, volume, pitch);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip has had time to finish at its pitch (or until stopped).</summary>
    public bool IsPlaying => !double.IsNaN(_startedAt) && (loop || Now < _endsAt);

    /// <summary>Seconds of the clip played so far.</summary>
    public float Time
    {
        get
        {
            if (!IsPlaying || _playingClip is null) return 0f;
            double played = (Now - _startedAt) * pitch;
            return (float)(loop ? played % _playingClip.Length : Math.Min(played, _playingClip.Length));
        }
    }

    private double Now => Context.Clock.RealtimeSinceStartupAsDouble;

    private IAudioOutput Output => AudioSystem.Of(Context).Output;

    public void Play()
    {
        Stop();
        if (clip is null) return;
        _playingClip = clip;
        _startedAt = Now;
        _endsAt = _startedAt + clip.Length / pitch;
        try { _voice = Output.Play(clip, volume, pitch, loop); }
        catch (Exception ex)
        {
            // A failing device must not take the game down; the source still keeps time.
            Context.Log.Exception(ex, this, "audio output");
            _voice = 0;
        }
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, without changing the source's clip.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        try { Output.Play(oneShot, Math.Clamp(volume * volumeScale, 0f, 1f), pitch, false); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "audio output"); }
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            try { Output.Stop(_voice); }
            catch (Exception ex) { Context.Log.Exception(ex, this, "audio output"); }
        }
        _voice = 0;
        _startedAt = double.NaN;
        _playingClip = null;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
