namespace Kestrum.Game.Upgrade;

/// <summary>A price that grows by the same amount per level: start + perLevel × L.</summary>
public class ConstantUpgrade : Upgrade
{
    public float startPrice;
    public float pricePerLevel;
    /// <summary>The level at which the upgrade is complete; −1 for none.</summary>
    public int maxLevel = -1;

    public override float GetPrice() => startPrice + pricePerLevel * Level;

    public override bool IsMaxLevel() => maxLevel >= 0 && Level >= maxLevel;
}
