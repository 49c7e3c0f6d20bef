using Engine;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

namespace Kestrum.Game;

public delegate void OnGetFromPool();

/// <summary>
/// Pools of ready copies addressed by name. A copy is free while it is inactive: the caller positions and
/// activates what it takes, and deactivates or deposits it when done. Every copy goes back when the player
/// enters the next level.
/// </summary>
public class ObjectPooling : Singleton<ObjectPooling>
{
    /// <summary>The most copies content may ask a pool to make at once.</summary>
    public const int MaxCopies = 1000;

    public ObjectToPool[] objectsToPool = [];

    private static OnGetFromPool? s_gotFromPool;

    static ObjectPooling() => EngineContext.RegisterStaticReset(static () => s_gotFromPool = null);

    /// <summary>Raised after a copy has been handed out.</summary>
    public static event OnGetFromPool GotFromPool
    {
        add => s_gotFromPool += value;
        remove => s_gotFromPool -= value;
    }

    protected override void Awake()
    {
        for (int i = 0; i < objectsToPool.Length; i++)
        {
            var pool = objectsToPool[i];
            if (pool.objectToPool is null)
            {
                Context.Log.Error($"Pool '{pool.name}' has no object to pool.");
                continue;
            }
            AddCopies(pool, pool.poolCount);
        }
        EventManager.EnteredNextLevel += DepositAll;
    }

    protected override void OnDestroy() => EventManager.EnteredNextLevel -= DepositAll;

    /// <summary>
    /// A free copy of the named pool, left inactive for the caller; the pool grows by its expand amount when
    /// every copy is in use. Null (with an error logged) for a name no pool has or a pool that cannot grow.
    /// </summary>
    public GameObject? GetFromPool(string name)
    {
        var pool = Find(name);
        if (pool is null)
        {
            Context.Log.Error($"There is no pool named '{name}'.");
            return null;
        }
        var copy = LastInactive(pool.pooledObjects);
        if (copy is null)
        {
            if (pool.expandAmount <= 0 || pool.objectToPool is null)
            {
                Context.Log.Error($"Pool '{name}' is exhausted and cannot grow (expand amount {pool.expandAmount}).");
                return null;
            }
            AddCopies(pool, pool.expandAmount);
            copy = LastInactive(pool.pooledObjects);
        }
        s_gotFromPool?.Invoke();
        return copy;
    }

    public void Deposit(GameObject obj)
    {
        for (int i = 0; i < objectsToPool.Length; i++)
        {
            if (!objectsToPool[i].pooledObjects.Contains(obj)) continue;
            GiveBack(obj);
            return;
        }
        Context.Log.Error("Trying to deposit an object that isn't in the pool.");
    }

    /// <summary>Gives back every copy of every pool with this name.</summary>
    public void Deposit(string poolName)
    {
        for (int i = 0; i < objectsToPool.Length; i++)
            if (objectsToPool[i].name == poolName) GiveBackAll(objectsToPool[i]);
    }

    public void DepositAll()
    {
        for (int i = 0; i < objectsToPool.Length; i++) GiveBackAll(objectsToPool[i]);
    }

    /// <summary>Destroys every copy; the pools stay configured and grow again on the next request.</summary>
    public void Clear()
    {
        for (int i = 0; i < objectsToPool.Length; i++)
        {
            var copies = objectsToPool[i].pooledObjects;
            for (int j = 0; j < copies.Count; j++) GameObject.Destroy(copies[j]);
            copies.Clear();
        }
    }

    private ObjectToPool? Find(string name)
    {
        for (int i = 0; i < objectsToPool.Length; i++)
            if (objectsToPool[i].name == name) return objectsToPool[i];
        return null;
    }

    // The last inactive copy wins: the whole list is scanned.
    private static GameObject? LastInactive(List<GameObject> copies)
    {
        GameObject? found = null;
        for (int i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (copy.IsAlive() && !copy.ActiveSelf) found = copy;
        }
        return found;
    }

    private void AddCopies(ObjectToPool pool, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = GameObject.Instantiate(pool.objectToPool!, Transform);
            copy.Name = pool.name;
            copy.SetActive(false);
            pool.pooledObjects.Add(copy);
        }
    }

    private void GiveBackAll(ObjectToPool pool)
    {
        var copies = pool.pooledObjects;
        for (int i = 0; i < copies.Count; i++)
            if (copies[i].IsAlive()) GiveBack(copies[i]);
    }

    private void GiveBack(GameObject obj)
    {
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        obj.SetActive(false);
        obj.Transform.ResetTransform();
        obj.GetComponent<Rigidbody>()?.ResetVelocity();
    }
}
