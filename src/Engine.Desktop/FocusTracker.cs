namespace Engine.Desktop;

/// <summary>
/// Turns the window's focus flag into the game's focus and pause callbacks: losing focus pauses the game (and
/// the host mutes it), regaining it resumes. A window whose manager never reports focus (a bare virtual screen)
/// counts as focused until it has been focused once, so it is not paused from the start.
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

    /// <summary>Feeds this frame's focus flag; true when the game's focus changed.</summary>
    public bool Update(bool windowFocused)
    {
        if (windowFocused) _seenFocus = true;
        bool focused = windowFocused || !_seenFocus || !_pauseOnFocusLoss;
        if (focused == Focused) return false;
        Focused = focused;
        _context.SetFocus(focused);
        _context.SetPaused(!focused);
        return true;
    }
}
