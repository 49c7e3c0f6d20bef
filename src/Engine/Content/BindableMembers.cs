using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Content;

/// <summary>One field or settable property that content binds by its exact name.</summary>
internal sealed class BindableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public BindableMember(FieldInfo field)
    {
        _field = field;
        Name = field.GetCustomAttribute<ContentNameAttribute>()?.Name ?? field.Name;
        Type = field.FieldType;
        NotSerialized = field.IsDefined(typeof(NonSerializedAttribute), false);
        Range = field.GetCustomAttribute<ContentRangeAttribute>();
    }

    public BindableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<ContentRangeAttribute>();
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsProperty => _property is not null;

    /// <summary>The values content may give this member, or null for any its type holds.</summary>
    public ContentRangeAttribute? Range { get; }

    /// <summary>A [NonSerialized] field is run-time state: content may not set it.</summary>
    public bool NotSerialized { get; }

    public object? Get(object target) =>
        _field is not null ? _field.GetValue(target) : _property!.CanRead ? _property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members of a type that content binds, and the fields a live copy carries over. Both stop at the engine's
/// base classes (Component, Behaviour, DataAsset): what those hold is the engine's own state.
/// </summary>
internal static class BindableMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, BindableMember>> s_bindable = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_copied = new();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static bool IsEngineBase(Type type) =>
        type == typeof(object) || type == typeof(ValueType) || type == typeof(EngineObject) || type == typeof(Component) ||
        type == typeof(Behaviour) || type == typeof(DataAsset);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    public static Dictionary<string, BindableMember> For(Type type) => s_bindable.GetOrAdd(type, Build);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    private static Dictionary<string, BindableMember> Build(Type type)
    {
        var members = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
        // Fields first, nearest class first, so a derived field hides a base one; then properties that can be set.
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.IsDefined(typeof(CompilerGeneratedAttribute), false) || field.Name.Contains('<', StringComparison.Ordinal)) continue;
                var member = new BindableMember(field);
                members.TryAdd(member.Name, member);
            }
        }
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.SetMethod is null || property.GetIndexParameters().Length > 0) continue;
                members.TryAdd(property.Name, new BindableMember(property));
            }
        }
        // Engine components expose their settings as properties ("Mass"); content may write them as fields are
        // written ("mass") as long as no member has that exact name.
        foreach (var member in members.Values.ToList())
        {
            if (member.IsProperty && member.Name.Length > 0 && char.IsUpper(member.Name[0]))
                members.TryAdd(char.ToLowerInvariant(member.Name[0]) + member.Name[1..], member);
        }
        return members;
    }

    /// <summary>
    /// Every instance field a copy takes over: declared ones and auto-property backing fields, except
    /// [NonSerialized] run-time state and delegates (a copy must not inherit the original's subscribers).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    public static FieldInfo[] CopiedFields(Type type) => s_copied.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && !IsEngineBase(c); c = c.BaseType)
        {
            foreach (var field in c.GetFields(Declared))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                fields.Add(field);
            }
        }
        return [.. fields];
    });
}
