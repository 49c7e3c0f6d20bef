using System.Collections;
using Engine.Core;
using Engine.Interface;
using Kestrum.Core;
using TavlioSDK;

/// <summary>
/// The bat-skin shop. The buy button buys the next skin of a fixed unlock order at the price of the n-th purchase;
/// a short lottery over the locked tiles hides which one is due. Gold, unlock flag, purchase count and selection
/// are written in one store transaction the moment the purchase is made, so a process killed during the lottery
/// keeps the purchase whole; the lottery only shows it.
/// </summary>
public class BatBuyer : Behaviour, IBatSkinStore
{
    public const string PurchasedBatEvent = "Purchased_Bat";
    /// <summary>Game seconds each highlight of the lottery stays on.</summary>
    public const float BlinkSeconds = 0.5f;

    public CurrencyType currencyToBuy;
    public BatSkinList? batSkinList;
    public BatSkinList? unlockOrder;
    [NonSerialized] private int nextSkinToUnlockIndex;
    [NonSerialized] private List<BatSkin> lockedSkins = [];
    [NonSerialized] private BatSkin? currentWoreSkin;
    public int randomChooseBlinkCount;
    public int[] skinPrices = [];
    public Button? buyButton;
    public GameObject? buyPanel;
    public GameObject? buyButtonShine;
    public Text? buyPriceText;
    public Transform? batsParent;
    public BatSkinUI? batBuyPanelTemplate;
    public GameObject? maxedSkins;
    public GameEvent? onSkinChange;
    [NonSerialized] private BatSkin? dueSkin;

    public int currentBuyPrice => skinPrices[nextSkinToUnlockIndex];

    public int NextSkinToUnlockIndex => nextSkinToUnlockIndex;
    public BatSkin? CurrentWoreSkin => currentWoreSkin;
    public IReadOnlyList<BatSkin> LockedSkins => lockedSkins;

    /// <summary>True from a purchase until its lottery has shown the skin.</summary>
    public bool Unlocking => dueSkin is not null;

    private BatSkin[] AllSkins => batSkinList?.BatSkins ?? [];
    private BatSkin[] Order => unlockOrder?.BatSkins ?? [];

