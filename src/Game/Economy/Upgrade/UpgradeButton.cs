using Engine.Interface;

namespace Kestrum.Game.Upgrade;

/// <summary>The controls that show one upgrade: its buy button, its level label and its price label.</summary>
[Serializable]
public class UpgradeButton
{
    public Button? Button;
    public Text? LevelText;
    public Text? PriceText;
}
