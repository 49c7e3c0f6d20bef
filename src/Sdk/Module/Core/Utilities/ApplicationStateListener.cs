/*
 * Folds the engine's pause and focus callbacks into one background state: either flag alone means
 * background, and both must clear before the foreground event fires.
 */
using Engine.Core;

namespace TavlioSDK.Module.Core;

/// <summary>Reports the application going to the background (paused or unfocused) and coming back, once per change.</summary>
public sealed class ApplicationStateListener : Behaviour
{
    private bool _paused;
    private bool _unfocused;

    public bool IsInBackground { get; private set; }

    public event Action? OnApplicationBackground;
    public event Action? OnApplicationForeground;

    protected override void OnApplicationPause(bool paused)
    {
        _paused = paused;
        Update(_paused || _unfocused);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        _unfocused = !focused;
        Update(_paused || _unfocused);
    }

    private void Update(bool inBackground)
    {
        // Losing focus and then pausing gives true twice, so the second callback ends here.
        if (inBackground == IsInBackground) return;
        IsInBackground = inBackground;
        if (inBackground) OnApplicationBackground?.Invoke();
        else OnApplicationForeground?.Invoke();
    }
}
