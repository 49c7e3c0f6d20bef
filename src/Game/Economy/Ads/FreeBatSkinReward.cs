/// <summary>The shop's free-skin offer: a watched video marks it granted, once per component; it unlocks nothing.</summary>
public class FreeBatSkinReward : AdReward
{
    public const string FreeBatSkin = "Free_Bat_Skin";

    public BatBuyer? batBuyer;

    public override string RewardName => FreeBatSkin;

    public void ShowTheAd()
    {
        if (!IsConnectedToInternet() || rewardGranted) return;
        RequestVideo();
    }

    public override void GrantReward()
    {
        if (!rewardGranted) rewardGranted = true;
    }
}
