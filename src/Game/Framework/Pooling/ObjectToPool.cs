using Engine.Content;
using Engine.Core;

namespace Kestrum.Game;

/// <summary>One named pool as the scene configures it, with every copy made for it in creation order.</summary>
[Serializable]
public class ObjectToPool
{
    public string name = "";
    public GameObject? objectToPool;
    // Every copy is made when the scene wakes: a count beyond what a scene can show would only exhaust the memory.
    [ContentRange(0, ObjectPooling.MaxCopies)] public int poolCount;
    [ContentRange(0, ObjectPooling.MaxCopies)] public int expandAmount;
    /// <summary>Run-time state: every copy made for this pool, active or not.</summary>
    [NonSerialized] public List<GameObject> pooledObjects = [];
}
