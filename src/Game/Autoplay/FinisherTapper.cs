using System.Numerics;
using Engine.Core;
using Engine.Interface;

/// <summary>
/// The autoplay's taps through a finisher: while the stop's finisher shows its tap prompt, the finger taps on it
/// (a press and a release in the next frame) every few frames, as a player hammering the screen would.
/// </summary>
public sealed class FinisherTapper
{
    /// <summary>Frames from one press to the next.</summary>
    public const int TapInterval = 8;

    private int _frame;
    private bool _down;
    private Vector2 _at;

    /// <summary>Taps if a finisher prompt is up; false (the finger left alone) otherwise.</summary>
    public bool Drive(Action<Vector2, bool> finger)
    {
        ArgumentNullException.ThrowIfNull(finger);
        if (!PromptShown(out var at))
        {
            _frame = 0;
            // The prompt went away between a press and its release: let go, or the finger stays on the screen.
            if (_down) finger(_at, false);
            _down = false;
            return false;
        }
        _at = at;
        _down = _frame++ % TapInterval == 0;
        finger(at, _down);
        return true;
    }

    private static bool PromptShown(out Vector2 at)
    {
        at = default;
        var prompt = (PathManager.Instance?.CurrentPathPoint?.finisherManager as FinisherManager)?.input;
        if (prompt is null || !prompt.IsAlive() || !prompt.ActiveInHierarchy) return false;
        var rect = prompt.GetComponent<RectTransform>();
        if (rect is null) return false;
        var r = rect.WorldRect;
        at = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        return true;
    }
}
