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
    private static readonly ConditionalWeakTable<GameObject, CopySizes> s_lastSizes = new();

    private sealed class CopySizes
    {
        public int Map;
        public int Pairs;
    }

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
        // Sized from the last copy of the same original: a level's map holds thousands of entries, and growing it
        // step by step copied them over and over.
        var sizes = s_lastSizes.GetOrCreateValue(original);
        map = new Dictionary<object, object>(sizes.Map, ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>(sizes.Pairs);
        var root = CopyTree(original, null, context, map, pairs);
        sizes.Map = map.Count;
        sizes.Pairs = pairs.Count;
        foreach (var (source, copy) in pairs)
        {
            var fields = FieldCopier.For(source.GetType());
            fields.CopyPlain(source, copy);
            foreach (var field in fields.Deep) field.SetValue(copy, CopyValue(field.GetValue(source), map));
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
        copy.EnsureComponentCapacity(components.Count);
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
        copy.Transform.ChildList.EnsureCapacity(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.IsDestroyed) CopyTree(child, copy, context, map, pairs);
        }
        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = ContentTrimming.RootedAssemblies)]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        var plan = CopyPlan.For(value.GetType());
        if (plan.Kind == CopyKind.Plain) return value;
        if (plan.Kind != CopyKind.Struct && map.TryGetValue(value, out var mapped)) return mapped;
        switch (plan.Kind)
        {
            case CopyKind.Shared: return value;
            case CopyKind.Struct:
            {
                var boxed = RuntimeHelpers.GetUninitializedObject(plan.Type);
                foreach (var field in plan.Fields) field.SetValue(boxed, CopyValue(field.GetValue(value), map));
                return boxed;
            }
            case CopyKind.Responses:
            {
                var copy = ((ResponseList)value).CopyWith(o => map.TryGetValue(o, out var m) ? m : o);
                map[value] = copy;
                return copy;
            }
            case CopyKind.Array:
            {
                var array = (Array)value;
                var copy = (Array)array.Clone();
                map[value] = copy;
                if (plan.Element is { } element && element.Kind != CopyKind.Plain && copy.Length > 0)
                {
                    if (element.Kind == CopyKind.Struct && element.ClonesInPlace)
                        for (int i = 0; i < copy.Length; i++) FixStructElement(copy, i, element, map);
                    else
                        for (int i = 0; i < copy.Length; i++)
                        {
                            var item = array.GetValue(i);
                            var made = CopyValue(item, map);
                            if (!ReferenceEquals(made, item)) copy.SetValue(made, i);
                        }
                }
                return copy;
            }
            case CopyKind.List:
            {
                // A list of values that hold no references copies as it is, from a list of the same type.
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(plan.Type)!;
                map[value] = copy;
                for (int i = 0; i < source.Count; i++) copy.Add(CopyValue(source[i], map));
                return copy;
            }
            case CopyKind.Sequence:
            {
                var copy = Activator.CreateInstance(plan.Type)!;
                map[value] = copy;
                var args = new object?[1];
                foreach (var item in (IEnumerable)value)
                {
                    args[0] = CopyValue(item, map);
                    plan.Add!.Invoke(copy, args);
                }
                return copy;
            }
            case CopyKind.Dictionary:
            {
                var source = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(plan.Type)!;
                map[value] = copy;
                if (source.Count > 0)
                    foreach (DictionaryEntry entry in source) copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                return copy;
            }
            case CopyKind.Serializable:
            {
                object copy;
                try { copy = Activator.CreateInstance(plan.Type, nonPublic: true)!; }
                catch (MissingMethodException) { copy = RuntimeHelpers.GetUninitializedObject(plan.Type); }
                map[value] = copy;
                var fields = FieldCopier.For(plan.Type);
                fields.CopyPlain(value, copy);
                foreach (var field in fields.Deep) field.SetValue(copy, CopyValue(field.GetValue(value), map));
                return copy;
            }
            default: return value;
        }
    }

    /// <summary>
    /// Deep-copies the references inside element <paramref name="index"/> of a cloned struct array: the clone
    /// already holds every plain field, and the element read back is a box of its own, so only the fields that
    /// can hold a reference are read, and the element is written back only when one of them changed.
    /// </summary>
    private static void FixStructElement(Array copy, int index, CopyPlan element, Dictionary<object, object> map)
    {
        object? boxed = null;
        foreach (var field in element.ReferenceFields)
        {
            boxed ??= copy.GetValue(index)!;
            var item = field.GetValue(boxed);
            if (item is null) continue;
            var made = CopyValue(item, map);
            if (ReferenceEquals(made, item) && !field.FieldType.IsValueType) continue;
            field.SetValue(boxed, made);
            copy.SetValue(boxed, index);
        }
    }
}
