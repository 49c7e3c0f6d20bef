using Engine.Core;
using Engine.Interface;

/// <summary>
/// One tile of the shop: the locked, unlocked and selected looks of a skin, its icon and the button that selects it.
/// The selected look doubles as the lottery's highlight.
/// </summary>
public class BatSkinUI : Behaviour
{
    public GameObject? skinLockedBG;
    public Image? skinIcon;
    public GameObject? skinSelectedBG;
    public GameObject? skinUnlockedBG;
    public Button? selectSkinButton;
    [NonSerialized] private BatBuyer? batBuyer;
    [NonSerialized] private BatSkin? batSkin;

    public BatBuyer? BatBuyer => batBuyer;
    public BatSkin? BatSkin => batSkin;

    /// <summary>True while the selected look (or the lottery's highlight) is on.</summary>
    public bool Highlighted => skinSelectedBG?.ActiveSelf ?? false;

    public void SetButBuyer(BatBuyer buyer) => batBuyer = buyer;

    public void SetBatskin(BatSkin skin) => batSkin = skin;

    /// <summary>The template's defaults are the locked look with the icon and the select button hidden.</summary>
    public void SetupLocked(Sprite? icon)
    {
        if (skinIcon is not null) skinIcon.Sprite = icon;
        if (selectSkinButton is not null) selectSkinButton.Interactable = false;
    }

    public void SetupUnlocked(Sprite? icon)
    {
        skinLockedBG?.SetActive(false);
        if (skinIcon is not null)
        {
            skinIcon.Sprite = icon;
            skinIcon.GameObject.SetActive(true);
        }
        skinUnlockedBG?.SetActive(true);
        ShowSelectButton(interactable: true);
    }

    public void Unlock()
    {
        skinLockedBG?.SetActive(false);
        skinUnlockedBG?.SetActive(true);
        skinIcon?.GameObject.SetActive(true);
        ShowSelectButton(interactable: selectSkinButton?.Interactable ?? false);
    }

    public void SetSkinSelected()
    {
        skinUnlockedBG?.SetActive(false);
        skinSelectedBG?.SetActive(true);
        if (selectSkinButton is not null) selectSkinButton.Interactable = false;
    }

    public void SetSkinUnselected()
    {
        skinUnlockedBG?.SetActive(true);
        skinSelectedBG?.SetActive(false);
        if (selectSkinButton is not null) selectSkinButton.Interactable = true;
    }

    public void SetHighlight() => skinSelectedBG?.SetActive(true);

    public void UnsetHighlight() => skinSelectedBG?.SetActive(false);

    /// <summary>Bound to the select button.</summary>
    public void SelectSkin()
    {
        if (batBuyer is not null && batSkin is not null) batBuyer.SelectTheSkin(batSkin);
    }

    private void ShowSelectButton(bool interactable)
    {
        if (selectSkinButton is null) return;
        selectSkinButton.GameObject.SetActive(true);
        selectSkinButton.Interactable = interactable;
    }
}
