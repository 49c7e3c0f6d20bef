using Engine.Core;
using Kestrum.Game;

/// <summary>Makes the pool of scrap pieces the collector's payouts take from, once, when the scene starts.</summary>
public class PoolScraps : Behaviour
{
    public GameObject? scrapObject;
    public int poolCount = 5;
    public int expandCount = 2;

    protected override void Awake()
    {
        if (scrapObject is null)
        {
            Context.Log.Error($"PoolScraps '{GameObject.Name}' has no scrap object to pool.");
            return;
        }
        Poolable.CreatePool<ScrapObject>(scrapObject, poolCount, expandCount);
    }
}
