using Engine.Content;

namespace Engine.Interface;

/// <summary>
/// A control that reacts to a click: a press that begins and ends on it without turning into a drag. A click
/// performs <see cref="onClick"/> (the calls bound in content, then listeners added in code) and then raises
/// <see cref="Clicked"/>, once, and only while the button is interactable.
/// </summary>
public class Button : Selectable
{
    public ResponseList onClick = new();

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
        try { onClick.Invoke(); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Button click"); }
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Context.Log.Exception(ex, this, "Button click"); }
    }
}
