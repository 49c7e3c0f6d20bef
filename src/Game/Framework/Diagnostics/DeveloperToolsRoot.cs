using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// The root of the developer tools in a scene: it takes itself and everything below it out of the scene unless the
/// developer switch is on, so a player's run pays nothing for them. On a developer's run it puts the ads switch
/// the debug panel stored back on the ad manager, so the panel's "Ad status" tells the truth after a restart.
/// </summary>
public class DeveloperToolsRoot : Behaviour
{
    protected override void Awake()
    {
        if (!DeveloperSwitch.IsOn(Context)) GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (Context.Store.GetInt(PersistedKeys.Debug_Ads_Disabled, 0) == 1 && AdManager.Instance is { } ads) ads.DisableAds();
    }
}
