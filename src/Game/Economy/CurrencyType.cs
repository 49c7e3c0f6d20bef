/// <summary>The currencies of the wallet; the game pays and spends <see cref="Gold"/> only.</summary>
public enum CurrencyType
{
    Gold = 0,
    Coin = 1,
    Gem = 2,
}
