namespace Engine.Desktop;

/// <summary>
/// Turns the window's focus flag into the game's focus and pause callbacks. Losing focus pauses the game (the host
/// mutes it and shows the pause screen); regaining focus does not resume it by itself: the player comes back to a
/// still game and continues with a click (<see cref="Continue"/>), so nothing happens while they find the window.
/// A window whose manager never reports focus (a bare virtual screen) counts as focused until it has been focused
/// once, so it is not paused from the start.
/// </summary>
public sealed class FocusTracker
{
    private readonly EngineContext _context;
    private readonly bool _pauseOnFocusLoss;
    private bool _seenFocus;

    public FocusTracker(EngineContext context, bool pauseOnFocusLoss)
    {
        _context = context;
        _pauseOnFocusLoss = pauseOnFocusLoss;
    }

    /// <summary>Whether the game counts as focused after the last <see cref="Update"/>.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Paused by a focus loss and not yet continued.</summary>
    public bool Paused { get; private set; }

    /// <summary>Feeds this frame's focus flag; true when the game's focus changed.</summary>
    public bool Update(bool windowFocused)
    {
        if (windowFocused) _seenFocus = true;
        bool focused = windowFocused || !_seenFocus || !_pauseOnFocusLoss;
        if (focused == Focused) return false;
        Focused = focused;
        _context.SetFocus(focused);
        if (!focused)
        {
            Paused = true;
            _context.SetPaused(true);
        }
        return true;
    }

    /// <summary>The player's click on the pause screen: play goes on, once the window has its focus back.</summary>
    public bool Continue()
    {
        if (!Paused || !Focused) return false;
        Paused = false;
        _context.SetPaused(false);
        return true;
    }
}
