/*
 * Replaces the advertising manager in facade tests with one that shows no ads. Raise pushes an ad
 * event out to subscribers, while calls coming in are written to Calls as short texts in the order
 * they arrive. SubscriberCount lets a test see whether handlers were attached or removed.
 */
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Facade;

internal sealed record FakeAdParams(AdType AdType, AdActionResultType ActionResultType) : IAdActionParams
{
    public string MediationName => "Fake";
    public int ErrorCode => 0;
    public string ErrorMessage => "";
    public string AdNetworkName => "";
    public string AdFormatName => "";
    public string CountryCode => "";
    public double Revenue => 0;
    public string Placement => "";
    public string AdTypeName => AdType.ToString();
    public IReadOnlyDictionary<string, object> GetImpressionParameters() => new Dictionary<string, object>();
}

/// <summary>An advertising manager whose events the test raises and whose calls it records.</summary>
internal sealed class FakeAdvertisingManager : IAdvertisingManager
{
    public List<string> Calls { get; } = [];

    public event Action<InitializationStatus>? OnInitialized;
    public event Action<IAdActionParams>? OnAdRespond;
    public event Action<IAdActionParams>? OnAdTryShow;
    public event Action<IAdActionParams>? OnAdOpened;
    public event Action<IAdActionParams>? OnAdClosed;
    public event Action<IAdActionParams>? OnAdClicked;
    public event Action<IAdActionParams>? OnAdsFullyWatch;

    public bool IsFullScreenAdShowing => true;
    public bool IsInitialized => true;

    /// <summary>
    /// Picks the event by its name without the "On" and "Ad" parts, so "Closed" raises OnAdClosed.
    /// An unknown name throws, so a typing error cannot pass as an event without listeners; a known
    /// event with no subscribers does nothing.
    /// </summary>
    public void Raise(string managerEvent, AdType adType, AdActionResultType result)
    {
        var p = new FakeAdParams(adType, result);
        var handler = managerEvent switch
        {
            "Respond" => OnAdRespond,
            "TryShow" => OnAdTryShow,
            "Opened" => OnAdOpened,
            "Closed" => OnAdClosed,
            "Clicked" => OnAdClicked,
            "FullyWatch" => OnAdsFullyWatch,
            _ => throw new ArgumentOutOfRangeException(nameof(managerEvent)),
        };
        handler?.Invoke(p);
    }

    /// <summary>
    /// Adds up the handlers of the six ad events; OnInitialized is not included. An event without
    /// handlers is null and counts as 0, and the brackets are needed because ?? binds more loosely
    /// than +.
    /// </summary>
    public int SubscriberCount =>
        (OnAdRespond?.GetInvocationList().Length ?? 0) + (OnAdTryShow?.GetInvocationList().Length ?? 0)
        + (OnAdOpened?.GetInvocationList().Length ?? 0) + (OnAdClosed?.GetInvocationList().Length ?? 0)
        + (OnAdClicked?.GetInvocationList().Length ?? 0) + (OnAdsFullyWatch?.GetInvocationList().Length ?? 0);

    /// <summary>
    /// Raises success before returning, and again on each call; IsInitialized is true even before
    /// the first.
    /// </summary>
    public void Initialize() => OnInitialized?.Invoke(InitializationStatus.Success);
    /// <summary>
    /// The query is recorded too, so it takes a place in Calls before any show that follows it.
    /// </summary>
    public bool IsAdTypeAvailable(AdType adType, string placement) { Calls.Add($"available {adType} {placement}"); return true; }
    public string? GetPlacementForAdType(AdType adType) => adType + "Placement";
    public void TryShowAdByModule(AdType adType, string placement, Action<AdActionResultType>? callback)
    {
        Calls.Add($"show {adType} {placement}");
        // The callback runs before the method returns, and no ad event is raised; a test that
        // needs one calls Raise.
        callback?.Invoke(AdActionResultType.Success);
    }
    public void TryHideAdByModule(AdType adType, Action<AdActionResultType>? callback) => Calls.Add($"hide {adType}");
    public void LockAd(AdType adType, string reason) => Calls.Add($"lock {adType} {reason}");
    public void UnlockAd(AdType adType, string reason) => Calls.Add($"unlock {adType} {reason}");
    public void ValidateIntegration() => Calls.Add("validate");
    public T? GetService<T>() where T : class => null;
}
