using Engine.Core;

namespace Kestrum.Game;

/// <summary>One named pool as the scene configures it, with every copy made for it in creation order.</summary>
[Serializable]
public class ObjectToPool
{
    public string name = "";
    public GameObject? objectToPool;
    public int poolCount;
    public int expandAmount;
    /// <summary>Run-time state: every copy made for this pool, active or not.</summary>
    [NonSerialized] public List<GameObject> pooledObjects = [];
}
