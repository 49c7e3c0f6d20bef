using System.Globalization;
using Engine.Core;
using Engine.Interface;

namespace TavlioSDK.Outside;

/// <summary>
/// The full-screen advertisement of the simulated mediation: a labelled panel with a countdown (real time) and a
/// close button, which works once <see cref="CanClose"/>. It reports, once, whether the countdown had run out.
/// </summary>
public sealed class SimulatedAdPanel : Behaviour
{
    public Text? kindText;
    public Text? countdownText;
    public Button? closeButton;
    [NonSerialized] private float _seconds;
    [NonSerialized] private float _closableAfter;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private Action<bool>? _closed;
    [NonSerialized] private int _shownCountdown = -1;

    public bool IsShowing => _closed is not null;
    public bool IsRewarded { get; private set; }
    public bool CanClose => IsShowing && _elapsed >= _closableAfter;
    public bool CountdownFinished => IsShowing && _elapsed >= _seconds;
    public float Elapsed => _elapsed;

    public void Open(bool rewarded, string placement, float seconds, float closableAfter, Action<bool> closed)
    {
        // A second show while one is up ends the first as not watched.
        Finish(false);
        IsRewarded = rewarded;
        _seconds = Math.Max(0f, seconds);
        _closableAfter = Math.Max(0f, closableAfter);
        _elapsed = 0f;
        _closed = closed;
        _shownCountdown = -1;
        if (kindText is not null) kindText.text = (rewarded ? "Rewarded video" : "Interstitial") + (string.IsNullOrEmpty(placement) ? "" : " · " + placement);
        GameObject.SetActive(true);
        Refresh();
    }

    /// <summary>The close button's action.</summary>
    public void Close()
    {
        if (!CanClose) return;
        Finish(_elapsed >= _seconds);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        _elapsed += Context.Clock.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        int left = (int)MathF.Ceiling(Math.Max(0f, _seconds - _elapsed));
        if (left != _shownCountdown && countdownText is not null)
        {
            _shownCountdown = left;
            countdownText.text = left > 0
                ? string.Format(CultureInfo.InvariantCulture, IsRewarded ? "Reward in {0}" : "{0}", left)
                : (IsRewarded ? "Reward earned" : "");
        }
        if (closeButton is not null) closeButton.Interactable = CanClose;
    }

    private void Finish(bool watched)
    {
        var closed = _closed;
        _closed = null;
        if (closed is null) return;
        GameObject.SetActive(false);
        closed(watched);
    }
}
