using Kestrum.Core;

/// <summary>
/// The wallet: every part of the game adds, spends and reads money here. Amounts live in the key-value store
/// (see <see cref="Currency"/>); <see cref="OnMoneyChange"/> is raised after every successful change.
/// </summary>
public partial class PlayerEconomy : Singleton<PlayerEconomy>
{
    public Currency[] currencies = [];
    /// <summary>The currency the test operations credit.</summary>
    public CurrencyType currencyType;
    public GameEvent? OnMoneyChange;

    /// <summary>Adds to the currency (a negative amount lowers it) and raises <see cref="OnMoneyChange"/>.</summary>
    public void AddMoney(int amount, CurrencyType currencyType)
    {
        var currency = Require(currencyType);
        if (currency is null) return;
        currency.AddAmount(amount);
        OnMoneyChange?.Raise();
    }

    /// <summary>Spends the amount when the balance covers it; false, with nothing changed and no event, when it does not.</summary>
    public bool SpendMoney(int spendAmount, CurrencyType currencyType)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(spendAmount);
        var currency = Require(currencyType);
        if (currency is null || currency.GetAmount() < spendAmount) return false;
        currency.SubtractAmount(spendAmount);
        OnMoneyChange?.Raise();
        return true;
    }

    /// <summary>True when <paramref name="amount"/> is at most the stored amount.</summary>
    public bool CheckEnoughMoney(CurrencyType currency, float amount)
    {
        var entry = Require(currency);
        return entry is not null && amount <= entry.GetAmount();
    }

    public int GetAmount(CurrencyType currencyType) => Require(currencyType)?.GetAmount() ?? 0;

    /// <summary>The first configured entry of the type, or null.</summary>
    public Currency? GetCurrency(CurrencyType currencyType)
    {
        for (int i = 0; i < currencies.Length; i++)
            if (currencies[i].CurrencyType == currencyType) return currencies[i];
        return null;
    }

    // Test buttons: each credits ten times what its name says.
    public void Add10Coin() => AddMoney(100, currencyType);
    public void Add100Coin() => AddMoney(1000, currencyType);
    public void Add1000Coin() => AddMoney(10000, currencyType);

    private Currency? Require(CurrencyType type)
    {
        var currency = GetCurrency(type);
        if (currency is null) Context.Log.Error($"The wallet has no {type} currency configured.");
        return currency;
    }
}
