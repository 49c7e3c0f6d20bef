using Engine.Core;
using Kestrum.Core;

/// <summary>
/// Base of the rewarded offers: a button that offers a reward for watching a rewarded video. The request carries
/// the offer's reward name; a watched video calls <see cref="GrantReward"/>, a skipped one <see cref="CancelReward"/>.
/// </summary>
public abstract class AdReward : Behaviour
{
    [NonSerialized] public bool rewardGranted;

    public abstract string RewardName { get; }

    public virtual void Reset() => rewardGranted = false;

    public virtual void EnterAdSequence() { }

    public virtual void GrantReward() => rewardGranted = true;

    public virtual void CancelReward() { }

    /// <summary>Hands a new request under this offer's name to the ad manager.</summary>
    protected void RequestVideo()
    {
        var status = new AdRewardStatus(RewardName);
        status.AdClosed += CancelReward;
        status.AdWatched += GrantReward;
        AdManager.Instance?.ShowRewarded(status);
    }

    protected bool IsConnectedToInternet() => Context.InternetReachable;
}
