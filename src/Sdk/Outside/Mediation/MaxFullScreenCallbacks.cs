/*
 * Carries the events of a full-screen format from the mediation SDK to its subscribers through
 * internal methods that do nothing when no handler is attached. SimulatedMaxSdk keeps separate
 * instances for interstitials and rewarded videos and queues these calls, so handlers run inside
 * its Advance.
 */
namespace TavlioSDK.Outside;

/// <summary>The callbacks of one full-screen format, each with the ad unit id.</summary>
public sealed class MaxFullScreenCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoaded;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailed;
    public event Action<string, MaxAdInfo>? OnAdDisplayed;
    /// <summary>
    /// Comes instead of OnAdDisplayed, and no OnAdHidden follows it.
    /// </summary>
    public event Action<string, MaxErrorInfo, MaxAdInfo>? OnAdDisplayFailed;
    public event Action<string, MaxAdInfo>? OnAdClicked;
    /// <summary>
    /// A reward can arrive before or after this event, so its absence here does not yet mean it was
    /// withheld.
    /// </summary>
    public event Action<string, MaxAdInfo>? OnAdHidden;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaid;
    /// <summary>Rewarded videos only.</summary>
    public event Action<string, MaxAdInfo>? OnAdReceivedReward;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Displayed(string unit, MaxAdInfo info) => OnAdDisplayed?.Invoke(unit, info);
    internal void DisplayFailed(string unit, MaxErrorInfo error, MaxAdInfo info) => OnAdDisplayFailed?.Invoke(unit, error, info);
    internal void Clicked(string unit, MaxAdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void Hidden(string unit, MaxAdInfo info) => OnAdHidden?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
    internal void ReceivedReward(string unit, MaxAdInfo info) => OnAdReceivedReward?.Invoke(unit, info);
}
