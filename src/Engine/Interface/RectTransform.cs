using System.Numerics;
using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// The 2D layout of an interface object: anchors in the parent's rectangle, a pivot, an anchored position and a
/// size delta. It drives the object's own <see cref="Core.Transform"/>: the layout writes the pivot's place
/// (relative to the parent's pivot, in the parent's units) into <c>Transform.LocalPosition</c> x and y, and leaves
/// z, rotation and scale alone. So tweens and code may move an element either way: through
/// <see cref="AnchoredPosition"/>, or through the transform's local or world position (coins flying to a world
/// point); a transform move is taken back into the anchored position at the next layout. Under a screen-overlay
/// canvas world units are screen pixels (bottom-left origin, y up), so <c>Transform.Position</c> of an element is
/// where it is on the screen.
/// </summary>
public sealed class RectTransform : Component
{
    internal Vector2 anchorMin = new(0.5f, 0.5f);
    internal Vector2 anchorMax = new(0.5f, 0.5f);
    internal Vector2 pivot = new(0.5f, 0.5f);
    internal Vector2 anchoredPosition;
    internal Vector2 sizeDelta = new(100f, 100f);

    // What the last layout wrote, to tell a move of the transform from a change of the fields.
    private Vector2 _writtenLocal;
    private Vector2 _writtenAnchored;
    private Vector2 _anchorReference;
    private bool _laidOut;
    private Vector2 _size;

    // What the last whole layout of this subtree was made against, to skip it while it is hidden and unchanged.
    private bool _changedBelow;
    private InterfaceRect _settledParent;
    private int _settledHierarchy = -1;

    // The versions the last layout of this rectangle was made at: while they hold and its transform was not moved,
    // a read takes that layout as it is instead of laying the parents out again up to the canvas. A copy starts
    // without one.
    [NonSerialized] private int _layoutVersion = -1;
    [NonSerialized] private int _layoutHierarchy = -1;

