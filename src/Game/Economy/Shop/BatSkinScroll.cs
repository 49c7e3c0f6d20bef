using Engine.Interface;

/// <summary>The shop's tile list: a scroll view that cannot be dragged, so a press on a tile is always a tap.</summary>
public class BatSkinScroll : ScrollRect
{
    public override void OnBeginDrag(PointerEventData data) { }

    public override void OnDrag(PointerEventData data) { }

    public override void OnEndDrag(PointerEventData data) { }
}
