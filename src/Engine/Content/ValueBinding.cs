using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Content;

/// <summary>
/// How content reads a value of one type, worked out once per type and shared by every document and library:
/// reflecting on a type for every field of every object made loading pay the same questions again and again.
/// Immutable, so loads on any thread may share it. Which types a library has a loader for is the library's own
/// business and is not cached here: <see cref="MayBeLoaded"/> marks the types for which the reader must ask.
/// </summary>
internal sealed class ValueBinding
{
    private static ConcurrentDictionary<Type, ValueBinding> s_bindings = new();

    private ValueBinding(Type declared)
    {
        Declared = declared;
        var nullable = Nullable.GetUnderlyingType(declared);
        var type = nullable ?? declared;
        Type = type;
        AcceptsNull = !declared.IsValueType || nullable is not null;
        IsSerializable = type.IsValueType || type.IsDefined(typeof(SerializableAttribute), false);
        IsDelegateOrType = typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type);
        KeepsExisting = KeepsExistingFor(declared);

        if (ContentConverters.TryGet(type, out var converter))
        {
            Kind = BindingKind.Converted;
            Converter = converter;
            return;
        }
        if (type == typeof(string)) Kind = BindingKind.Text;
        else if (type == typeof(bool)) Kind = BindingKind.Flag;
        else if (type.IsEnum)
        {
            Kind = BindingKind.Enum;
            EnumNames = string.Join(", ", Enum.GetNames(type));
            IsFlags = type.IsDefined(typeof(FlagsAttribute), false);
        }
        else if (type.IsPrimitive || type == typeof(decimal)) Kind = BindingKind.Number;
        else if (type == typeof(Vector2)) Kind = BindingKind.Vector2;
        else if (type == typeof(Vector3)) Kind = BindingKind.Vector3;
        else if (type == typeof(Vector4)) Kind = BindingKind.Vector4;
        else if (type == typeof(Quaternion)) Kind = BindingKind.Rotation;
        else if (type == typeof(Color)) Kind = BindingKind.Colour;
        else if (type == typeof(ResponseList)) Kind = BindingKind.Responses;
        else ClassifyComposite(type);
    }

    /// <summary>The member's type as declared (the cache key).</summary>
    public Type Declared { get; }

    /// <summary>The type a value is read as: the declared type without its Nullable wrapper.</summary>
    public Type Type { get; }

    public BindingKind Kind { get; private set; }

    /// <summary>JSON null is a value here: a reference type or a Nullable.</summary>
    public bool AcceptsNull { get; }

    /// <summary>A { "ref" } / { "asset" } / { "template" } object is read as a reference, not as the value itself.</summary>
    public bool AcceptsReference { get; private set; }

    /// <summary>A library with a loader for this type (or one derived from it) reads it as a loaded asset.</summary>
    public bool MayBeLoaded { get; private set; }

    /// <summary>
    /// A nested value is bound into the instance already there (the constructor's, or the template's in an
    /// override), so an override of one nested field keeps the others; unless a library loads the type.
    /// </summary>
    public bool KeepsExisting { get; }

    /// <summary>An array's, list's or dictionary's element type.</summary>
    public Type? ElementType { get; private set; }

    /// <summary>The list or dictionary made to hold the elements.</summary>
    public Type? CollectionType { get; private set; }

    public Func<ContentValue, object?>? Converter { get; }

    /// <summary>"Heavy, Light, None": the names an enum error lists.</summary>
    public string? EnumNames { get; }

    public bool IsFlags { get; }

    /// <summary>A struct, or a class marked [Serializable]: one that may be a nested object (copies copy it).</summary>
    public bool IsSerializable { get; }

    /// <summary>A delegate or a Type, which content never holds.</summary>
    public bool IsDelegateOrType { get; }

    public static ValueBinding For(Type type)
    {
        var bindings = Volatile.Read(ref s_bindings);
        return bindings.TryGetValue(type, out var binding) ? binding : bindings.GetOrAdd(type, static t => new ValueBinding(t));
    }

    /// <summary>
    /// Drops every binding; called after a converter is registered, since it changes how its type reads. A load
    /// in flight keeps the table it started with and the next lookup builds afresh.
    /// </summary>
    internal static void Forget() => Volatile.Write(ref s_bindings, new ConcurrentDictionary<Type, ValueBinding>());

    public static bool IsSceneObjectType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(EngineObject);

    private void ClassifyComposite(Type type)
    {
        if (type == typeof(TemplateReference))
        {
            Kind = BindingKind.Template;
            AcceptsReference = true;
            return;
        }
        bool sceneObject = IsSceneObjectType(type);
        bool asset = typeof(DataAsset).IsAssignableFrom(type);
        AcceptsReference = sceneObject || asset || type == typeof(object) || type.IsInterface;
        MayBeLoaded = !type.IsValueType && type != typeof(object) && !sceneObject && !asset;
        if (sceneObject) { Kind = BindingKind.SceneObject; return; }
        if (asset) { Kind = BindingKind.Asset; return; }
        if (type.IsArray)
        {
            Kind = BindingKind.Array;
            ElementType = type.GetElementType();
            return;
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
                definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyCollection<>))
            {
                Kind = BindingKind.List;
                ElementType = arguments[0];
                // A List<T> field is made as itself: ahead-of-time code has that type; only interface fields need one made.
                CollectionType = definition == typeof(List<>) ? type : MakeList(arguments[0]);
                return;
            }
            if ((definition == typeof(Dictionary<,>) || definition == typeof(IReadOnlyDictionary<,>) || definition == typeof(IDictionary<,>))
                && arguments[0] == typeof(string))
            {
                Kind = BindingKind.Dictionary;
                ElementType = arguments[1];
                CollectionType = definition == typeof(Dictionary<,>) ? type : MakeDictionary(arguments[1]);
                return;
            }
        }
        Kind = type == typeof(object) ? BindingKind.Loose : BindingKind.Nested;
    }

    private static bool KeepsExistingFor(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsArray && type != typeof(string) && type != typeof(decimal) &&
        type != typeof(Vector2) && type != typeof(Vector3) && type != typeof(Vector4) && type != typeof(Quaternion) &&
        type != typeof(Color) && type != typeof(ResponseList) && !type.IsGenericType && !IsSceneObjectType(type) &&
        !typeof(DataAsset).IsAssignableFrom(type) && type != typeof(TemplateReference) && !typeof(Delegate).IsAssignableFrom(type) && !ContentConverters.TryGet(type, out _);

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Content lists of an interface type; the shipped content is checked in the published build.")]
    private static Type MakeList(Type element) => typeof(List<>).MakeGenericType(element);

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Content maps of an interface type; the shipped content is checked in the published build.")]
    private static Type MakeDictionary(Type value) => typeof(Dictionary<,>).MakeGenericType(typeof(string), value);
}
