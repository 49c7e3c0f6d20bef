/*
 * Holds the events and the default way of raising them; subclasses override the Invoke_ methods to
 * add conditions and then call the base or a Raise helper. ResolveDependencies must run before
 * anything uses RoutineRunner, which is null until then. A show clears isFullyWatched, a reward
 * sets it, and the hide reads it to choose the close result.
 */
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// Base of every ad-type module: turns a network's callbacks into the uniform events, with a parameter record of
/// the service's own class.
/// </summary>
public abstract class EventAdsImplementor : IEventAds, IResolvable
{
    public event Action<IAdActionParamsWriter>? OnImpressionDataReceive;
    public event Action<IAdActionParamsWriter>? OnAdRequested;
    public event Action<IAdActionParamsWriter>? OnAdRespond;
    public event Action<IAdActionParamsWriter>? OnAdTryShow;
    public event Action<IAdActionParamsWriter>? OnAdOpened;
    public event Action<IAdActionParamsWriter>? OnAdClosed;
    public event Action<IAdActionParamsWriter>? OnAdClick;
    public event Action<IAdActionParamsWriter>? OnAdFullyWatch;
    public event Action<IAdActionParamsWriter>? OnAdNeeded;

    /// <summary>
    /// Belongs to the current show only, so it is cleared on open and again after close.
    /// </summary>
    protected bool isFullyWatched;
    protected string cachedPlacement = "";

    public IRoutineRunner? RoutineRunner { get; protected set; }

    public abstract AdType AdType { get; }
    public abstract string ServiceName { get; }

    public abstract void AdNeeded(string placement);

    public virtual void ResolveDependencies(IServiceLocator serviceLocator)
    {
        ArgumentNullException.ThrowIfNull(serviceLocator);
        RoutineRunner = serviceLocator.Resolve<IRoutineRunner>();
    }

    public TParams CreateAdActionParameters<TParams>(AdActionResultType result) where TParams : AbstractAdActionParams, new()
        => CreateAdActionParameters<TParams>("", result);

    /// <summary>
    /// TParams is the service's own record class; mediation name, ad type and result are filled
    /// here, and the caller adds the rest.
    /// </summary>
    public TParams CreateAdActionParameters<TParams>(string placement, AdActionResultType result) where TParams : AbstractAdActionParams, new()
    {
        var p = new TParams();
        p.SetMediationName(ServiceName);
        p.SetAdType(AdType);
        p.SetActionResultType(result);
        // A blank placement is not written, so the record keeps its own default.
        if (!string.IsNullOrWhiteSpace(placement)) p.SetPlacement(placement);
        return p;
    }

    public virtual void Invoke_OnImpressionDataReceive(IAdActionParamsWriter p) => RaiseImpression(p);
    public virtual void Invoke_OnAdRequested(IAdActionParamsWriter p) => OnAdRequested?.Invoke(p);
    public virtual void Invoke_OnAdRespond(IAdActionParamsWriter p) => OnAdRespond?.Invoke(p);
    public virtual void Invoke_OnAdTryShow(IAdActionParamsWriter p) => OnAdTryShow?.Invoke(p);
    public virtual void Invoke_OnAdClick(IAdActionParamsWriter p) => OnAdClick?.Invoke(p);
    public virtual void Invoke_OnAdNeeded(IAdActionParamsWriter p) => OnAdNeeded?.Invoke(p);

    public virtual void Invoke_OnAdShow(IAdActionParamsWriter p)
    {
        isFullyWatched = false;
        RaiseOpened(p);
    }

    public virtual void Invoke_OnAdFullyWatch(IAdActionParamsWriter p)
    {
        // Set before the event is raised, so a hide triggered by a handler already counts as
        // watched.
        isFullyWatched = true;
        OnAdFullyWatch?.Invoke(p);
    }

    public virtual void Invoke_OnAdHide(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        // A rewarded video hidden without a reward closes with Skip, and with Success once
        // Invoke_OnAdFullyWatch has run. Other ad types close with Success either way.
        // RewardedVideoModuleImplementor delays this call to give a late reward time to arrive.
        p.SetActionResultType(AdType == AdType.RewardedVideo && !isFullyWatched ? AdActionResultType.Skip : AdActionResultType.Success);
        OnAdClosed?.Invoke(p);
        isFullyWatched = false;
    }

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses go through this helper.
    /// BannerModuleImplementor uses it to raise the open after its own checks, without the base
    /// Invoke_OnAdShow.
    /// </summary>
    protected void RaiseOpened(IAdActionParamsWriter p) => OnAdOpened?.Invoke(p);

    protected void RaiseImpression(IAdActionParamsWriter p) => OnImpressionDataReceive?.Invoke(p);
}
