/*
 * Pairs each event with an Invoke_ method, so a network's callback can be turned into an event
 * from outside the declaring class. Two pairs differ in name: in EventAdsImplementor,
 * Invoke_OnAdShow raises OnAdOpened and Invoke_OnAdHide raises OnAdClosed.
 */
namespace TavlioSDK.Module.Advertising;

/// <summary>One ad-type module of one ad service: its uniform events and the operations that raise them.</summary>
public interface IEventAds
{
    /// <summary>
    /// Handlers of one event share the same writable record, so a change made by one is seen by
    /// those called after it.
    /// </summary>
    event Action<IAdActionParamsWriter>? OnImpressionDataReceive;
    event Action<IAdActionParamsWriter>? OnAdRequested;
    event Action<IAdActionParamsWriter>? OnAdRespond;
    event Action<IAdActionParamsWriter>? OnAdTryShow;
    event Action<IAdActionParamsWriter>? OnAdOpened;
    event Action<IAdActionParamsWriter>? OnAdClosed;
    event Action<IAdActionParamsWriter>? OnAdClick;
    event Action<IAdActionParamsWriter>? OnAdFullyWatch;
    event Action<IAdActionParamsWriter>? OnAdNeeded;

    AdType AdType { get; }

    void Invoke_OnImpressionDataReceive(IAdActionParamsWriter p);
    void Invoke_OnAdRequested(IAdActionParamsWriter p);
    void Invoke_OnAdRespond(IAdActionParamsWriter p);
    void Invoke_OnAdTryShow(IAdActionParamsWriter p);
    void Invoke_OnAdShow(IAdActionParamsWriter p);
    /// <summary>
    /// EventAdsImplementor sets the result itself before raising OnAdClosed, so a result set by the
    /// caller is lost.
    /// </summary>
    void Invoke_OnAdHide(IAdActionParamsWriter p);
    void Invoke_OnAdClick(IAdActionParamsWriter p);
    void Invoke_OnAdFullyWatch(IAdActionParamsWriter p);
    void Invoke_OnAdNeeded(IAdActionParamsWriter p);
}