    /// <summary>The rectangle in its own local units, relative to the pivot (x, y = lower-left corner).</summary>
    public InterfaceRect Rect
    {
        get
        {
            EnsureLaidOut();
            return new InterfaceRect(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    public Vector2 AnchoredPosition
    {
        get { EnsureLaidOut(); return anchoredPosition; }
        set { if (anchoredPosition != value) MarkChanged(); anchoredPosition = value; Refresh(); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) MarkChanged(); sizeDelta = value; Refresh(); }
    }

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) MarkChanged(); anchorMin = value; Refresh(); } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) MarkChanged(); anchorMax = value; Refresh(); } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) MarkChanged(); pivot = value; Refresh(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { EnsureLaidOut(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var change = value - OffsetMin;
            if (change != Vector2.Zero) MarkChanged();
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
            Refresh();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { EnsureLaidOut(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var change = value - OffsetMax;
            if (change != Vector2.Zero) MarkChanged();
            sizeDelta += change;
            anchoredPosition += change * pivot;
            Refresh();
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect().Size;
        MarkChanged();
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        Refresh();
    }

    /// <summary>Anchors this rectangle to fill its parent exactly.</summary>
    public void Stretch()
    {
        MarkChanged();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Refresh();
    }

    /// <summary>The four corners in world units (screen pixels under an overlay canvas): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), m);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels under an overlay canvas).</summary>
    public InterfaceRect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new InterfaceRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    internal RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private InterfaceRect ParentRect()
    {
        var parent = ParentRectTransform;
        return parent is null ? new InterfaceRect(0f, 0f, 0f, 0f) : parent.Rect;
    }

    /// <summary>
    /// Brings this rectangle up to date with its parent: adopts a move of the transform made since the last
    /// layout, then writes the pivot's place from the anchors and the anchored position. The parents are laid out
    /// first only where something changed since their last layout.
    /// </summary>
    public void Refresh()
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRootCanvas)
        {
            canvas.ApplyRootLayout(this);
            return;
        }
        LayOutWithin(ParentRect());
    }

    // Reads go through here: the layout this rectangle already has stands while nothing it is made from changed.
    private void EnsureLaidOut()
    {
        if (!IsLaidOutAt(Context.InterfaceLayoutVersion)) Refresh();
    }

    private bool IsLaidOutAt(int version)
    {
        if (_layoutVersion != version || _layoutHierarchy != Context.HierarchyVersion) return false;
        var local = Transform.LocalPosition;
        return local.X == _writtenLocal.X && local.Y == _writtenLocal.Y;
    }

    private void Stamp()
    {
        var context = Context;
        _layoutVersion = context.InterfaceLayoutVersion;
        _layoutHierarchy = context.HierarchyVersion;
        context.InterfaceLayoutsDone++;
    }

    private void LayOutWithin(InterfaceRect parent)
    {
        var local = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        var anchorSpan = anchorMax - anchorMin;
        _size = parent.Size * anchorSpan + sizeDelta;
        _anchorReference = parent.Min + parent.Size * (anchorMin + anchorSpan * pivot);
        // Measured against the current parent, so a re-parent that keeps the world position keeps it here too.
        if (_laidOut && local != _writtenLocal && anchoredPosition == _writtenAnchored)
            anchoredPosition = local - _anchorReference;
        var wanted = _anchorReference + anchoredPosition;
        if (wanted != local)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(wanted.X, wanted.Y, p.Z);
        }
        _writtenLocal = wanted;
        _writtenAnchored = anchoredPosition;
        _laidOut = true;
        Stamp();
    }

    // A new rectangle is news to the hidden subtree it joins, like a changed field.
    internal override void OnAttached() => MarkChanged();

    // A field of this rectangle changed: it and every rectangle above it lose their claim to being settled, and
    // every layout made so far is out of date for reading, except those above it: a rectangle's own layout never
    // depends on the rectangles below it.
    private void MarkChanged()
    {
        for (var rect = this; rect is not null && !rect._changedBelow; rect = rect.ParentRectTransform)
            rect._changedBelow = true;
        var context = Context;
        int before = context.InterfaceLayoutVersion;
        int after = ++context.InterfaceLayoutVersion;
        for (var rect = ParentRectTransform; rect is not null && rect.IsLaidOutAt(before); rect = rect.ParentRectTransform)
            rect._layoutVersion = after;
    }

    internal void SetRootLayout(Vector2 size, Vector3 worldPosition, float scale)
    {
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
        // A canvas of another size (a resize, a scaler's setting) makes every layout below it out of date.
        if (!_laidOut || _size != size) Context.InterfaceLayoutVersion++;
        _size = size;
        if (Transform.Position != worldPosition) Transform.Position = worldPosition;
        var s = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != s) Transform.LocalScale = s;
        if (Transform.LocalRotation != Quaternion.Identity) Transform.LocalRotation = Quaternion.Identity;
        _laidOut = true;
        var local = Transform.LocalPosition;
        _writtenLocal = new Vector2(local.X, local.Y);
        Stamp();
    }

    /// <summary>Lays out this rectangle and every rectangle below it, parents first.</summary>
    internal void RefreshTree()
    {
        Refresh();
        RefreshChildren(OwnRect(), Context.HierarchyVersion);
    }

    private InterfaceRect OwnRect() => new(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);

    // Top down, handing each child its parent's rectangle: asking each child for its parent's would lay the
    // parents out again all the way to the canvas.
    private void RefreshChildren(InterfaceRect own, int hierarchyVersion)
    {
        _changedBelow = false;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject.GetComponent<RectTransform>();
            if (child is null || child.IsSettledWhileHidden(own, hierarchyVersion)) continue;
            child.LayOutWithin(own);
            child.RefreshChildren(child.OwnRect(), hierarchyVersion);
            child._settledParent = own;
            child._settledHierarchy = hierarchyVersion;
        }
    }

    // A hidden subtree is skipped while laying it out again would change nothing: it was laid out whole against
    // this parent rectangle, no rectangle in it changed a field since and nothing was re-parented anywhere. A move
    // of a transform in it is still taken in when its rectangle is read, as anywhere else.
    private bool IsSettledWhileHidden(InterfaceRect parent, int hierarchyVersion) =>
        !GameObject.ActiveInHierarchy && !_changedBelow && _laidOut && _settledHierarchy == hierarchyVersion
        && _settledParent.Equals(parent);
}
