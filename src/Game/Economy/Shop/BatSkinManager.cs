using Engine.Content;
using Engine.Core;
using Kestrum.Core;

/// <summary>
/// Shows the selected skin's model as the bat: it replaces its one child with a copy of the model found under
/// "Bat Skins/" by the skin's name, when it is created and whenever the selection changes.
/// </summary>
public class BatSkinManager : Behaviour
{
    public BatSkinList? batSkinList;
    [NonSerialized] private GameObject? currentBatSkin;

    public GameObject? CurrentBatSkin => currentBatSkin;

    protected override void Awake() => LoadSkin();

    public void LoadSkin()
    {
        var skins = batSkinList?.BatSkins ?? [];
        if (skins.Length == 0) return;
        int index = Context.Store.GetInt(PersistedKeys.Selected_Bat_Skin, 0);
        // A stored index that names no skin (an older list, a damaged save) wears the starter skin.
        var skin = index >= 0 && index < skins.Length ? skins[index] : skins[0];
        var model = Resources.Load<GameObject>(skin.ResourcesPath);
        if (model is null)
        {
            Context.Log.Error($"Bat skin '{skin.SkinName}' has no model at '{skin.ResourcesPath}'; the bat keeps the one it shows.");
            return;
        }
        if (currentBatSkin is not null && !currentBatSkin.IsDestroyed)
        {
            // Hidden at once: destruction waits for the end of the frame.
            currentBatSkin.SetActive(false);
            GameObject.Destroy(currentBatSkin);
        }
        currentBatSkin = GameObject.Instantiate(model, Transform, worldPositionStays: false);
        currentBatSkin.Name = skin.SkinName;
    }
}
