/*
 * Carries banner events from the mediation SDK to its subscribers: SimulatedMaxSdk queues calls to
 * the internal methods, and each invokes its matching event or does nothing when no handler is
 * attached.
 */
namespace TavlioSDK.Outside;

public sealed class MaxBannerCallbacks
{
    public event Action<string, MaxAdInfo>? OnAdLoaded;
    public event Action<string, MaxErrorInfo>? OnAdLoadFailed;
    public event Action<string, MaxAdInfo>? OnAdClicked;
    public event Action<string, MaxAdInfo>? OnAdRevenuePaid;

    internal void Loaded(string unit, MaxAdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, MaxErrorInfo error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Clicked(string unit, MaxAdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void RevenuePaid(string unit, MaxAdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
}
