using Engine;
using Engine.Storage;
using Kestrum.Core;

/// <summary>
/// One currency of the wallet as the scene configures it. Its amount is never held in memory: every read goes to
/// the key-value store under <see cref="SaveName"/> (0 when absent) and every change is written back at once, so
/// changes made elsewhere show on the next read.
/// </summary>
[Serializable]
public partial class Currency
{
    // Set by content by name; the properties below are the public face.
#pragma warning disable IDE0044
    private CurrencyType currencyType;
    private string currencyName = "";
    private string saveName = "";
#pragma warning restore IDE0044

    public Currency() { }

    public Currency(CurrencyType currencyType, string currencyName, string saveName)
    {
        this.currencyType = currencyType;
        this.currencyName = currencyName;
        this.saveName = saveName;
    }

    public CurrencyType CurrencyType => currencyType;
    public string CurrencyName => currencyName;
    public string SaveName => saveName;

    /// <summary>The amount as the counters show it ("1.2K").</summary>
    public string DisplayText => MathExtentions.ConvertToKBM(GetAmount());

    private static IKeyValueStore Store => EngineContext.Current.Store;

    /// <summary>The stored amount; one stored as text (a hand-edited save) is read from its text, not reset.</summary>
    public int GetAmount() => StoredInt.Read(Store, saveName, 0, int.MinValue, int.MaxValue);

    /// <summary>Adds to the stored amount; a negative amount lowers it, also below 0. The sum stops at the int range instead of wrapping.</summary>
    public void AddAmount(int amount)
    {
        Bounce();
        Store.SetInt(saveName, (int)Math.Clamp((long)GetAmount() + amount, int.MinValue, int.MaxValue));
        ShowAmount();
    }

    /// <summary>Takes the amount off when the balance covers it; otherwise changes nothing and reports nothing.</summary>
    public void SubtractAmount(int amount)
    {
        long left = (long)GetAmount() - amount;
        if (left < 0 || left > int.MaxValue) return;
        Store.SetInt(saveName, (int)left);
        ShowAmount();
    }

    // The counter's side (bounce and text), where one is attached.
    partial void Bounce();
    partial void ShowAmount();
}
