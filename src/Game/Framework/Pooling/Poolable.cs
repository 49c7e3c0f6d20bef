using Engine;
using Engine.Core;
using Kestrum.Core;

namespace Kestrum.Game;

/// <summary>
/// A component that knows its own pool. Pools are keyed by the component's type and shared by the whole process;
/// a copy is free exactly while it is in its pool's queue. Override <see cref="Reset"/> and
/// <see cref="Reactivate"/> to say how a copy is put away and brought back.
/// </summary>
public abstract class Poolable : Behaviour
{
    private static readonly Dictionary<Type, Pool> objPool = [];

    static Poolable() => EngineContext.RegisterStaticReset(static () => objPool.Clear());

    /// <summary>Makes a pool of <paramref name="poolCount"/> inactive copies for <typeparamref name="T"/>, replacing an older one.</summary>
    public static void CreatePool<T>(GameObject objectToPool, int poolCount, int expandCount) where T : Poolable
    {
        ArgumentNullException.ThrowIfNull(objectToPool);
        var queue = new Queue<Poolable>(Math.Max(poolCount, 0));
        var pool = new Pool(objectToPool, queue, expandCount);
        AddCopies<T>(pool, poolCount);
        objPool[typeof(T)] = pool;
    }

    /// <summary>A reactivated copy from the pool of <typeparamref name="T"/>, or null (error logged) when there is no such pool.</summary>
    public static T? Get<T>() where T : Poolable
    {
        if (!objPool.TryGetValue(typeof(T), out var pool))
        {
            EngineContext.Current.Log.Error($"You have not created a pool for {typeof(T).Name}.");
            return null;
        }
        var copy = TakeLive(pool.Queue) ?? AddObjectsToPool<T>(pool);
        if (copy is null) return null;
        copy.Reactivate();
        return (T)copy;
    }

    /// <summary>Grows an empty pool by its expand count and takes the first new copy off the queue.</summary>
    public static T? AddObjectsToPool<T>(Pool pool) where T : Poolable
    {
        ArgumentNullException.ThrowIfNull(pool);
        if (pool.ExpandCount <= 0)
        {
            EngineContext.Current.Log.Error($"The pool for {typeof(T).Name} is empty and cannot grow (expand count {pool.ExpandCount}).");
            return null;
        }
        AddCopies<T>(pool, pool.ExpandCount);
        return (T?)TakeLive(pool.Queue);
    }

    /// <summary>Puts this copy away and back into its pool; returning it twice has no further effect.</summary>
    public void ReturnToPool()
    {
        Reset();
        if (!objPool.TryGetValue(GetType(), out var pool))
        {
            Context.Log.Error($"You have not created a pool for {GetType().Name}.");
            return;
        }
        if (!pool.Queue.Contains(this)) pool.Queue.Enqueue(this);
    }

    /// <summary>Puts the copy away; the base deactivates its object.</summary>
    public virtual void Reset() => GameObject.SetActive(false);

    /// <summary>Brings the copy back into use; the base activates its object.</summary>
    public virtual void Reactivate() => GameObject.SetActive(true);

    private static void AddCopies<T>(Pool pool, int count) where T : Poolable
    {
        for (int i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(pool.ReferenceTemplate);
            copy.SetActive(false);
            var component = copy.GetComponent<T>()
                ?? throw new InvalidOperationException($"The pool template '{pool.ReferenceTemplate.Name}' has no {typeof(T).Name} component.");
            pool.Queue.Enqueue(component);
        }
    }

    // Copies are scene objects while the pools outlive scenes: skip the ones a scene change destroyed.
    private static Poolable? TakeLive(Queue<Poolable> queue)
    {
        while (queue.Count > 0)
        {
            var copy = queue.Dequeue();
            if (copy.IsAlive()) return copy;
        }
        return null;
    }
}
