/*
 * Turns a description written in names into tables of integer indexes, checking it on the way so
 * that a bad description fails at construction with an ArgumentException. The constructor does
 * this in a fixed order: index parameters, then states and slots, then size the clip table, then
 * compile transitions, since each step looks up names the earlier ones registered. Parameters,
 * states and slots each have their own numbering, and the compiled records hold only those
 * numbers. AnimatorOverrideController sizes its arrays from the slot count and falls back to
 * ClipAt here, so slot numbers must not change after construction.
 */
namespace Engine.Animation;

/// <summary>
/// A state machine asset: parameters, states that each play the clip of a named slot, transitions and a default
/// state, plus the default clip of every slot. Shared by every object that uses it; per-object clip changes go
/// through an <see cref="AnimatorOverrideController"/>.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Walk" and "walk" are two entries.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _slotIndex = new(StringComparer.Ordinal);
    private readonly List<string> _slots = [];
    private readonly AnimationClip?[] _defaultClips;

    public AnimatorController(
        string name,
        IReadOnlyList<AnimatorParameter> parameters,
        IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions,
        string? defaultState = null,
        IReadOnlyDictionary<string, AnimationClip?>? clips = null)
    {
        Name = name;
        // The lists are copied, so the indexes built below still match if the caller later edits
        // its own lists.
        Parameters = [.. parameters];
        States = [.. states];
        if (States.Length == 0) throw new ArgumentException($"Controller '{name}' has no states.", nameof(states));
        for (int i = 0; i < Parameters.Length; i++)
            if (!_parameterIndex.TryAdd(Parameters[i].Name, i)) throw new ArgumentException($"Controller '{name}' names parameter '{Parameters[i].Name}' twice.", nameof(parameters));
        for (int i = 0; i < States.Length; i++)
        {
            if (!_stateIndex.TryAdd(States[i].Name, i)) throw new ArgumentException($"Controller '{name}' names state '{States[i].Name}' twice.", nameof(states));
            // States may share a slot. With state slots Idle, Walk, Walk and clips for Walk and
            // Wave, the numbers are Idle 0, Walk 1, Wave 2.
            AddSlot(States[i].Slot);
            if (States[i].SpeedParameter is { } sp && (!_parameterIndex.TryGetValue(sp, out int p) || Parameters[p].Type != AnimatorParameterType.Float))
                throw new ArgumentException($"State '{States[i].Name}' of controller '{name}' takes its speed from '{sp}', which is not a float parameter.", nameof(states));
        }
        // Slots that only the clip table names are registered too, after those of the states, so
        // an override table can set them.
        if (clips is not null)
            foreach (var slot in clips.Keys) AddSlot(slot);

        // Must follow the last AddSlot call, because the array's length is fixed here. A slot
        // without an entry in clips stays null.
        _defaultClips = new AnimationClip?[_slots.Count];
        if (clips is not null)
            foreach (var (slot, clip) in clips) _defaultClips[_slotIndex[slot]] = clip;

        // Without a name the first state is the default. An unknown name gives -1 from StateIndex
        // and throws.
        DefaultState = defaultState is null ? 0 : StateIndex(defaultState) is var d && d >= 0 ? d
            : throw new ArgumentException($"Controller '{name}' has no default state '{defaultState}'.", nameof(defaultState));

        var any = new List<CompiledTransition>();
        var byState = new List<CompiledTransition>[States.Length];
        for (int i = 0; i < byState.Length; i++) byState[i] = [];
        foreach (var t in transitions)
        {
            var compiled = Compile(t);
            // Transitions from any state go to one shared list, the rest to their source state's
            // list; both keep the order in which they were given.
            if (t.From is null || t.From == AnimatorTransition.AnyState) any.Add(compiled);
            else
            {
                int from = StateIndex(t.From);
                if (from < 0) throw new ArgumentException($"A transition of controller '{name}' starts at unknown state '{t.From}'.", nameof(transitions));
                byState[from].Add(compiled);
            }
        }
        AnyTransitions = [.. any];
        StateTransitions = new CompiledTransition[States.Length][];
        for (int i = 0; i < byState.Length; i++) StateTransitions[i] = [.. byState[i]];
        StateSlots = new int[States.Length];
        StateSpeedParameters = new int[States.Length];
        for (int i = 0; i < States.Length; i++)
        {
            StateSlots[i] = _slotIndex[States[i].Slot];
            // -1 marks a state without a speed parameter, so check for it before using the value
            // as an index.
            StateSpeedParameters[i] = States[i].SpeedParameter is { } sp ? _parameterIndex[sp] : -1;
        }
    }

    public string Name { get; }
    public AnimatorParameter[] Parameters { get; }
    public AnimatorState[] States { get; }
    public int DefaultState { get; }

    /// <summary>Every slot name, states' and default clips' alike.</summary>
    public IReadOnlyList<string> Slots => _slots;

    public override AnimatorController Graph => this;

    internal CompiledTransition[] AnyTransitions { get; }
    internal CompiledTransition[][] StateTransitions { get; }
    internal int[] StateSlots { get; }
    internal int[] StateSpeedParameters { get; }

    /// <summary>
    /// Does no range check: the slot must come from SlotIndex and not be its -1, which GetClip
    /// filters out first.
    /// </summary>
    internal override AnimationClip? ClipAt(int slot) => _defaultClips[slot];

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;
    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out int i) ? i : -1;
    public int SlotIndex(string slot) => _slotIndex.TryGetValue(slot, out int i) ? i : -1;

    private void AddSlot(string slot)
    {
        // A repeated slot keeps its first number.
        if (_slotIndex.ContainsKey(slot)) return;
        _slotIndex[slot] = _slots.Count;
        _slots.Add(slot);
    }

    /// <summary>
    /// Needs Name, Parameters and both name indexes filled in, so the constructor calls it only
    /// after those loops.
    /// </summary>
    private CompiledTransition Compile(AnimatorTransition t)
    {
        int to = StateIndex(t.To);
        if (to < 0) throw new ArgumentException($"A transition of controller '{Name}' leads to unknown state '{t.To}'.");
        if (t.Conditions.Count == 0 && t.ExitTime is null)
            throw new ArgumentException($"The transition of controller '{Name}' to '{t.To}' needs a condition or an exit time, or it would fire every frame.");
        // NaN is tested separately because NaN < 0 is false. A duration of 0 is accepted.
        if (t.Duration < 0f || float.IsNaN(t.Duration)) throw new ArgumentException($"The transition of controller '{Name}' to '{t.To}' has a negative duration.");
        var conditions = new CompiledCondition[t.Conditions.Count];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.Conditions[i];
            int p = ParameterIndex(c.Parameter);
            if (p < 0) throw new ArgumentException($"A transition of controller '{Name}' to '{t.To}' tests unknown parameter '{c.Parameter}'.");
            var type = Parameters[p].Type;
            bool boolean = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            // The pattern test binds tighter than !=, so this throws when exactly one side is
            // boolean: a Float tested with If, or a Bool tested with a mode other than If and
            // IfNot.
            if (boolean != c.Mode is ConditionMode.If or ConditionMode.IfNot)
                throw new ArgumentException($"A transition of controller '{Name}' to '{t.To}' tests {type} parameter '{c.Parameter}' with '{c.Mode}'.");
            conditions[i] = new CompiledCondition(p, c.Mode, c.Threshold, type == AnimatorParameterType.Trigger);
        }
        return new CompiledTransition(to, conditions, t.ExitTime, t.Duration, t.CanTransitionToSelf);
    }
}

/// <summary>
/// Parameter is an index into the controller's Parameters. IsTrigger tells triggers from plain
/// bools, which accept the same modes.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, float Threshold, bool IsTrigger);

internal sealed record CompiledTransition(int To, CompiledCondition[] Conditions, float? ExitTime, float Duration, bool CanTransitionToSelf);
