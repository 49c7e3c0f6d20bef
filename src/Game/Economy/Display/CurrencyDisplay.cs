using Engine.Interface;

/// <summary>The counter of a currency: its icon and the amount shown on it.</summary>
public partial class Currency
{
    // Set by content by name; the properties are the public face.
#pragma warning disable IDE0044, CS0649
    private Sprite? currencyIcon;
#pragma warning restore IDE0044, CS0649
    [NonSerialized] private CurrencyVisual? currencyVisual;

    public Sprite? CurrencyIcon => currencyIcon;
    public CurrencyVisual? CurrencyVisual => currencyVisual;

    public void SetCurrencyVisual(CurrencyVisual currencyVisual)
    {
        this.currencyVisual = currencyVisual;
        currencyVisual.SetImage(currencyIcon);
        ShowAmount();
    }

    partial void Bounce() => currencyVisual?.BounceText();

    partial void ShowAmount() => currencyVisual?.SetText(DisplayText);
}
