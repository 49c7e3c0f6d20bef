using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Interface;
using Kestrum.Core;
using TavlioSDK;
using TavlioSDK.Outside;

/// <summary>
/// What a player does about ads: closes a full-screen ad once its close button works (a rewarded video only after
/// its countdown, so that it pays), waits while an ad finishes, and on the win panel takes the multiplier when the
/// needle shows the best segment (or after a few seconds), once per win.
/// </summary>
public sealed class AdPlay
{
    /// <summary>Frames the driver waits for the best multiplier before it claims whatever the needle shows.</summary>
    public const int ClaimPatienceFrames = 180;

    private int _tapFrames;
    private int _wonFrames;
    private bool _claimed;
    private int _holdFrames;
    private readonly LevelLookup<MultiplyScrapReward> _offer = new();
    private MultiplyScrapReward? _claimOwner;
    private GameObject? _claim;
    private int _claimHierarchy;

    // The simulated mediation's full-screen panel while it shows an ad. Asked every frame, so it is reached through
    // the simulated SDK rather than by searching the scenes.
    private static SimulatedAdPanel? ShownPanel()
    {
        var presenter = EngineContext.Current.TryGetService<SimulatedMaxSdk>()?.Presenter as SimulatedAdPresenter;
        var panel = presenter?.Panel;
        return panel is not null && panel.IsAlive() && panel.GameObject.ActiveInHierarchy && panel.IsShowing ? panel : null;
    }

    /// <summary>Acts for this frame; false when ads leave the finger to the driver.</summary>
    public bool Drive(AutoplayPhase phase, Action<Vector2, bool> finger)
    {
        if (phase is not (AutoplayPhase.Offer or AutoplayPhase.Won))
        {
            _claimed = false;
            _wonFrames = 0;
        }
        var panel = ShownPanel();
        if (panel is not null)
        {
            bool ready = panel.CanClose && (!panel.IsRewarded || panel.CountdownFinished);
            if (ready && panel.closeButton is not null) Tap(finger, Centre(panel.closeButton.GameObject));
            else Idle(finger);
            return true;
        }
        // The ad has gone but its close (and any reward) is still on its way.
        if (TavlioAdvertising.IsVideoAdsShowing || _holdFrames > 0)
        {
            if (_holdFrames > 0) _holdFrames--;
            Idle(finger);
            return true;
        }
        if (phase != AutoplayPhase.Offer || _claimed) return phase == AutoplayPhase.Offer;
        var offer = Offer();
        var claim = ClaimButton(offer);
        if (offer is null || claim is null || !claim.ActiveInHierarchy || !offer.IsNeedleRunning) return true;
        _wonFrames++;
        if (offer.claimText?.text.EndsWith("×3", StringComparison.Ordinal) != true && _wonFrames < ClaimPatienceFrames)
        {
            Idle(finger);
            return true;
        }
        if (Tap(finger, Centre(claim)))
        {
            _claimed = true;
            // Give the request a moment to open its ad before the panel's other buttons are considered.
            _holdFrames = 20;
        }
        return true;
    }

    // The win panel's multiplier, listed once per panel and hierarchy change rather than searched for every frame.
    private MultiplyScrapReward? Offer() =>
        GameManager.TryGetInstance(out var game) && game.winScreen is { } panel && panel.IsAlive() ? _offer.Find(panel) : null;

    private GameObject? ClaimButton(MultiplyScrapReward? offer)
    {
        int hierarchy = EngineContext.Current.HierarchyVersion;
        if (!ReferenceEquals(offer, _claimOwner) || hierarchy != _claimHierarchy)
        {
            _claimOwner = offer;
            _claimHierarchy = hierarchy;
            _claim = offer?.GameObject.Transform.Find("Claim Button")?.GameObject;
        }
        return _claim;
    }

    // A press in one frame and the release in the next; true on the release.
    private bool Tap(Action<Vector2, bool> finger, Vector2? at)
    {
        if (at is null)
        {
            Idle(finger);
            return false;
        }
        bool press = _tapFrames++ % 2 == 0;
        finger(at.Value, press);
        return !press;
    }

    private void Idle(Action<Vector2, bool> finger)
    {
        if (_tapFrames % 2 == 1) finger(default, false);
        _tapFrames = 0;
    }

    private static Vector2? Centre(GameObject obj)
    {
        var rect = obj.GetComponent<RectTransform>();
        if (rect is null || !obj.ActiveInHierarchy) return null;
        var r = rect.WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }
}
