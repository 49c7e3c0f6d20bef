using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Copies the fields of one type from an original to its copy. Fields that hold no references (numbers, enums,
/// text, plain structs) are copied in one step by a method made for the type where the runtime can make code,
/// instead of boxing each value through reflection: a level copy has tens of thousands of them, and the boxes
/// alone kept the collector busy. The other fields are left to the caller, which maps them into the copy.
/// </summary>
internal sealed class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldCopier> s_copiers = new();

    private readonly Action<object, object>? _copyPlain;
    private readonly FieldInfo[] _plainByReflection;

    private FieldCopier(Type type)
    {
        var fields = BindableMembers.CopiedFields(type);
        var plain = fields.Where(f => CopyPlan.For(f.FieldType).Kind == CopyKind.Plain).ToArray();
        Deep = [.. fields.Where(f => CopyPlan.For(f.FieldType).Kind != CopyKind.Plain)];
        _copyPlain = plain.Length > 0 && RuntimeFeature.IsDynamicCodeSupported ? Emit(type, plain) : null;
        _plainByReflection = _copyPlain is null ? plain : [];
    }

    /// <summary>The fields that may hold references: each is copied through the caller's mapping.</summary>
    public FieldInfo[] Deep { get; }

    public static FieldCopier For(Type type) => s_copiers.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>Copies every field that holds no references from <paramref name="source"/> to <paramref name="copy"/>.</summary>
    public void CopyPlain(object source, object copy)
    {
        if (_copyPlain is not null) _copyPlain(source, copy);
        else foreach (var field in _plainByReflection) field.SetValue(copy, field.GetValue(source));
    }

    [RequiresDynamicCode("Only called where the runtime can make code.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Guarded by RuntimeFeature.IsDynamicCodeSupported.")]
    private static Action<object, object> Emit(Type type, FieldInfo[] fields)
    {
        var method = new DynamicMethod("CopyPlain_" + type.Name, null, [typeof(object), typeof(object)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var copy = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, copy);
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldloc, copy);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}
