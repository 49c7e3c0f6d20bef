using Engine;
using Engine.Content;

namespace Kestrum.Game.Upgrade;

/// <summary>
/// A bought level with a price rule: each purchase adds a level, stored under <see cref="Name"/>, and the price of
/// the next one follows from the level. Whether a purchase is paid for is the caller's business.
/// </summary>
public abstract class Upgrade : DataAsset
{
    /// <summary>The upgrade's identity and its key in the store (the asset's file name is <see cref="DataAsset.Name"/>).</summary>
    public new string Name = "";
    [NonSerialized] private int level;

    public int Level => level;

    /// <summary>Adds a level and stores it; completion and money are not checked here.</summary>
    public virtual void BuyUpgrade()
    {
        level++;
        EngineContext.Current.Store.SetInt(Name, level);
    }

    public virtual float GetPrice() => 0f;

    public virtual bool IsMaxLevel() => false;

    /// <summary>Loads the level from the store (0 when absent) and writes it back.</summary>
    public void SetLevel()
    {
        var store = EngineContext.Current.Store;
        level = store.GetInt(Name, 0);
        store.SetInt(Name, level);
    }
}
