using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays single clips on its object without a state machine: a default clip, clips by name, stop, and a speed
/// per clip. A clip that does not loop stops at its end and keeps its last pose.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimated
{
    /// <summary>The default clip, played by <see cref="Play()"/> and when the object wakes (see <see cref="playAutomatically"/>).</summary>
    public AnimationClip? clip;

    /// <summary>Every clip playable by name (the default clip is always playable).</summary>
    public List<AnimationClip> clips = [];

    public bool playAutomatically = true;

    public bool unscaledTime;

    [NonSerialized]
    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    [NonSerialized]
    private ClipBinding? _binding;
    [NonSerialized]
    private ClipState? _playing;
    [NonSerialized]
    private bool _startPending;

    bool IAnimated.UnscaledTime => unscaledTime;

    public bool IsPlaying => _playing is not null;

    public bool IsPlayingClip(string name) => _playing is not null && _playing.Name == name;

    /// <summary>The state of a clip by name, for its speed and time; null when the player has no such clip.</summary>
    public ClipState? this[string name] => StateOf(name);

    /// <summary>Plays the default clip; one already playing goes on from where it is.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            Context.Log.Warning($"Clip player on '{Name}' has no default clip to play.");
            return false;
        }
        return Play(clip.Name);
    }

    /// <summary>Plays the named clip; if it is already playing it goes on from where it is.</summary>
    public bool Play(string name)
    {
        var state = StateOf(name);
        if (state is null)
        {
            Context.Log.Warning($"Clip player on '{Name}' has no clip '{name}'.");
            return false;
        }
        if (_playing == state) return true;
        state.Time = 0f;
        Begin(state);
        return true;
    }

    /// <summary>Plays the named clip (the default one when null) from its start, even when it is playing.</summary>
    public bool PlayFromStart(string? name = null)
    {
        name ??= clip?.Name;
        var state = name is null ? null : StateOf(name);
        if (state is null)
        {
            Context.Log.Warning($"Clip player on '{Name}' has no clip '{name}'.");
            return false;
        }
        state.Time = 0f;
        Begin(state);
        return true;
    }

    /// <summary>Stops whatever plays and rewinds it; the pose stays as it was.</summary>
    public void Stop()
    {
        if (_playing is not null) _playing.Time = 0f;
        _playing = null;
    }

    public void Stop(string name)
    {
        if (_playing is not null && _playing.Name == name) Stop();
    }

    /// <summary>Adds a clip under its own name (or replaces the one of that name).</summary>
    public void AddClip(AnimationClip added)
    {
        ArgumentNullException.ThrowIfNull(added);
        clips.RemoveAll(c => c.Name == added.Name);
        clips.Add(added);
        _states.Remove(added.Name);
    }

    private void Begin(ClipState state)
    {
        _playing = state;
        _binding ??= new ClipBinding(Transform);
        _binding.Sample(state.Clip, 0f, 1f);
        // Events at time 0 fire on the first advance.
        _startPending = true;
        if (IsActiveAndEnabled) AnimationSystem.Of(Context).Add(this);
    }

    private ClipState? StateOf(string name)
    {
        if (_states.TryGetValue(name, out var state)) return state;
        AnimationClip? found = clip is not null && clip.Name == name ? clip : null;
        if (found is null)
            for (int i = 0; i < clips.Count; i++)
                if (clips[i] is { } c && c.Name == name) { found = c; break; }
        if (found is null) return null;
        state = new ClipState(found);
        _states[name] = state;
        return state;
    }

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null && _playing is null) Play();
    }

    protected internal override void OnEnable()
    {
        if (_playing is not null) AnimationSystem.Of(Context).Add(this);
    }

    protected internal override void OnDisable() => AnimationSystem.Of(Context).Remove(this);

    void IAnimated.Advance(float deltaTime)
    {
        var state = _playing;
        if (state is null) return;
        var c = state.Clip;
        float before = state.Time;
        // The frame a clip starts shows its first pose; it moves (and fires its events) from the next frame on.
        bool starting = _startPending;
        _startPending = false;
        if (!starting) state.Time += deltaTime * MathF.Max(0f, state.Speed);
        float time = c.Loop ? state.Time - MathF.Floor(state.Time / c.Length) * c.Length : MathF.Min(state.Time, c.Length);
        _binding!.Sample(c, time, 1f);
        if (!starting) _binding.FireEvents(c, before, state.Time);
        if (!c.Loop && state.Time >= c.Length && _playing == state) _playing = null;
    }
}
