using Engine;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// Base of the scene's manager components. <see cref="Instance"/> finds the first active <typeparamref name="T"/>
/// of the loaded scenes on first use and keeps it until that object is destroyed; a later access then finds the
/// manager of the newly loaded scene. A missing manager is never created.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static readonly object _lock = new();
    private static T? _instance;

    static Singleton() => EngineContext.RegisterStaticReset(ResetCache);

    /// <summary>The scene's <typeparamref name="T"/>, or null when no active one is loaded.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (!_instance.IsAlive())
                    _instance = EngineContext.HasCurrent ? GameObject.FindFirstObjectByType<T>() : null;
                return _instance;
            }
        }
    }

    private static void ResetCache()
    {
        lock (_lock) _instance = null;
    }
}
