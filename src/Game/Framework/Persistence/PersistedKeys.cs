namespace Kestrum.Core;

/// <summary>
/// Every key the game and the SDK keep in the key-value store, with the default a reader uses when it is absent.
/// Each owner gives the meaning of its keys; all values are ints unless said otherwise.
/// </summary>
public static class PersistedKeys
{
    /// <summary>The level number the player is on; advanced on each win.</summary>
    public const string Level = "Level";
    public const int LevelDefault = 1;

    /// <summary>1 once the bat-shop button has been unlocked.</summary>
    public const string Market_Unlocked = "Market_Unlocked";

    /// <summary>Index of the selected bat skin.</summary>
    public const string Selected_Bat_Skin = "Selected_Bat_Skin";

    /// <summary>Index of the next skin that the shop unlocks.</summary>
    public const string Next_Bat_Skin_To_Unlock_Index = "Next_Bat_Skin_To_Unlock_Index";

    /// <summary>Prefix of a skin's unlock flag: followed by the skin's name; 1 unlocked, 0 locked.</summary>
    public const string Bat_Skin_ = "Bat_Skin_";

    /// <summary>Debug panel: 1 when ads were switched off there.</summary>
    public const string Debug_Ads_Disabled = "Debug_Ads_Disabled";

    /// <summary>Debug panel: 1 when all skins were unlocked there.</summary>
    public const string Debug_Skins_Unlocked = "Debug_Skins_Unlocked";

    /// <summary>1 on a developer's machine: the debug panel and the developer overlays show at every start.</summary>
    public const string Developer_Tools = "Developer_Tools";

    /// <summary>1 when the privacy policy was accepted.</summary>
    public const string TavlioGDPR = "TavlioGDPR";

    /// <summary>1 when the TCF variant of the consent was accepted.</summary>
    public const string TavlioTcfGDPR = "TavlioTcfGDPR";

    /// <summary>Number of the ad network's consent form.</summary>
    public const string Tavlio_Cmp_FormNum = "Tavlio.Cmp.FormNum";
    public const int Tavlio_Cmp_FormNumDefault = 1;

    public const string Tavlio_InterstitialVideoCount = "Tavlio.InterstitialVideoCount";
    public const string Tavlio_RewardedVideoCount = "Tavlio.RewardedVideoCount";

    /// <summary>Number of rewarded requests made so far; each request takes the next number.</summary>
    public const string Ads_RewardRequestCount = "Ads.RewardRequestCount";
    /// <summary>The number of the last rewarded request whose reward was paid; written with the reward itself.</summary>
    public const string Ads_LastPaidRewardRequest = "Ads.LastPaidRewardRequest";
    /// <summary>1 once the shop's free-skin offer has given its skin; written with the skin.</summary>
    public const string Ads_FreeBatSkinGranted = "Ads.FreeBatSkinGranted";

    /// <summary>Last level whose completion was reported.</summary>
    public const string CurrentNotifiedLevelCompleteKey = "CurrentNotifiedLevelCompleteKey";

    /// <summary>Hash of the last conversion data received; read only when present, flushed to disk at once.</summary>
    public const string TavlioSDK_AppsFlyer_ConversionHash = "TavlioSDK.AppsFlyer.ConversionHash";

    /// <summary>Floats, read only when both are present: screen position of the SDK's debug button.</summary>
    public const string Tavlio_DebugWidgetPositionX = "Tavlio.DebugWidgetPositionX";
    public const string Tavlio_DebugWidgetPositionY = "Tavlio.DebugWidgetPositionY";

    /// <summary>Prefix of the ad placement chosen in the SDK's debug panel, followed by the placement name.</summary>
    public const string debug_panel_ = "debug_panel_";
    public const int debug_panel_Default = 1;

    /// <summary>The unlock flag key of a bat skin.</summary>
    public static string BatSkin(string skinName) => Bat_Skin_ + skinName;

    /// <summary>The debug panel's placement key of an ad placement.</summary>
    public static string DebugPanelPlacement(string placementName) => debug_panel_ + placementName;
}
