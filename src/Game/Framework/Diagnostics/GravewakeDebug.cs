using System.Globalization;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;

namespace Kestrum.Core;

/// <summary>
/// The in-game debug panel: switches to any level layout (the stored level stays), adds gold, switches the ads
/// off and on, and unlocks or locks every bat skin, keeping the last two switches in the store. Its buttons are
/// bound in the panel's content; the level field reports every change of its text here.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The button field and the operation bound to it keep the names the content uses.")]
public class GravewakeDebug : Behaviour
{
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);

    public InputField? levelInput;
    public BatSkinList? batSkinList;
    public Button? switchLevel;
    public Text? skinLockStatusText;
    public Text? adsEnabledStatusText;
    /// <summary>Optional: shows whether the developer tools stay on at every start.</summary>
    public Text? keepToolsStatusText;

    [NonSerialized] public int levelToSwitch = 1;
    [NonSerialized] public bool adsDisabled;
    [NonSerialized] public bool skinsUnlocked;

    protected override void OnEnable()
    {
        adsDisabled = Context.Store.GetInt(PersistedKeys.Debug_Ads_Disabled, 0) == 1;
        skinsUnlocked = Context.Store.GetInt(PersistedKeys.Debug_Skins_Unlocked, 0) == 1;
        ShowAdStatus();
        ShowSkinStatus();
        ShowKeepStatus();
        if (levelInput is not null) levelInput.ValueChanged += OnLevelInputChange;
        DeveloperSwitch.SetPanelOpen(Context, true);
    }

    protected override void OnDisable()
    {
        if (levelInput is not null) levelInput.ValueChanged -= OnLevelInputChange;
        DeveloperSwitch.SetPanelOpen(Context, false);
    }

    public void OnLevelInputChange(string input)
    {
        bool parsed = TryParseLevel(input, out int level);
        if (switchLevel is not null) switchLevel.Interactable = parsed;
        if (!parsed) return;
        int count = LevelManager.Instance?.LevelCount ?? 1;
        level = Math.Clamp(level, 1, Math.Max(1, count));
        // Writing the clamped text back reports the change again, which then finds nothing to clamp.
        if (levelInput is not null) levelInput.Text = level.ToString(CultureInfo.InvariantCulture);
        levelToSwitch = level;
    }

    public void SwitchLevel() => GameManager.Instance?.DebugOpenNewLevel(levelToSwitch);

    public void Add100Currency() => AddGold(100);

    public void Add1000Currency() => AddGold(1000);

    public void Add10000Currency() => AddGold(10000);

    public void DisableAds()
    {
        AdManager.Instance?.DisableAds();
        adsDisabled = true;
        ShowAdStatus();
        Save();
    }

    public void EnableAds()
    {
        AdManager.Instance?.EnableAds();
        adsDisabled = false;
        ShowAdStatus();
        Save();
    }

    public void UnlockBats()
    {
        if (batSkinList is not null) foreach (var skin in batSkinList.BatSkins) skin.UnlockSkin();
        skinsUnlocked = true;
        ShowSkinStatus();
        Save();
    }

    public void LockBats()
    {
        if (batSkinList is not null) foreach (var skin in batSkinList.BatSkins) skin.LockSkin();
        skinsUnlocked = false;
        ShowSkinStatus();
        Save();
    }

    /// <summary>Keeps the developer tools on at every start of this machine, or lets them follow --dev alone.</summary>
    public void ToggleKeepDeveloperTools()
    {
        DeveloperSwitch.Keep(Context, !DeveloperSwitch.IsKept(Context));
        ShowKeepStatus();
    }

    private void AddGold(int amount) => PlayerEconomy.Instance?.AddMoney(amount, CurrencyType.Gold);

    private void Save()
    {
        Context.Store.SetInt(PersistedKeys.Debug_Skins_Unlocked, skinsUnlocked ? 1 : 0);
        Context.Store.SetInt(PersistedKeys.Debug_Ads_Disabled, adsDisabled ? 1 : 0);
    }

    private void ShowAdStatus()
    {
        if (adsEnabledStatusText is null) return;
        adsEnabledStatusText.text = adsDisabled ? "Ad status: disabled." : "Ad status: enabled.";
        adsEnabledStatusText.Color = adsDisabled ? s_red : s_green;
    }

    private void ShowSkinStatus()
    {
        if (skinLockStatusText is null) return;
        skinLockStatusText.text = skinsUnlocked ? "Skins are unlocked." : "Skins are locked.";
        skinLockStatusText.Color = skinsUnlocked ? s_green : s_red;
    }

    private void ShowKeepStatus()
    {
        if (keepToolsStatusText is null) return;
        keepToolsStatusText.text = DeveloperSwitch.IsKept(Context) ? "Dev tools: on at every start" : "Dev tools: this run only";
    }

    /// <summary>
    /// A whole number, optionally signed; digits beyond the range of int still count as a number (they clamp), while
    /// anything else does not.
    /// </summary>
    private static bool TryParseLevel(string? input, out int level)
    {
        level = 0;
        var text = (input ?? "").AsSpan().Trim();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level)) return true;
        var digits = text.Length > 0 && text[0] is '-' or '+' ? text[1..] : text;
        if (digits.Length == 0) return false;
        foreach (char c in digits) if (!char.IsAsciiDigit(c)) return false;
        level = text[0] == '-' ? int.MinValue : int.MaxValue;
        return true;
    }
}
