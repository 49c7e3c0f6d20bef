using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Content;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Runs a state machine on its object: parameters (triggers, bools, floats, ints), transitions with cross-fades,
/// clip events. A disabled animator leaves the pose alone and keeps its state and parameters.
/// Content: <c>{ "type": "Animator", "controller": { "asset": "Animation/Zombie.controller.json" } }</c>.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    /// <summary>The state machine and clips to play (an <see cref="AnimatorOverrideController"/> for per-object clips).</summary>
    public RuntimeAnimatorController? controller;

    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;

    /// <summary>Advance on real time instead of game time.</summary>
    public bool unscaledTime;

    [NonSerialized]
    private AnimatorController? _graph;
    [NonSerialized]
    private float[] _values = [];
    [NonSerialized]
    private ClipBinding? _binding;
    [NonSerialized]
    private HashSet<string>? _reportedParameters;

    [NonSerialized]
    private int _state = -1;
    [NonSerialized]
    private float _stateTime;
    [NonSerialized]
    private int _next = -1;
    [NonSerialized]
    private float _nextTime;
    [NonSerialized]
    private float _fadeElapsed;
    [NonSerialized]
    private float _fadeDuration;

    /// <summary>The controller in use; setting it keeps parameter values whose names the new one shares.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            EnsureGraph();
        }
    }

    bool IAnimated.UnscaledTime => unscaledTime;

    public int ParameterCount => EnsureGraph()?.Parameters.Length ?? 0;

    /// <summary>The parameters of the state machine (for helpers that reset them all).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => EnsureGraph()?.Parameters ?? [];

    public AnimatorParameter GetParameter(int index) => Parameters[index];

    /// <summary>Name of the state playing (the one faded to, during a cross-fade), or null without a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            var g = EnsureGraph();
            if (g is null) return null;
            int s = _next >= 0 ? _next : _state;
            return g.States[s].Name;
        }
    }

    public bool IsInTransition => _next >= 0;

    /// <summary>How far the current state has played, in clip lengths (1.5 = half-way through the second loop).</summary>
    public float NormalizedTime
    {
        get
        {
            var g = EnsureGraph();
            if (g is null) return 0f;
            return _next >= 0 ? _nextTime / LengthOf(g, _next) : _stateTime / LengthOf(g, _state);
        }
    }

    public bool IsState(string stateName) => CurrentStateName == stateName;

    // ---- parameters -------------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = Find(name, type);
        if (i >= 0) _values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Find(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Find(string name, AnimatorParameterType type)
    {
        var g = EnsureGraph();
        if (g is null)
        {
            ReportParameter(name, $"Animator on '{Name}' has no controller; parameter '{name}' was not set.");
            return -1;
        }
        int i = g.ParameterIndex(name);
        if (i < 0) ReportParameter(name, $"Controller '{g.Name}' of '{Name}' has no parameter '{name}'.");
        else if (g.Parameters[i].Type != type)
        {
            ReportParameter(name, $"Parameter '{name}' of controller '{g.Name}' is a {g.Parameters[i].Type}, not a {type}.");
            return -1;
        }
        return i;
    }

    private void ReportParameter(string name, string message)
    {
        // Content mistakes: said once each, and the game goes on.
        _reportedParameters ??= [];
        if (_reportedParameters.Add(name)) Context.Log.Warning(message);
    }

    // ---- playing ----------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/> of its clip; a running cross-fade is dropped.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var g = EnsureGraph() ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        int s = g.StateIndex(stateName);
        if (s < 0)
        {
            Context.Log.Warning($"Controller '{g.Name}' of '{Name}' has no state '{stateName}'.");
            return;
        }
        _state = s;
        _stateTime = normalizedTime * LengthOf(g, s);
        _next = -1;
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var g = EnsureGraph() ?? throw new InvalidOperationException($"Animator on '{Name}' has no controller.");
        int s = g.StateIndex(stateName);
        if (s < 0)
        {
            Context.Log.Warning($"Controller '{g.Name}' of '{Name}' has no state '{stateName}'.");
            return;
        }
        Begin(s, seconds);
    }

    /// <summary>Back to the default state with every parameter at its starting value.</summary>
    public void Rebind()
    {
        _graph = null;
        EnsureGraph();
    }

    /// <summary>
    /// Binds every clip the controller can play to this object's bones now, for a level being built, and the clips
    /// the object's behaviours hold to put in its override slots (a hit, a weapon's attack): an object that waits
    /// inactive until play reaches it would otherwise bind them on its first frame or its first hit, in play.
    /// </summary>
    public void BindClips()
    {
        if (EnsureGraph() is not { } g || controller is null) return;
        _binding ??= Bind(g, controller);
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this) continue;
            foreach (var field in ClipFieldsOf(b.GetType()))
                if (field.GetValue(b) is AnimationClip clip) _binding.Prepare(clip);
        }
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_clipFields = new();

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    private static FieldInfo[] ClipFieldsOf(Type type) => s_clipFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var at = t; at is not null && at != typeof(Behaviour); at = at.BaseType)
            foreach (var f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.FieldType == typeof(AnimationClip)) fields.Add(f);
        return [.. fields];
    });

    private ClipBinding Bind(AnimatorController g, RuntimeAnimatorController source)
    {
        var binding = new ClipBinding(Transform);
        for (int slot = 0; slot < g.Slots.Count; slot++)
            if (source.ClipAt(slot) is { } slotClip) binding.Prepare(slotClip);
        return binding;
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Context).Add(this);

    protected internal override void OnDisable() => AnimationSystem.Of(Context).Remove(this);

    private AnimatorController? EnsureGraph()
    {
        var g = controller?.Graph;
        if (g == _graph) return g;
        var old = _graph;
        var oldValues = _values;
        _graph = g;
        if (g is null) return null;
        _values = new float[g.Parameters.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = g.Parameters[i];
            int before = old?.ParameterIndex(p.Name) ?? -1;
            _values[i] = before >= 0 && old!.Parameters[before].Type == p.Type ? oldValues[before] : p.DefaultValue;
        }
        _state = g.DefaultState;
        _stateTime = 0f;
        _next = -1;
        return g;
    }

    private float LengthOf(AnimatorController g, int state) => controller!.ClipAt(g.StateSlots[state])?.Length ?? 1f;

    private float SpeedOf(AnimatorController g, int state)
    {
        float s = g.States[state].Speed * speed;
        int p = g.StateSpeedParameters[state];
        if (p >= 0) s *= _values[p];
        return s > 0f ? s : 0f;
    }

    void IAnimated.Advance(float deltaTime)
    {
        var g = EnsureGraph();
        if (g is null || controller is null) return;
        // Every clip the controller can play is bound on the first frame at the latest, not when a hit or a death
        // first plays it.
        _binding ??= Bind(g, controller);

        // Transitions are looked at before time moves, so a trigger set this frame shows this frame.
        if (_next < 0) TryTransitions(g, g.AnyTransitions, fromAny: true);
        else TryTransitions(g, g.AnyTransitions, fromAny: true, interrupting: true);
        if (_next < 0) TryTransitions(g, g.StateTransitions[_state], fromAny: false);

        var clip = controller.ClipAt(g.StateSlots[_state]);
        float before = _stateTime;
        _stateTime += deltaTime * SpeedOf(g, _state);

        if (_next < 0)
        {
            if (clip is not null)
            {
                _binding.Sample(clip, ClipTime(clip, _stateTime), 1f);
                _binding.FireEvents(clip, before, _stateTime);
            }
            return;
        }

        var nextClip = controller.ClipAt(g.StateSlots[_next]);
        float nextBefore = _nextTime;
        _nextTime += deltaTime * SpeedOf(g, _next);
        _fadeElapsed += deltaTime;
        float w = _fadeDuration <= 0f ? 1f : MathF.Min(1f, _fadeElapsed / _fadeDuration);
        if (clip is not null && w < 1f) _binding.Sample(clip, ClipTime(clip, _stateTime), 1f);
        if (nextClip is not null) _binding.Sample(nextClip, ClipTime(nextClip, _nextTime), w);
        float nextTime = _nextTime;
        // Settled before the events run, so an event that plays or fades to another state is not undone here.
        if (w >= 1f)
        {
            _state = _next;
            _stateTime = _nextTime;
            _next = -1;
        }
        _binding.FireEvents(w < 1f ? clip : null, before, _stateTime, deltaTime, nextClip, nextBefore, nextTime, deltaTime);
    }

    private static float ClipTime(AnimationClip clip, float time) =>
        clip.Loop ? time - MathF.Floor(time / clip.Length) * clip.Length : MathF.Min(time, clip.Length);

    private void TryTransitions(AnimatorController g, CompiledTransition[] transitions, bool fromAny, bool interrupting = false)
    {
        int current = _next >= 0 ? _next : _state;
        for (int i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (fromAny && !t.CanTransitionToSelf && t.To == current) continue;
            if (t.ExitTime is { } exit)
            {
                float normalized = (interrupting ? _nextTime : _stateTime) / LengthOf(g, current);
                if (normalized < exit) continue;
            }
            if (!Holds(t.Conditions)) continue;
            Consume(t.Conditions);
            if (interrupting)
            {
                // Settle the running fade at its target, then fade on from there.
                _state = _next;
                _stateTime = _nextTime;
                _next = -1;
            }
            Begin(t.To, t.Duration);
            return;
        }
    }

    private void Begin(int to, float duration)
    {
        if (duration <= 0f)
        {
            _state = to;
            _stateTime = 0f;
            _next = -1;
            return;
        }
        _next = to;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private bool Holds(CompiledCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEquals => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(CompiledCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
            if (conditions[i].IsTrigger) _values[conditions[i].Parameter] = 0f;
    }
}
