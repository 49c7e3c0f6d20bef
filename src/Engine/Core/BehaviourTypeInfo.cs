/*
 * Reflects over a behaviour's class hierarchy to record which of the callbacks declared on
 * Behaviour it overrides. Behaviour.OnAttached asks Of for the result and keeps it in TypeInfo; Of
 * builds it on the first request for a type and afterwards answers from the cache.
 */
using System.Diagnostics.CodeAnalysis;
using Engine.Content;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which callbacks a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_cache = new();

    /// <summary>
    /// One instance is shared by all behaviours of a type, so these are set only while building.
    /// </summary>
    public bool Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy;
    /// <summary>
    /// Collision and Trigger each cover an enter/exit pair: overriding OnCollisionExit alone sets
    /// Collision.
    /// </summary>
    public bool Collision, Trigger, JointBreak, ApplicationPause, ApplicationFocus, ApplicationQuit;

    /// <summary>
    /// Racing threads may each run Build for a type, but GetOrAdd stores one result and returns it
    /// to all.
    /// </summary>
    public static BehaviourTypeInfo Of(Type type) => s_cache.GetOrAdd(type, Build);

    private static BehaviourTypeInfo Build(Type type)
    {
        bool O(string name) => Overrides(type, name);
        return new BehaviourTypeInfo
        {
            Awake = O(nameof(Behaviour.Awake)),
            OnEnable = O(nameof(Behaviour.OnEnable)),
            Start = O(nameof(Behaviour.Start)),
            Update = O(nameof(Behaviour.Update)),
            FixedUpdate = O(nameof(Behaviour.FixedUpdate)),
            LateUpdate = O(nameof(Behaviour.LateUpdate)),
            OnDisable = O(nameof(Behaviour.OnDisable)),
            OnDestroy = O(nameof(Behaviour.OnDestroy)),
            Collision = O(nameof(Behaviour.OnCollisionEnter)) || O(nameof(Behaviour.OnCollisionExit)),
            Trigger = O(nameof(Behaviour.OnTriggerEnter)) || O(nameof(Behaviour.OnTriggerExit)),
            JointBreak = O(nameof(Behaviour.OnJointBreak)),
            ApplicationPause = O(nameof(Behaviour.OnApplicationPause)),
            ApplicationFocus = O(nameof(Behaviour.OnApplicationFocus)),
            ApplicationQuit = O(nameof(Behaviour.OnApplicationQuit)),
        };
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ContentTrimming.RootedAssemblies)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ContentTrimming.RootedAssemblies)]
    private static bool Overrides(Type type, string name)
    {
        // Stops before Behaviour, whose own empty declarations would otherwise match; an override
        // inherited from an intermediate class still counts.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The base definition rules out same-named methods that override nothing here,
                // such as a new virtual Update(int).
                if (m.Name == name && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
            }
        }
        return false;
    }
}
