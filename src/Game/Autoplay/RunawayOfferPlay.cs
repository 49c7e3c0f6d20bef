using System.Numerics;
using Engine.Core;
using Engine.Interface;

/// <summary>
/// The autoplay's answer to the runaway-zombie offer: it lets the offer run and presses "No Thanks" once the
/// button shows, which ends the level as won (a press in one frame, the release in the next).
/// </summary>
public sealed class RunawayOfferPlay
{
    private bool _down;
    private Vector2 _at;

    /// <summary>Waits on or declines an open offer; false (the finger left alone) when none is open.</summary>
    public bool Drive(Action<Vector2, bool> finger)
    {
        ArgumentNullException.ThrowIfNull(finger);
        var offer = PathManager.Instance?.adReward as TrollZombieReward;
        if (offer is null || !offer.IsAlive() || !offer.Offering)
        {
            if (_down) finger(_at, false);
            _down = false;
            return false;
        }
        var button = offer.noThanks;
        var rect = button is not null && button.ActiveInHierarchy ? button.GetComponent<RectTransform>() : null;
        if (rect is null)
        {
            // The decline comes after a few real seconds; keep off the screen until then.
            if (_down) finger(_at, false);
            _down = false;
            return true;
        }
        var r = rect.WorldRect;
        _at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        _down = !_down;
        finger(_at, _down);
        return true;
    }
}
