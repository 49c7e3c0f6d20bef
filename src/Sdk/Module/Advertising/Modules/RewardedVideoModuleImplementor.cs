using System.Collections;
using Engine;
using Engine.Routines;

namespace TavlioSDK.Module.Advertising;

/// <summary>
/// Base of rewarded-video modules. Networks may report the reward after the hide; the close is held back for up
/// to <see cref="FullyWatchEventDelay"/> real seconds so that such a reward still counts, and the game always sees
/// the reward before the close.
/// </summary>
public abstract class RewardedVideoModuleImplementor : EventAdsImplementor, IRewardedVideo
{
    public const float FullyWatchEventDelay = 0.5f;

    private Routine? _fullyWatchEventWaiter;
    private IAdActionParamsWriter? _pendingClose;

    public override AdType AdType => AdType.RewardedVideo;

    public abstract bool IsVideoAvailable { get; }

    public abstract void ShowVideo(string placementName);

    /// <summary>A close is waiting for a late reward.</summary>
    public bool IsCloseWaiting => _pendingClose is not null;

    public override void Invoke_OnAdNeeded(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (!IsVideoAvailable) p.SetActionResultType(AdActionResultType.NotAvailable);
        base.Invoke_OnAdNeeded(p);
    }

    public override void Invoke_OnAdHide(IAdActionParamsWriter p)
    {
        ArgumentNullException.ThrowIfNull(p);
        if (isFullyWatched || RoutineRunner is null)
        {
            base.Invoke_OnAdHide(p);
            return;
        }
        _pendingClose = p;
        _fullyWatchEventWaiter = RoutineRunner.StartRoutine(WaitForReward());
    }

    public override void Invoke_OnAdFullyWatch(IAdActionParamsWriter p)
    {
        base.Invoke_OnAdFullyWatch(p);
        // The reward arrived while the close waited for it: close now, with Success.
        if (_pendingClose is not null) ClosePending();
    }

    private IEnumerator WaitForReward()
    {
        double until = EngineContext.Current.Clock.RealtimeSinceStartupAsDouble + FullyWatchEventDelay;
        while (_pendingClose is not null && EngineContext.Current.Clock.RealtimeSinceStartupAsDouble < until) yield return null;
        _fullyWatchEventWaiter = null;
        if (_pendingClose is not null) ClosePending();
    }

    private void ClosePending()
    {
        var p = _pendingClose!;
        _pendingClose = null;
        if (_fullyWatchEventWaiter is not null)
        {
            RoutineRunner?.StopRoutine(_fullyWatchEventWaiter);
            _fullyWatchEventWaiter = null;
        }
        base.Invoke_OnAdHide(p);
    }
}
