using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Calls one instance method, with no argument or one, on any object of its type. Delayed calls, content responses
/// and clip events name their methods as text and run all through play; calling them through reflection boxed and
/// allocated on every call. Where the runtime can make code, a small method is made once per method instead;
/// elsewhere (the native release) the call goes through reflection, unwrapped as before.
/// </summary>
internal sealed class OpenCall
{
    private static readonly ConcurrentDictionary<MethodInfo, OpenCall> s_calls = new();

    private readonly MethodInfo _method;
    private readonly Action<object>? _noArgument;
    private readonly Action<object, object?>? _oneArgument;

    private OpenCall(MethodInfo method)
    {
        _method = method;
        var ps = method.GetParameters();
        int parameters = ps.Length;
        bool plain = parameters <= 1 && !method.IsStatic && !method.ContainsGenericParameters && !method.ReturnType.IsByRef
            && method.DeclaringType is { IsValueType: false } && (parameters == 0 || ps[0].ParameterType is { IsByRef: false, IsPointer: false });
        if (!plain || !RuntimeFeature.IsDynamicCodeSupported) return;
        if (parameters == 0) _noArgument = Emit<Action<object>>(method, [typeof(object)]);
        else _oneArgument = Emit<Action<object, object?>>(method, [typeof(object), typeof(object)]);
    }

    public MethodInfo Method => _method;

    public static OpenCall For(MethodInfo method) => s_calls.GetOrAdd(method, static m => new OpenCall(m));

    /// <summary>Calls the parameterless method on <paramref name="target"/>; its exceptions come out as thrown.</summary>
    public void Invoke(object target)
    {
        if (_noArgument is not null) _noArgument(target);
        else _method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    /// <summary>Calls the one-parameter method with <paramref name="argument"/> (a boxed value is read, not copied).</summary>
    public void Invoke(object target, object? argument, object?[] scratch)
    {
        if (_oneArgument is not null) { _oneArgument(target, argument); return; }
        scratch[0] = argument;
        try { _method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, scratch, null); }
        finally { scratch[0] = null; }
    }

    [RequiresDynamicCode("Only called where the runtime can make code.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Guarded by RuntimeFeature.IsDynamicCodeSupported.")]
    private static T Emit<T>(MethodInfo method, Type[] parameters) where T : Delegate
    {
        var type = method.DeclaringType!;
        var call = new DynamicMethod("Call_" + type.Name + "_" + method.Name, null, parameters, type.Module, skipVisibility: true);
        var il = call.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        if (parameters.Length == 2)
        {
            var p = method.GetParameters()[0].ParameterType;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(p.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, p);
        }
        il.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        if (method.ReturnType != typeof(void)) il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        return call.CreateDelegate<T>();
    }
}
