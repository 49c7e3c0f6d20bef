using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The per-context audio service: the output device (silent unless a host sets one) and the listeners.
/// Game sound is heard only while an enabled listener exists; disabling the last one mutes everything,
/// including sounds already playing.
/// </summary>
public sealed class AudioSystem
{
    private readonly EngineContext _context;
    private readonly List<AudioListener> _listeners = [];
    private readonly SilentAudioOutput _silent = new();
    private IAudioOutput? _applied;

    private AudioSystem(EngineContext context) => _context = context;

    public static AudioSystem Of(EngineContext context) => context.GetService(static c => new AudioSystem(c));

    /// <summary>
    /// Where voices go: the context's <see cref="IAudioOutput"/> service (the desktop host sets the sound card's),
    /// or silence. An output set later still gets the current mute state.
    /// </summary>
    public IAudioOutput Output
    {
        get
        {
            var output = _context.TryGetService<IAudioOutput>() ?? _silent;
            if (output != _applied) ApplyVolume(output);
            return output;
        }
        set
        {
            _context.SetService(value ?? throw new ArgumentNullException(nameof(value)));
            ApplyVolume(value);
        }
    }

    /// <summary>Overall volume (0 to 1) while a listener is enabled.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            ApplyVolume();
        }
    }
    private float _volume = 1f;

    /// <summary>True when no enabled listener is there to hear.</summary>
    public bool IsMuted => _listeners.Count == 0;

    internal void Add(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
        ApplyVolume();
    }

    internal void Remove(AudioListener listener)
    {
        _listeners.Remove(listener);
        ApplyVolume();
    }

    private void ApplyVolume() => ApplyVolume(Output);

    private void ApplyVolume(IAudioOutput output)
    {
        _applied = output;
        output.MasterVolume = IsMuted ? 0f : _volume;
    }
}
