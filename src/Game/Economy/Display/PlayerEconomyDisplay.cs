using Engine.Core;

/// <summary>The wallet's counters: one copy of the counter template per configured currency.</summary>
public partial class PlayerEconomy
{
    public CurrencyVisual? currencyVisual;
    [NonSerialized] public List<CurrencyVisual> currencyVisuals = [];

    protected override void Start()
    {
        if (currencyVisual is null)
        {
            if (currencies.Length > 0) Context.Log.Error("The wallet has no counter template; no amounts are shown.");
            return;
        }
        for (int i = 0; i < currencies.Length; i++)
        {
            var copy = GameObject.Instantiate(currencyVisual, Transform);
            copy.GameObject.SetActive(true);
            currencies[i].SetCurrencyVisual(copy);
            currencyVisuals.Add(copy);
        }
    }

    /// <summary>The counter of the currency, or null before the wallet's first frame or for an unconfigured one.</summary>
    public CurrencyVisual? GetCurrencyVisual(CurrencyType currencyType) => GetCurrency(currencyType)?.CurrencyVisual;
}
