using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// A control the pointer can press: interactable or not, tinting its target graphic for the normal, hovered,
/// pressed and disabled looks. A control that is not interactable (or lies in a group that is not) still takes
/// presses that begin on it, so they do not fall through to the game, but does nothing with them.
/// </summary>
public abstract class Selectable : Behaviour, IPointerPressHandler
{
    internal bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    public bool Interactable { get => interactable; set => interactable = value; }

    public SelectionState State { get; private set; }

    internal bool IsHovered;
    internal bool IsPressed;

    /// <summary>Interactable itself and inside groups that are all interactable.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.Evaluate(GameObject).Interactable;

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        targetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => InterfaceSystem.Of(Context).Register(this);

    protected internal override void OnDisable()
    {
        IsHovered = IsPressed = false;
        InterfaceSystem.Of(Context).Unregister(this);
        ApplyState(SelectionState.Normal);
    }

    internal void UpdateState()
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPressed ? SelectionState.Pressed
            : IsHovered ? SelectionState.Highlighted
            : SelectionState.Normal;
        ApplyState(state);
    }

    private void ApplyState(SelectionState state)
    {
        State = state;
        targetGraphic ??= GameObject.GetComponent<Graphic>();
        if (targetGraphic is null) return;
        var tint = state switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            _ => colors.normalColor,
        };
        targetGraphic.StateTint = tint * colors.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData data) { }
    public virtual void OnPointerUp(PointerEventData data) { }
    public virtual void OnPointerClick(PointerEventData data) { }
}
