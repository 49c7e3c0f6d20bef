using System.Numerics;
using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// A scroll view: dragging moves <see cref="content"/> inside <see cref="viewport"/> (its own rectangle when
/// unset), clamped so the content never leaves a gap at its top or bottom. The drag handlers are virtual: a
/// derived view may switch dragging off by overriding them with handlers that do nothing.
/// </summary>
public class ScrollRect : Behaviour, IDragHandler
{
    public RectTransform? content;
    internal RectTransform? viewport;
    public bool vertical = true;
    public bool horizontal;

    public RectTransform Viewport => viewport ?? GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    public virtual void OnBeginDrag(PointerEventData data) { }

    public virtual void OnDrag(PointerEventData data)
    {
        if (content is null) return;
        float scale = CanvasScale();
        var d = data.Delta / scale;
        var move = new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
        content.AnchoredPosition += move;
        Clamp();
    }

    public virtual void OnEndDrag(PointerEventData data) => Clamp();

    /// <summary>0 at the bottom of the content, 1 at its top (the start of a vertical list).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var c, out var v)) return 1f;
            float range = c.Height - v.Height;
            return range <= 0f ? 1f : Math.Clamp((v.Y - c.Y) / range, 0f, 1f);
        }
        set
        {
            if (content is null || !Bounds(out var c, out var v)) return;
            float range = c.Height - v.Height;
            if (range <= 0f) return;
            float wantedY = v.Y - Math.Clamp(value, 0f, 1f) * range;
            content.AnchoredPosition += new Vector2(0f, wantedY - c.Y);
        }
    }

    /// <summary>Pulls the content back so its edges do not come inside the viewport.</summary>
    public void Clamp()
    {
        if (content is null || !Bounds(out var c, out var v)) return;
        var shift = Vector2.Zero;
        if (vertical)
        {
            if (c.Height <= v.Height) shift.Y = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) shift.Y = v.YMax - c.YMax;
            else if (c.Y > v.Y) shift.Y = v.Y - c.Y;
        }
        if (horizontal)
        {
            if (c.Width <= v.Width) shift.X = v.X - c.X;
            else if (c.X > v.X) shift.X = v.X - c.X;
            else if (c.XMax < v.XMax) shift.X = v.XMax - c.XMax;
        }
        if (shift != Vector2.Zero) content.AnchoredPosition += shift;
    }

    // Content and viewport rectangles in the content's parent units.
    private bool Bounds(out InterfaceRect contentRect, out InterfaceRect viewRect)
    {
        contentRect = viewRect = default;
        if (content is null) return false;
        var parent = content.ParentRectTransform;
        if (parent is null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        var inverse = parent.Transform.WorldToLocalMatrix;
        contentRect = Bound(content, inverse, corners);
        viewRect = Bound(Viewport, inverse, corners);
        return true;
    }

    private static InterfaceRect Bound(RectTransform rect, Matrix4x4 inverse, Span<Vector3> corners)
    {
        rect.GetWorldCorners(corners);
        var a = Vector3.Transform(corners[0], inverse);
        var b = Vector3.Transform(corners[2], inverse);
        return new InterfaceRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    // Screen pixels per unit of the content's parent, which is what the anchored position is measured in.
    private float CanvasScale()
    {
        var s = content?.Transform.Parent?.LossyScale.Y ?? 1f;
        return s > 0f ? s : 1f;
    }
}
