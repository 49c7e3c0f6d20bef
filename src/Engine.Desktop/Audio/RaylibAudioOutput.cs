using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop.Audio;

/// <summary>
/// Plays clips made in code through the sound card. Each voice is an alias of the clip's sound with its own
/// volume and pitch, so one clip can sound many times at once. Without a device (or when a clip cannot be
/// loaded) every call does nothing: raylib crashes on aliases of invalid sounds, so every call is guarded.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoices = 32;

    private struct Voice
    {
        public Sound Alias;
        public AudioClip? Clip;
        public int Generation;
        public bool Active;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly GameLog _log;
    private float _masterVolume = 1f;
    private bool _disposed;

    /// <param name="opening">The device's opening done already (by the window's opening), or null to open it here.</param>
    public RaylibAudioOutput(GameLog log, Task<bool>? opening = null)
    {
        _log = log;
        IsAvailable = opening?.GetAwaiter().GetResult() ?? OpenDevice();
        if (!IsAvailable) log.Warning("No sound device could be opened; the game runs silently.");
    }

    /// <summary>Opens the sound device; false when there is none. Once, before other sound calls, on the thread that opened the window and after it.</summary>
    public static bool OpenDevice()
    {
        // Without a sound card the sound library's search for one fills standard error; our one warning says it.
        using (AlsaMessages.Silence()) Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public bool IsAvailable { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (IsAvailable) Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsAvailable || !TryGetSound(clip, out var sound)) return 0;
        int slot = FindSlot(clip);
        ref var voice = ref _voices[slot];
        if (voice.Clip != clip || !Raylib.IsSoundValid(voice.Alias))
        {
            if (voice.Clip is not null && Raylib.IsSoundValid(voice.Alias)) Raylib.UnloadSoundAlias(voice.Alias);
            voice.Alias = Raylib.LoadSoundAlias(sound);
            voice.Clip = clip;
            if (!Raylib.IsSoundValid(voice.Alias)) { voice.Clip = null; return 0; }
        }
        voice.Generation = (voice.Generation + 1) & 0xFFFFFF;
        voice.Active = true;
        voice.Loop = loop;
        Apply(voice.Alias, volume, pitch);
        Raylib.PlaySound(voice.Alias);
        return (voice.Generation << 8) | (slot + 1);
    }

    public void Stop(int voice)
    {
        if (!TryGetVoice(voice, out int slot)) return;
        ref var v = ref _voices[slot];
        v.Active = false;
        v.Loop = false;
        Raylib.StopSound(v.Alias);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (TryGetVoice(voice, out int slot)) Apply(_voices[slot].Alias, volume, pitch);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (!voice.Active || Raylib.IsSoundPlaying(voice.Alias)) continue;
            if (voice.Loop) Raylib.PlaySound(voice.Alias);
            else voice.Active = false;
        }
    }

    private static void Apply(Sound alias, float volume, float pitch)
    {
        Raylib.SetSoundVolume(alias, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, Math.Clamp(float.IsNaN(pitch) ? 1f : pitch, 0.05f, 8f));
    }

    private bool TryGetVoice(int handle, out int slot)
    {
        slot = (handle & 0xFF) - 1;
        if (!IsAvailable || (uint)slot >= MaxVoices) return false;
        ref var voice = ref _voices[slot];
        return voice.Active && voice.Generation == (handle >> 8) && Raylib.IsSoundValid(voice.Alias);
    }

    /// <summary>A free voice that already holds this clip, else any free voice, else the first voice (cut short).</summary>
    private int FindSlot(AudioClip clip)
    {
        int free = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            bool idle = !v.Active || (!v.Loop && !Raylib.IsSoundPlaying(v.Alias));
            if (!idle) continue;
            if (v.Clip == clip) return i;
            if (free < 0 || (_voices[free].Clip is not null && v.Clip is null)) free = i;
        }
        if (free >= 0) return free;
        for (int i = 0; i < _voices.Length; i++) if (!_voices[i].Loop) { Raylib.StopSound(_voices[i].Alias); return i; }
        Raylib.StopSound(_voices[0].Alias);
        return 0;
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return Raylib.IsSoundValid(sound);
        sound = Load(clip);
        _sounds[clip] = sound;
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return false;
        }
        return true;
    }

    private static Sound Load(AudioClip clip)
    {
        var samples = clip.Samples;
        if (samples.Length == 0) return default;
        var data = (short*)NativeMemory.Alloc((nuint)samples.Length, sizeof(short));
        try
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
                data[i] = (short)MathF.Round(s * short.MaxValue);
            }
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(data); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return; // a device that failed to open has nothing to close
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is not null && Raylib.IsSoundValid(_voices[i].Alias)) Raylib.UnloadSoundAlias(_voices[i].Alias);
        foreach (var (_, sound) in _sounds) if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        IsAvailable = false;
    }
}
