using System.Globalization;
using Engine.Core;
using Kestrum.Core;

namespace Kestrum.Game.Upgrade;

/// <summary>
/// A panel that shows each configured upgrade's next level and price on its button, or "MAX" once it is complete.
/// It shows the stored state each time it is enabled; the buttons' purchases are bound in the data.
/// </summary>
public class IncrementalUpgrade : Behaviour
{
    public const string MaxText = "MAX";

    public List<SerializableDictionary> upgrades = [];

    protected override void OnEnable()
    {
        foreach (var record in upgrades)
        {
            if (record.Key is not { } upgrade) continue;
            upgrade.SetLevel();
            var controls = record.Value;
            if (CheckMaxLevel(record))
            {
                if (controls?.LevelText is not null) controls.LevelText.text = MaxText;
                controls?.PriceText?.GameObject.SetActive(false);
                if (controls?.Button is not null) controls.Button.Interactable = false;
                continue;
            }
            if (controls?.LevelText is not null)
                controls.LevelText.text = string.Format(CultureInfo.InvariantCulture, "LVL {0}", upgrade.Level + 1);
            if (controls?.PriceText is not null) controls.PriceText.text = "$" + MathExtentions.ConvertToKBM(upgrade.GetPrice());
        }
    }

    public static bool CheckMaxLevel(SerializableDictionary record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.Key?.IsMaxLevel() ?? false;
    }

    /// <summary>One upgrade and the controls that show it.</summary>
    [Serializable]
    public class SerializableDictionary
    {
        public Upgrade? Key;
        public UpgradeButton? Value;
    }
}
