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
    public List<GameObject> pooledObjects = [];
}
