namespace Engine.Interface;

/// <summary>
/// A control that reacts to a click: a press that begins and ends on it without turning into a drag. The click
/// raises <see cref="Clicked"/> once, only while the button is interactable.
/// </summary>
public class Button : Selectable
{
    public event Action? Clicked;

    public override void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable()) return;
        Press();
    }

    /// <summary>Acts as if clicked (keyboard and tests), when interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Button click"); }
    }
}
