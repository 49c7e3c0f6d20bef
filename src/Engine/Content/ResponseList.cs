using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// An ordered list of calls authored in content: each names a target (an object's component, the object itself or
/// a data asset), one of its public methods and an optional fixed argument. Checked when loaded, so a missing
/// method or an argument of the wrong type never waits until the call. Code may add listeners of its own.
/// </summary>
public sealed class ResponseList
{
    private readonly List<ResponseEntry> _entries = [];
    private readonly List<Action> _listeners = [];

    public IReadOnlyList<ResponseEntry> Entries => _entries;

    public int Count => _entries.Count + _listeners.Count;

    public void Add(ResponseEntry entry) => _entries.Add(entry ?? throw new ArgumentNullException(nameof(entry)));

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Performs the authored entries in list order, then the code listeners. An entry whose target was destroyed is
    /// skipped; an exception from a call propagates unwrapped.
    /// </summary>
    public void Invoke()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Invoke();
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    /// <summary>A copy whose targets pass through <paramref name="remap"/> (live copies point into themselves).</summary>
    internal ResponseList CopyWith(Func<object, object> remap)
    {
        var copy = new ResponseList();
        for (int i = 0; i < _entries.Count; i++) copy._entries.Add(_entries[i].CopyWith(remap));
        return copy;
    }
}

/// <summary>One checked call of a <see cref="ResponseList"/>.</summary>
public sealed class ResponseEntry
{
    private readonly object?[]? _scratch;
    private readonly Action? _call;
    private readonly OpenCall? _withArgument;

    /// <summary>
    /// Binds a call of the public method <paramref name="methodName"/> on <paramref name="target"/>, with no
    /// argument or with <paramref name="argument"/>. Throws when no public method of that name takes exactly that.
    /// </summary>
    public ResponseEntry(object target, string methodName, bool hasArgument = false, object? argument = null)
        : this(target, FindMethod(target.GetType(), methodName, hasArgument, argument), hasArgument, argument) { }

    internal ResponseEntry(object target, MethodInfo method, bool hasArgument, object? argument)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Method = method;
        HasArgument = hasArgument;
        Argument = argument;
        // Calls go through delegates made once, never reflection per call: responses run on every hit and kill.
        if (hasArgument)
        {
            _withArgument = OpenCall.For(method);
            _scratch = new object?[1];
        }
        else if (method.ReturnType == typeof(void)) _call = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        else _withArgument = OpenCall.For(method);
    }

    public object Target { get; }
    public MethodInfo Method { get; }
    public bool HasArgument { get; }
    public object? Argument { get; }

    public void Invoke()
    {
        if (Target is EngineObject { IsDestroyed: true }) return;
        if (_call is not null) _call();
        else if (HasArgument) _withArgument!.Invoke(Target, Argument, _scratch!);
        else _withArgument!.Invoke(Target);
    }

    internal ResponseEntry CopyWith(Func<object, object> remap)
    {
        var argument = Argument is null ? null : remap(Argument);
        return new ResponseEntry(remap(Target), Method, HasArgument, argument);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    private static MethodInfo FindMethod(Type type, string name, bool hasArgument, object? argument)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (!hasArgument && ps.Length == 0) return m;
            if (hasArgument && ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument)))
                return m;
        }
        throw new ArgumentException($"{type.Name} has no public method {name}({(hasArgument ? argument?.GetType().Name ?? "null" : "")}).", nameof(name));
    }
}
