using System.Numerics;

namespace Engine.Interface;

/// <summary>One press of the pointer as the interface routes it (screen pixels, bottom-left origin).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool Dragging { get; internal set; }
}

/// <summary>Receives the press, release and click of presses that begin on it.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData data);
    void OnPointerUp(PointerEventData data);
    void OnPointerClick(PointerEventData data);
}

/// <summary>Receives a press that moved further than the drag threshold (a scroll view).</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData data);
    void OnDrag(PointerEventData data);
    void OnEndDrag(PointerEventData data);
}
