using Engine.Interface;
using Kestrum.Core;

/// <summary>
/// The shop's free-skin offer: a watched video unlocks the next skin of the purchase order without gold, once for
/// good. The skin and the record that the offer was used are stored in the reward's one commit, so the offer can
/// neither pay twice nor be used up without its skin. The button hides once used or with every skin unlocked.
/// </summary>
public class FreeBatSkinReward : AdReward
{
    public const string FreeBatSkin = "Free_Bat_Skin";

    public BatBuyer? batBuyer;
    public Button? button;

    public override string RewardName => FreeBatSkin;

    protected override void Awake()
    {
        batBuyer ??= GetComponentInParent<BatBuyer>(includeInactive: true);
        rewardGranted = Context.Store.GetInt(PersistedKeys.Ads_FreeBatSkinGranted, 0) == 1;
    }

    protected override void Update()
    {
        bool offered = !rewardGranted && batBuyer is not null && !batBuyer.AllSkinsUnlocked();
        if (GameObject.ActiveSelf != offered) GameObject.SetActive(offered);
        if (button is not null) button.Interactable = offered && batBuyer is { Unlocking: false } && !TavlioSDK.TavlioAdvertising.IsVideoAdsShowing;
    }

    public void ShowTheAd()
    {
        if (!IsConnectedToInternet() || rewardGranted || batBuyer is null || batBuyer.AllSkinsUnlocked()) return;
        RequestVideo();
    }

    // Runs inside the reward's store transaction.
    public override void GrantReward()
    {
        if (rewardGranted || batBuyer is null || !batBuyer.GiveFreeSkin()) return;
        rewardGranted = true;
        Context.Store.SetInt(PersistedKeys.Ads_FreeBatSkinGranted, 1);
    }
}
