using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// What a live copy does with values of one type, worked out once per type: a level copies thousands of values,
/// and asking the type the same questions (its attributes, its generic definition, its fields) for each of them
/// cost more than the copying.
/// </summary>
internal sealed class CopyPlan
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> s_plans = new();

    private CopyPlan(Type type, CopyKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    public CopyKind Kind { get; }

    /// <summary>The fields copied (a struct's or a [Serializable] class's).</summary>
    public FieldInfo[] Fields { get; private init; } = [];

    /// <summary>
    /// For a struct whose copy keeps every field: the fields that can hold a reference, the only ones a copy of an
    /// array of them must revisit. Empty when some field is left out of copies (then each element is rebuilt).
    /// </summary>
    public FieldInfo[] ReferenceFields { get; private init; } = [];

    /// <summary>Whether an array of these structs may start from a plain clone and revisit only <see cref="ReferenceFields"/>.</summary>
    public bool ClonesInPlace { get; private init; }

    /// <summary>An array's element plan.</summary>
    public CopyPlan? Element { get; private init; }

    /// <summary>A set's or queue's add method.</summary>
    public MethodInfo? Add { get; private init; }

    public static CopyPlan For(Type type) => s_plans.GetOrAdd(type, Build);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    private static CopyPlan Build(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return new(type, CopyKind.Plain);
        // Objects of the scene outside the copied tree, data assets and loaded content are shared.
        if (typeof(EngineObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) ||
            typeof(Type).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
            return new(type, CopyKind.Shared);
        if (type.IsValueType)
        {
            if (!HoldsReferences(type)) return new(type, CopyKind.Plain);
            var fields = BindableMembers.CopiedFields(type);
            bool keepsAll = fields.Length == type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length;
            return new(type, CopyKind.Struct)
            {
                Fields = fields,
                ClonesInPlace = keepsAll,
                ReferenceFields = keepsAll ? [.. fields.Where(f => HoldsReferences(f.FieldType))] : [],
            };
        }
        if (type == typeof(ResponseList)) return new(type, CopyKind.Responses);
        if (type.IsArray) return new(type, CopyKind.Array) { Element = For(type.GetElementType()!) };
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return new(type, CopyKind.List);
            if (definition == typeof(HashSet<>) || definition == typeof(Queue<>))
                return new(type, CopyKind.Sequence) { Add = type.GetMethod(definition == typeof(Queue<>) ? "Enqueue" : "Add")! };
            if (definition == typeof(Dictionary<,>)) return new(type, CopyKind.Dictionary);
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
            return new(type, CopyKind.Serializable) { Fields = BindableMembers.CopiedFields(type) };
        // Anything else (a service, a loaded texture) is shared, like a data asset.
        return new(type, CopyKind.Shared);
    }

    /// <summary>
    /// Whether a value of <paramref name="type"/> holds a reference anywhere in its fields. Read from the fields
    /// rather than asked of the runtime through a generic method made at run time, which ahead-of-time code lacks;
    /// a struct's fields are its layout, so a trimmed build keeps them all.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Instance fields of value types are part of their layout and never trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Instance fields of value types are part of their layout and never trimmed.")]
    private static bool HoldsReferences(Type type)
    {
        if (!type.IsValueType) return true;
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer) return false;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // A struct cannot contain itself; a field of its own type can only be through a pointer, handled above.
            if (field.FieldType != type && HoldsReferences(field.FieldType)) return true;
        }
        return false;
    }
}
