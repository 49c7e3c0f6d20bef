namespace Kestrum.Game.Upgrade;

/// <summary>
/// An explicit price per level. It is complete one level before the end of the list, so the last listed price is
/// never offered (four prices offer purchases at levels 0, 1 and 2).
/// </summary>
public class LimitedUpgrade : Upgrade
{
    public float[] UpgradePrices = [];

    /// <summary>The price at the current level; a level past the list (or an empty list) costs the last listed price, or 0.</summary>
    public override float GetPrice()
    {
        if (UpgradePrices.Length == 0) return 0f;
        return UpgradePrices[Math.Clamp(Level, 0, UpgradePrices.Length - 1)];
    }

    public override bool IsMaxLevel() => Level + 1 >= UpgradePrices.Length;
}
