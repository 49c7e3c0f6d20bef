using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Live copies of object trees. A copy has the same objects, components and field values as its original:
/// references to objects, transforms and components inside the original tree point at their counterparts in the
/// copy, references outside it stay as they are, data assets stay shared, and nested [Serializable] objects,
/// arrays, lists, dictionaries and response lists are copied deeply. [NonSerialized] fields and delegates keep
/// their constructor value. The copy is built inactive and wakes only once it is in place.
/// </summary>
public static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, bool> s_plainValue = new();

    /// <summary>
    /// Copies <paramref name="original"/> under <paramref name="parent"/> (the active scene when null). With
    /// <paramref name="worldPositionStays"/> the copy keeps the original's world pose; otherwise its local values
    /// are used under the new parent. Without a parent the copy takes the original's world pose.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        var clone = CloneInactive(original, original.Context, out _);
        clone.Name = original.Name + "(Clone)";
        Place(clone, original, parent, worldPositionStays);
        clone.SetActive(original.ActiveSelf);
        return clone;
    }

    /// <summary>Copies <paramref name="original"/> to a world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        var clone = CloneInactive(original, original.Context, out _);
        clone.Name = original.Name + "(Clone)";
        PlaceAt(clone, position, rotation, parent);
        clone.SetActive(original.ActiveSelf);
        return clone;
    }

    /// <summary>Copies the object of <paramref name="original"/> and returns the copy's counterpart of it.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.GameObject;
        var clone = CloneInactive(source, source.Context, out var map);
        clone.Name = source.Name + "(Clone)";
        Place(clone, source, parent, worldPositionStays);
        clone.SetActive(source.ActiveSelf);
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original.GameObject;
        var clone = CloneInactive(source, source.Context, out var map);
        clone.Name = source.Name + "(Clone)";
        PlaceAt(clone, position, rotation, parent);
        clone.SetActive(source.ActiveSelf);
        return (T)map[original];
    }

    /// <summary>Copies a template's prototype as it is (same name, local pose), under a parent, then wakes it.</summary>
    internal static GameObject InstantiatePrototype(GameObject prototype, Transform? parent)
    {
        var clone = CloneInactive(prototype, prototype.Context, out _);
        if (parent is not null) clone.Transform.SetParent(parent, worldPositionStays: false);
        clone.SetActive(prototype.ActiveSelf);
        return clone;
    }

    private static void Place(GameObject clone, GameObject original, Transform? parent, bool worldPositionStays)
    {
        var t = clone.Transform;
        if (worldPositionStays || parent is null)
        {
            var o = original.Transform;
            t.SetLocalPositionAndRotation(o.Position, o.Rotation);
            t.LocalScale = o.LossyScale;
        }
        if (parent is not null) t.SetParent(parent, worldPositionStays);
    }

    private static void PlaceAt(GameObject clone, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var t = clone.Transform;
        if (parent is null) t.SetLocalPositionAndRotation(position, rotation);
        else
        {
            t.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
            t.SetParent(parent, worldPositionStays: false);
        }
    }

    /// <summary>
    /// Builds the copy: an inactive root in the active scene (nothing in it has woken), with <paramref name="map"/>
    /// from every original object, transform, component and deep-copied value to its counterpart.
    /// </summary>
    internal static GameObject CloneInactive(GameObject original, EngineContext context, out Dictionary<object, object> map)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy '{original.Name}': it has been destroyed.", nameof(original));
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, null, context, map, pairs);
        foreach (var (source, copy) in pairs)
        {
            foreach (var field in BindableMembers.CopiedFields(source.GetType()))
                field.SetValue(copy, CopyValue(field.GetValue(source), map));
            if (source is Behaviour b) ((Behaviour)copy).Enabled = b.Enabled;
        }
        return root;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    private static GameObject CopyTree(GameObject original, GameObject? parent, EngineContext context,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(context, original.Name);
        if (parent is null) copy.SetActive(false);
        else
        {
            copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
            copy.SetActive(original.ActiveSelf);
        }
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        var source = original.Transform;
        copy.Transform.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
        copy.Transform.LocalScale = source.LocalScale;
        map[original] = copy;
        map[source] = copy.Transform;

        var components = original.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            Component made;
            try { made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!; }
            catch (MissingMethodException) { made = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType()); }
            copy.AddComponent(made);
            map[c] = made;
            pairs.Add((c, made));
        }
        var children = source.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed) CopyTree(child, copy, context, map, pairs);
        }
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal) return value;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        // Objects of the scene outside the copied tree, data assets and loaded content are shared.
        if (value is EngineObject or Transform or DataAsset or Type or Delegate) return value;
        if (type.IsValueType)
        {
            if (IsPlainValue(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in BindableMembers.CopiedFields(type)) field.SetValue(boxed, CopyValue(field.GetValue(value), map));
            return boxed;
        }
        switch (value)
        {
            case ResponseList responses:
            {
                var copy = responses.CopyWith(o => map.TryGetValue(o, out var m) ? m : o);
                map[value] = copy;
                return copy;
            }
            case Array array:
            {
                var copy = (Array)array.Clone();
                map[value] = copy;
                var elementType = type.GetElementType()!;
                if (!elementType.IsPrimitive && !elementType.IsEnum && elementType != typeof(string) && !IsPlainValue(elementType))
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>))
            {
                var copy = Activator.CreateInstance(type)!;
                map[value] = copy;
                var add = type.GetMethod(definition == typeof(Queue<>) ? "Enqueue" : "Add")!;
                var args = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    args[0] = CopyValue(item, map);
                    add.Invoke(copy, args);
                }
                return copy;
            }
            if (definition == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (DictionaryEntry entry in (IDictionary)value) copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                return copy;
            }
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            object copy;
            try { copy = Activator.CreateInstance(type, nonPublic: true)!; }
            catch (MissingMethodException) { copy = RuntimeHelpers.GetUninitializedObject(type); }
            map[value] = copy;
            foreach (var field in BindableMembers.CopiedFields(type)) field.SetValue(copy, CopyValue(field.GetValue(value), map));
            return copy;
        }
        // Anything else (a service, a loaded texture) is shared, like a data asset.
        return value;
    }

    /// <summary>A struct that holds no references at all copies as it is.</summary>
    private static bool IsPlainValue(Type type) => s_plainValue.GetOrAdd(type, static t => t.IsValueType && !HoldsReferences(t));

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
