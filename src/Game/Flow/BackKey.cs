using Engine.Content;
using Engine.Core;
using Engine.Interaction;
using Engine.Interface;

namespace Kestrum.Core;

/// <summary>
/// Esc is "back", as desktop players expect: it closes the topmost panel that is shown, and with none shown it
/// runs <see cref="onBackWithNothingShown"/> (the data opens the settings menu, during play too, when its button
/// is hidden). Enter presses the topmost panel's default button. A panel's buttons are pressed only when a click
/// could press them at that moment (shown and interactable), so a key never skips what a panel is waiting for;
/// while a text field has the keyboard, both keys are the field's. A panel that comes with a level (an offer drawn
/// over the game's own interface) opens itself here while it shows and answers above the listed ones.
/// </summary>
public class BackKey : Behaviour
{
    /// <summary>The panels from the bottom of the drawing order to the top.</summary>
    public List<BackPanel> panels = [];
    /// <summary>What Esc does when no panel is shown.</summary>
    public ResponseList onBackWithNothingShown = new();

    // Opened at run time, last on top; not part of the data.
    [NonSerialized] private readonly List<BackPanel> _opened = [];

    /// <summary>Puts <paramref name="panel"/> above every other while it is shown, until <see cref="Close"/>.</summary>
    public void Open(BackPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _opened.Remove(panel);
        _opened.Add(panel);
    }

    public void Close(BackPanel panel) => _opened.Remove(panel);

    protected override void Update()
    {
        bool back = Input.GetKeyDown("Escape");
        bool confirm = Input.GetKeyDown("Enter") || Input.GetKeyDown("KpEnter");
        if (!back && !confirm) return;
        if (Context.TryGetService<InterfaceSystem>()?.FocusedField is not null) return;
        var top = Topmost();
        if (back && top is null) onBackWithNothingShown.Invoke();
        else if (back) Press(top!.backButton);
        else if (top is not null) Press(top.defaultButton);
    }

    /// <summary>The last shown panel opened at run time, else of the list; null when none is shown.</summary>
    public BackPanel? Topmost()
    {
        for (int i = _opened.Count - 1; i >= 0; i--)
            if (_opened[i] is { IsShown: true } p) return p;
        for (int i = panels.Count - 1; i >= 0; i--)
            if (panels[i] is { IsShown: true } p) return p;
        return null;
    }

    private static void Press(Button? button)
    {
        if (button is { IsDestroyed: false } && button.IsInteractable()) button.Press();
    }
}
