namespace Kestrum.Game.Upgrade;

/// <summary>A price that grows by a factor per level: start × coefficient^L, multiplied out one level at a time.</summary>
public class CoefficientUpgrade : Upgrade
{
    public float startPrice;
    public float coefficient;
    /// <summary>The level at which the upgrade is complete; −1 for none.</summary>
    public int maxLevel = -1;

    public override float GetPrice()
    {
        // One single-precision multiplication per level, as the price tables were tuned; a power would round differently.
        float price = startPrice;
        for (int i = 0; i < Level; i++) price *= coefficient;
        return price;
    }

    // A level past the maximum (bought through a binding that does not check) is complete as well.
    public override bool IsMaxLevel() => maxLevel >= 0 && Level >= maxLevel;
}
