using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Content;

/// <summary>
/// Copies the fields of one type from an original to its copy. Fields that hold no references (numbers, enums,
/// text, plain structs) are copied by reflection at first; once a type has been copied often, a method made for
/// it copies them in one step where the runtime can make code, instead of boxing each value: a level copy has
/// tens of thousands of them, and the boxes alone kept the collector busy. The method is made and compiled on a
/// worker, so the first level's copy does not wait for the JIT: most types are copied a handful of times, and
/// compiling a method for each cost the first frame more than their reflection copies. The other fields are left
/// to the caller, which maps them into the copy.
/// </summary>
internal sealed class FieldCopier
{
    /// <summary>Copies of one type by reflection before its method is made.</summary>
    internal const int CopiesBeforeCompiling = 16;

    private static readonly ConcurrentDictionary<Type, FieldCopier> s_copiers = new();

    private readonly Type _type;
    private readonly FieldInfo[] _plain;
    private Action<object, object>? _copyPlain;
    private int _copies;

    private FieldCopier(Type type)
    {
        _type = type;
        var fields = BindableMembers.CopiedFields(type);
        _plain = fields.Where(f => CopyPlan.For(f.FieldType).Kind == CopyKind.Plain).ToArray();
        Deep = [.. fields.Where(f => CopyPlan.For(f.FieldType).Kind != CopyKind.Plain)];
    }

    /// <summary>The fields that may hold references: each is copied through the caller's mapping.</summary>
    public FieldInfo[] Deep { get; }

    /// <summary>The worker making this type's method, once it has been started.</summary>
    internal Task? Compilation { get; private set; }

    /// <summary>True once copies go through the method made for the type.</summary>
    internal bool IsCompiled => Volatile.Read(ref _copyPlain) is not null;

    public static FieldCopier For(Type type) => s_copiers.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>Copies every field that holds no references from <paramref name="source"/> to <paramref name="copy"/>.</summary>
    public void CopyPlain(object source, object copy)
    {
        var compiled = Volatile.Read(ref _copyPlain);
        if (compiled is not null)
        {
            compiled(source, copy);
            return;
        }
        foreach (var field in _plain) field.SetValue(copy, field.GetValue(source));
        if (Interlocked.Increment(ref _copies) == CopiesBeforeCompiling && _plain.Length > 0 && RuntimeFeature.IsDynamicCodeSupported)
            Compilation = Task.Run(Compile);
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Started only where RuntimeFeature.IsDynamicCodeSupported.")]
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = ContentTrimming.RootedAssemblies)]
    [SuppressMessage("Usage", "CA1816", Justification = "Blank objects made without a constructor: their finalizers must not run.")]
    private void Compile()
    {
        var method = Emit(_type, _plain);
        // Run it once on two blank objects of the type, so the JIT compiles it here and not in the next copy.
        // They are never used; their finalizers (if any) must not run on objects no constructor made.
        var from = RuntimeHelpers.GetUninitializedObject(_type);
        var to = RuntimeHelpers.GetUninitializedObject(_type);
        GC.SuppressFinalize(from);
        GC.SuppressFinalize(to);
        method(from, to);
        Volatile.Write(ref _copyPlain, method);
    }

    [RequiresDynamicCode("Only called where the runtime can make code.")]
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
