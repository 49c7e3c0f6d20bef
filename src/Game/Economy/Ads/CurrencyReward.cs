using System.Globalization;
using System.Numerics;
using Engine.Interface;
using Kestrum.Core;

/// <summary>A fixed amount of a currency for a watched video; it can be asked for again after a payout.</summary>
public class CurrencyReward : AdReward
{
    public IntegerReference goldAmount = new(0);
    public CurrencyType currencyType = CurrencyType.Gold;
    public Text? rewardText;
    public MoneyBurst? moneyBurst;

    public override string RewardName => string.Format(CultureInfo.InvariantCulture, "Store_{0}_Reward", currencyType);

    protected override void Start()
    {
        // A button inside a template cannot name the scene's coin burst; the game manager's is the one there is.
        moneyBurst ??= GameManager.TryGetInstance(out var game) ? game.moneyBurst : null;
        if (rewardText is not null) rewardText.text = string.Format(CultureInfo.InvariantCulture, "Get +{0}", goldAmount.Value);
    }

    public void ShowTheAd()
    {
        if (!IsConnectedToInternet()) return;
        RequestVideo();
    }

    public override void GrantReward()
    {
        base.GrantReward();
        var economy = PlayerEconomy.Instance;
        economy?.AddMoney(goldAmount.Value, currencyType);
        // The coins fly to the gold counter whatever the currency, as the offer was designed.
        var icon = economy?.GetCurrencyVisual(CurrencyType.Gold)?.Image;
        if (moneyBurst is null || icon is null) return;
        var p = icon.Transform.Position;
        moneyBurst.Burst(new Vector2(p.X, p.Y));
    }
}
