using Engine.Content;

/// <summary>An ordered list of bat skins: all of them in tile order, or the order in which purchases unlock them.</summary>
public class BatSkinList : DataAsset
{
    private BatSkin[] batSkins = [];

    public BatSkinList() { }

    public BatSkinList(params BatSkin[] batSkins) => this.batSkins = batSkins;

    public BatSkin[] BatSkins => batSkins;

    /// <summary>The position of <paramref name="skin"/> in the list, or −1.</summary>
    public int IndexOf(BatSkin? skin) => skin is null ? -1 : Array.IndexOf(batSkins, skin);
}
