using Engine;
using Engine.Content;
using Engine.Interface;
using Kestrum.Core;

/// <summary>
/// One bat skin: its name (the key of its unlock flag and the name of its model under "Bat Skins/"), its icon and
/// display values. Whether it is unlocked lives only in the store, so every reader sees the latest purchase.
/// </summary>
public class BatSkin : DataAsset
{
    public const string ModelFolder = "Bat Skins/";

    // Set by content by name; the properties below are the public face.
#pragma warning disable IDE0044
    private string skinName = "";
    private int unlockLevel;
    private int buyPrice;
    private Sprite? bgImage;
    private Sprite? fillImage;
#pragma warning restore IDE0044
    // The tile is made at run time for the scene that shows the shop.
    [NonSerialized] private BatSkinUI? batSkinUI;

    public BatSkin() { }

    public BatSkin(string skinName, Sprite? fillImage = null)
    {
        this.skinName = skinName;
        this.fillImage = fillImage;
        Name = skinName;
    }

    public string SkinName => skinName;
    public int UnlockLevel => unlockLevel;
    public int BuyPrice => buyPrice;
    public Sprite? BgImage => bgImage;
    public Sprite? FillImage => fillImage;
    public BatSkinUI? BatSkinUI => batSkinUI;

    public bool Unlocked => EngineContext.Current.Store.GetInt(PersistedKeys.BatSkin(skinName), 0) == 1;

    /// <summary>Where the skin's model template is found among the packaged resources.</summary>
    public string ResourcesPath => ModelFolder + skinName;

    public void SetSkinUI(BatSkinUI? ui) => batSkinUI = ui;

    public void UnlockSkin() => EngineContext.Current.Store.SetInt(PersistedKeys.BatSkin(skinName), 1);

    public void LockSkin() => EngineContext.Current.Store.SetInt(PersistedKeys.BatSkin(skinName), 0);
}
