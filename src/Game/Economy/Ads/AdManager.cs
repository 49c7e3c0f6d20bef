using Engine;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Module.Advertising;

/// <summary>
/// The game's side of advertising: asks for the banner when the scene starts, shows rewarded videos for the offers
/// and routes the outcome back to the one that asked, and paces interstitials at the end of won levels. Times are
/// real seconds of the engine clock.
/// </summary>
public class AdManager : Singleton<AdManager>, IInterstitialPacer
{
    public int interShowLevelInterval = 3;
    public float interCooldown = 60f;
    public float interCooldownAfterReward = 30f;
    public string rewardedPlacementId = "";
    public string interstitialPlacementId = "";
    public string bannerPlacementId = "";
    [NonSerialized] public bool disableInter;
    [NonSerialized] private AdRewardStatus? currentRewardedAd;
    [NonSerialized] private AdRewardStatus? shownRewardedAd;
    [NonSerialized] private double lastTimeWatchedInter;
    [NonSerialized] private double lastTimeWatchedRewarded = double.NegativeInfinity;
    [NonSerialized] private int levelPlayedWithoutInter;
    [NonSerialized] public bool adsDisabled;
    [NonSerialized] private bool subscribed;

    public AdRewardStatus? CurrentRewardedAd => currentRewardedAd;
    public int LevelPlayedWithoutInter => levelPlayedWithoutInter;

    private double Now => Context.Clock.RealtimeSinceStartupAsDouble;

    protected override void Awake()
    {
        TavlioAdvertising.OnRewardedVideoAdRewarded += GiveReward;
        TavlioAdvertising.OnAdOpened += OnAdOpened;
        TavlioAdvertising.OnAdClicked += OnAdClicked;
        TavlioAdvertising.OnAdSkipped += AdSkipped;
        EventManager.LevelStarted += IncreaseLevelPlayerWithoutInter;
        subscribed = true;
    }

    protected override void Start()
    {
        ShowBanner();
        lastTimeWatchedInter = Now;
    }

    // A manager that is gone must not be paid through, nor pace a later scene's ads.
    protected override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        TavlioAdvertising.OnRewardedVideoAdRewarded -= GiveReward;
        TavlioAdvertising.OnAdOpened -= OnAdOpened;
        TavlioAdvertising.OnAdClicked -= OnAdClicked;
        TavlioAdvertising.OnAdSkipped -= AdSkipped;
        EventManager.LevelStarted -= IncreaseLevelPlayerWithoutInter;
    }

    /// <summary>False when the SDK runs without its advertising module (switched off, or a scene on its own).</summary>
    public static bool IsAdvertisingAvailable => TavlioAdvertising.Instance is not null;

    public void ShowRewarded(AdRewardStatus rewardStatus)
    {
        ArgumentNullException.ThrowIfNull(rewardStatus);
        if (adsDisabled || !IsAdvertisingAvailable) return;
        rewardStatus.RequestNumber = RewardLedger.TakeRequestNumber(Context.Store);
        currentRewardedAd = rewardStatus;
        TavlioAdvertising.ShowRewardVideo(rewardStatus.RewardName);
    }

    public bool ShowInterstitial()
    {
        if (adsDisabled || !IsAdvertisingAvailable || !IsConnectedToInternet()) return false;
        if (disableInter)
        {
            if (!CheckInterCooldownAfterRewardedFinished()) return false;
            disableInter = false;
        }
        if (SaveLoadManager.GetLevel() != 3 && !CheckInterAllowedToShow()) return false;
        TavlioAdvertising.ShowInterstitialVideo(interstitialPlacementId);
        lastTimeWatchedInter = Now;
        levelPlayedWithoutInter = 0;
        return true;
    }

    public void ShowBanner()
    {
        if (IsAdvertisingAvailable) TavlioAdvertising.DisplayBanner(bannerPlacementId);
    }

    public void EnableAds() => adsDisabled = false;
    public void DisableAds() => adsDisabled = true;
    public void EnableInterAd() => disableInter = false;
    public void ResetInterLevelCounter() => levelPlayedWithoutInter = 0;
    public bool IsConnectedToInternet() => Context.InternetReachable;

    public bool CheckInterAllowedToShow() =>
        Now - lastTimeWatchedInter >= interCooldown || levelPlayedWithoutInter >= interShowLevelInterval;

    public bool CheckInterCooldownAfterRewardedFinished() => Now - lastTimeWatchedRewarded >= interCooldownAfterReward;

    /// <summary>
    /// The SDK reports a watched video: the pending request is paid once, in one store commit with the record of
    /// its payment. A report with nothing pending (a duplicate) pays nothing.
    /// </summary>
    private void GiveReward()
    {
        // The reward belongs to the video on screen last: a late reward must not pay a newer request.
        var request = shownRewardedAd ?? currentRewardedAd;
        shownRewardedAd = null;
        if (currentRewardedAd == request) currentRewardedAd = null;
        if (request is null)
        {
            Context.Log.Warning("A rewarded video reported a reward with no request pending; nothing is paid.");
            return;
        }
        RewardLedger.PayOnce(Context.Store, request.RequestNumber, request.GrantReward);
        disableInter = true;
        lastTimeWatchedRewarded = Now;
    }

    private void AdSkipped(AdType type)
    {
        if (type != AdType.RewardedVideo) return;
        currentRewardedAd?.CancelReward();
        disableInter = false;
        Context.Log.Info($"{type} ad skipped");
    }

    private void OnAdOpened(AdType type)
    {
        if (type == AdType.RewardedVideo) shownRewardedAd = currentRewardedAd;
        Context.Log.Info($"{type} ad is opened.");
    }

    private void OnAdClicked(AdType type) => Context.Log.Info($"Clicked {type} ad.");

    private void IncreaseLevelPlayerWithoutInter()
    {
        if (SaveLoadManager.GetLevel() > 2) levelPlayedWithoutInter++;
    }
}
