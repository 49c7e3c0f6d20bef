using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// Base of the scene's manager components. An enabled manager is listed in its context's
/// <see cref="ManagerRegistry"/>, so <see cref="Instance"/> costs the same whether or not one is loaded. The first
/// one handed out (the first enabled in scene order) stays until it is disabled or destroyed; the next access then
/// finds the first remaining one, or the manager of a newly loaded scene. A missing manager is never created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The scene's <typeparamref name="T"/>, or null (said once on the log) when none is enabled.</summary>
    public static T? Instance => EngineContext.HasCurrent ? ManagerRegistry.Of(EngineContext.Current).Get<T>() : null;

    /// <summary>The scene's <typeparamref name="T"/>, with nothing logged when there is none: for code that waits for one.</summary>
    public static bool TryGetInstance([NotNullWhen(true)] out T? instance)
    {
        instance = null;
        return EngineContext.HasCurrent && ManagerRegistry.Of(EngineContext.Current).TryGet(out instance);
    }

    // Sealed so that no manager can leave the registry out of step with its enabled state.
    protected sealed override void OnEnable() => ManagerRegistry.Of(Context).Add((T)this);

    protected sealed override void OnDisable() => ManagerRegistry.Of(Context).Remove((T)this);
}
