/// <summary>One rewarded request of an offer: its reward name (the placement) and its two outcomes.</summary>
public sealed class AdRewardStatus
{
    public AdRewardStatus(string name) => RewardName = name ?? "";

    public string RewardName { get; set; }

    /// <summary>The number the reward ledger knows this request by; 0 until the ad manager takes it.</summary>
    public int RequestNumber { get; internal set; }

    public event Action? AdWatched;
    public event Action? AdClosed;

    public void GrantReward() => AdWatched?.Invoke();

    public void CancelReward() => AdClosed?.Invoke();
}