    protected override void Awake()
    {
        if (!CheckConfiguration()) return;
        AllSkins[0].UnlockSkin();
        nextSkinToUnlockIndex = Math.Max(0, Context.Store.GetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index, 0));
        currentWoreSkin = GetSelectedBatSkin();
        BuildTiles();
        RefreshBuyButton();
    }

    protected override void OnEnable() => RefreshBuyButton();

    // The lottery stops with the object; the purchase it was showing is finished without it.
    protected override void OnDisable()
    {
        if (dueSkin is not null) FinishUnlock();
    }

    public void OpenShop()
    {
        // Gold may have come in since the shop was last shown.
        RefreshBuyButton();
        buyPanel?.SetActive(true);
    }

    public void Exit() => buyPanel?.SetActive(false);

    public bool AllSkinsUnlocked() => nextSkinToUnlockIndex >= Order.Length;

    public bool DoPlayerHasEnoughMoney()
    {
        if (AllSkinsUnlocked()) return true;
        var economy = PlayerEconomy.Instance;
        return economy is not null && economy.CheckEnoughMoney(currencyToBuy, currentBuyPrice);
    }

    /// <summary>The skin at the stored selection; a stored index that names no skin gives the starter skin.</summary>
    public BatSkin? GetSelectedBatSkin()
    {
        var skins = AllSkins;
        if (skins.Length == 0) return null;
        int index = Context.Store.GetInt(PersistedKeys.Selected_Bat_Skin, 0);
        return index >= 0 && index < skins.Length ? skins[index] : skins[0];
    }

    /// <summary>Bound to the buy button.</summary>
    public void BuySkin()
    {
        if (dueSkin is not null || AllSkinsUnlocked() || !DoPlayerHasEnoughMoney()) return;
        var economy = PlayerEconomy.Instance;
        if (economy is null) return;
        var due = Order[nextSkinToUnlockIndex];
        var store = Context.Store;
        using (store.BeginTransaction())
        {
            if (!economy.SpendMoney(currentBuyPrice, currencyToBuy)) return;
            due.UnlockSkin();
            nextSkinToUnlockIndex++;
            SaveData();
            store.SetInt(PersistedKeys.Selected_Bat_Skin, batSkinList!.IndexOf(due));
        }
        dueSkin = due;
        StartCoroutine(CO_Unlock(due));
    }

    /// <summary>
    /// Unlocks the next skin of the purchase order without taking money, stored whole at once as a purchase is,
    /// and shows it with the lottery; false when every skin is unlocked or the shop is switched off.
    /// </summary>
    public bool GiveFreeSkin()
    {
        if (batSkinList is null || AllSkinsUnlocked()) return false;
        // A purchase still being shown is finished first, so the two cannot share the lottery.
        if (dueSkin is not null)
        {
            StopAllCoroutines();
            FinishUnlock();
            if (AllSkinsUnlocked()) return false;
        }
        var due = Order[nextSkinToUnlockIndex];
        using (Context.Store.BeginTransaction())
        {
            due.UnlockSkin();
            nextSkinToUnlockIndex++;
            SaveData();
            Context.Store.SetInt(PersistedKeys.Selected_Bat_Skin, batSkinList.IndexOf(due));
        }
        dueSkin = due;
        StartCoroutine(CO_Unlock(due));
        return true;
    }

    public void SelectTheSkin(BatSkin batSkin)
    {
        ArgumentNullException.ThrowIfNull(batSkin);
        batSkin.BatSkinUI?.SetSkinSelected();
        if (currentWoreSkin is not null && currentWoreSkin != batSkin) currentWoreSkin.BatSkinUI?.SetSkinUnselected();
        currentWoreSkin = batSkin;
        Context.Store.SetInt(PersistedKeys.Selected_Bat_Skin, batSkinList?.IndexOf(batSkin) ?? -1);
        onSkinChange?.Raise();
    }

    public void UnlockSkin(BatSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        skin.UnlockSkin();
        skin.BatSkinUI?.Unlock();
        lockedSkins.Remove(skin);
        SelectTheSkin(skin);
        CommonEvents.SendEvent(PurchasedBatEvent, new Dictionary<string, int> { [skin.SkinName] = SaveLoadManager.GetLevel() });
    }

    public void SaveData() => Context.Store.SetInt(PersistedKeys.Next_Bat_Skin_To_Unlock_Index, nextSkinToUnlockIndex);

    private IEnumerator CO_Unlock(BatSkin due)
    {
        RefreshBuyButton();
        if (buyButton is not null) buyButton.Interactable = false;

        // With one locked skin there is nothing to draw from; with none (all unlocked some other way) the
        // draw would have no tiles at all.
        if (lockedSkins.Count >= 2)
        {
            BatSkin? previous = null;
            for (int i = 0; i < randomChooseBlinkCount - 1; i++)
            {
                BatSkin pick;
                do pick = lockedSkins.RandomItem();
                while (pick == previous);
                previous = pick;
                pick.BatSkinUI?.SetHighlight();
                yield return BetterWaitForSeconds.Wait(BlinkSeconds);
                pick.BatSkinUI?.UnsetHighlight();
            }
        }
        due.BatSkinUI?.SetHighlight();
        yield return BetterWaitForSeconds.Wait(BlinkSeconds);

        FinishUnlock();
    }

    private void FinishUnlock()
    {
        var due = dueSkin!;
        dueSkin = null;
        foreach (var skin in lockedSkins) skin.BatSkinUI?.UnsetHighlight();
        due.BatSkinUI?.UnsetHighlight();
        UnlockSkin(due);
        SaveData();
        RefreshBuyButton();
    }

    private void BuildTiles()
    {
        if (batBuyPanelTemplate is null) return;
        foreach (var skin in AllSkins)
        {
            var tile = GameObject.Instantiate(batBuyPanelTemplate, batsParent, worldPositionStays: false);
            tile.GameObject.Name = skin.SkinName;
            skin.SetSkinUI(tile);
            tile.SetBatskin(skin);
            tile.SetButBuyer(this);
            if (skin.Unlocked)
            {
                tile.SetupUnlocked(skin.FillImage);
                if (skin == currentWoreSkin) tile.SetSkinSelected();
            }
            else
            {
                tile.SetupLocked(skin.FillImage);
                lockedSkins.Add(skin);
            }
        }
    }

    private void RefreshBuyButton()
    {
        if (batSkinList is null || unlockOrder is null) return;
        if (AllSkinsUnlocked())
        {
            buyButton?.GameObject.SetActive(false);
            maxedSkins?.SetActive(true);
            return;
        }
        bool affordable = DoPlayerHasEnoughMoney();
        if (buyButton is not null) buyButton.Interactable = affordable && dueSkin is null;
        buyButtonShine?.SetActive(affordable);
        if (buyPriceText is not null) buyPriceText.text = MathExtentions.ConvertToKBM(currentBuyPrice);
    }

    /// <summary>A shop whose data cannot work says so once and stays shut rather than failing at a purchase.</summary>
    private bool CheckConfiguration()
    {
        string? problem = null;
        var skins = AllSkins;
        if (skins.Length == 0) problem = "its batSkinList has no skins";
        else if (unlockOrder is null) problem = "it has no unlockOrder";
        else if (skinPrices.Length < Order.Length) problem = $"it has {skinPrices.Length} prices for {Order.Length} purchases";
        else
        {
            foreach (var skin in Order)
            {
                if (skin is null || batSkinList!.IndexOf(skin) <= 0)
                {
                    problem = $"its unlockOrder names '{skin?.SkinName}', which is not a skin of batSkinList other than the starter skin";
                    break;
                }
            }
        }
        if (problem is null) return true;
        Context.Log.Error($"The bat-skin shop '{Name}' is switched off: {problem}.");
        batSkinList = null;
        unlockOrder = null;
        buyButton?.GameObject.SetActive(false);
        return false;
    }
}
