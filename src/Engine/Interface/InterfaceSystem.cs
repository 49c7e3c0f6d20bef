using System.Numerics;
using Engine.Core;
using Engine.Interaction;

namespace Engine.Interface;

/// <summary>
/// The interface of one engine context: its canvases, the layout, pointer routing and the draw list.
/// <para>
/// Pointer routing runs at the start of every frame, right after input and before any <c>Update</c>. A press of
/// the primary pointer that begins over an interface graphic that takes raycasts (the top-most one: highest
/// canvas sort order first, then the last drawn) belongs to the interface for its whole life: from its first to
/// its last frame <see cref="InputState.PointerClaimedByInterface"/> is true, and game input code (the bat, the
/// rifle, door choices) must ignore touches while it is. The press goes to the nearest control above that
/// graphic; a button clicks when the press ends on it without having become a drag (a scroll view above it takes
/// a press that moved more than <see cref="DragThreshold"/> pixels). A press that begins outside the interface
/// stays the game's even when it moves over a button. So one tap on a tap-to-start button clicks it once and
/// never reaches the game, and a click on the settings button does not swing the bat.
/// </para>
/// </summary>
public sealed class InterfaceSystem : IFrameSystem
{
    private readonly EngineContext _context;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Selectable> _selectables = [];
    private readonly PointerEventData _event = new();

    private bool _pressActive;
    private bool _pressClaimed;
    private bool _pressImmediate;
    private IPointerPressHandler? _pressTarget;
    private IDragHandler? _dragCandidate;
    private bool _dragging;
    private Selectable? _hovered;
    private InputField? _focused;

    private InterfaceSystem(EngineContext context)
    {
        _context = context;
        Immediate = new ImmediateGui(context);
    }

    /// <summary>The interface of <paramref name="context"/>, created (and put on the frame) on first use.</summary>
    public static InterfaceSystem Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetService(static c =>
        {
            var system = new InterfaceSystem(c);
            c.AddSystem(FrameStage.EarlyUpdate, system);
            return system;
        });
    }

    /// <summary>Glyph metrics used for layout; the desktop replaces the fixed headless metric with the real font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedTextMeasurer.Instance;

    public ImmediateGui Immediate { get; }

    /// <summary>Movement in screen pixels after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 12f;

    public InputField? FocusedField => _focused;

    /// <summary>Rays cast into the interface so far (tests read it to see what a frame costs).</summary>
    internal long RaycastsDone { get; private set; }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas canvas) { if (!_canvases.Contains(canvas)) _canvases.Add(canvas); }
    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }

    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (ReferenceEquals(_pressTarget, s)) _pressTarget = null;
        if (ReferenceEquals(_dragCandidate, s)) _dragCandidate = null;
        if (_hovered == s) _hovered = null;
    }

    internal void Focus(InputField? field)
    {
        if (_focused == field) return;
        var old = _focused;
        _focused = field;
        old?.DeactivateInputField();
    }

    public void Tick(EngineContext context)
    {
        Layout();
        RoutePointer();
        if (_focused is not null && !_focused.IsDestroyed) _focused.ProcessTyping(_context.Input);
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateState();
        Immediate.Run();
    }

    /// <summary>Lays out every canvas (the drawer calls it again before drawing, after the frame's changes).</summary>
    public void Layout()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCanvas) c.ForceUpdate();
        }
    }

    /// <summary>Root canvases in drawing order: ascending sort order, ties in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas || !c.IsActiveAndEnabled) continue;
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && _sorted[j - 1].sortOrder > c.sortOrder)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
        return _sorted;
    }

    // ---- pointer routing --------------------------------------------------------------------------------

    private void RoutePointer()
    {
        var input = _context.Input;
        if (input.TouchCount == 0)
        {
            if (_pressActive) EndPress(input.PointerPosition, clicked: false);
            UpdateHover(input.PointerPosition);
            return;
        }
        var touch = input.GetTouch(0);
        var p = touch.Position;
        // A control switched off or destroyed during its press gets nothing more.
        if (_dragCandidate is Behaviour { IsActiveAndEnabled: false }) { _dragCandidate = null; _dragging = false; }
        if (_pressTarget is Behaviour { IsActiveAndEnabled: false }) _pressTarget = null;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (_pressActive) EndPress(p, clicked: false);
                BeginPress(p);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_pressActive) break;
                _event.Delta = touch.DeltaPosition;
                _event.Position = p;
                if (!_dragging && _dragCandidate is not null && Vector2.Distance(p, _event.PressPosition) > DragThreshold)
                {
                    _dragging = true;
                    _event.Dragging = true;
                    if (_pressTarget is not null) { Press(_pressTarget, PointerCall.Up); ReleasePressed(); _pressTarget = null; }
                    Drag(_dragCandidate, PointerCall.BeginDrag);
                    // The movement that crossed the threshold belongs to the drag.
                    _event.Delta = p - _event.PressPosition;
                }
                if (_dragging && _dragCandidate is not null && _event.Delta != Vector2.Zero)
                {
                    // Every frame of a drag: no closure here.
                    try { _dragCandidate.OnDrag(_event); }
                    catch (Exception ex) { _context.Log.Exception(ex, null, "Interface drag"); }
                }
                break;
            default:
                if (!_pressActive) break;
                _event.Delta = touch.DeltaPosition;
                _event.Position = p;
                EndPress(p, clicked: touch.Phase == TouchPhase.Ended);
                input.PointerClaimedByInterface |= _lastPressClaimed;
                UpdateHover(p);
                return;
        }
        if (_pressClaimed) input.PointerClaimedByInterface = true;
    }

    private bool _lastPressClaimed;

    private void BeginPress(Vector2 p)
    {
        _pressActive = true;
        _dragging = false;
        _event.Position = _event.PressPosition = p;
        _event.Delta = Vector2.Zero;
        _event.Dragging = false;
        _pressImmediate = Immediate.Covers(p);
        if (_pressImmediate)
        {
            _pressClaimed = true;
            Immediate.BeginPress(p);
            _pressTarget = null;
            _dragCandidate = null;
            return;
        }
        var hit = Raycast(p);
        _pressClaimed = hit is not null;
        _pressTarget = hit is null ? null : FindUp<IPointerPressHandler>(hit.GameObject);
        _dragCandidate = hit is null ? null : FindUp<IDragHandler>(hit.GameObject);
        if (_focused is not null && !ReferenceEquals(_pressTarget, _focused)) _focused.DeactivateInputField();
        if (_pressTarget is not null)
        {
            if (_pressTarget is Selectable s) s.IsPressed = s.IsInteractable();
            Press(_pressTarget, PointerCall.Down);
        }
    }

    private void EndPress(Vector2 p, bool clicked)
    {
        _lastPressClaimed = _pressClaimed;
        if (_pressImmediate)
        {
            if (clicked) Immediate.EndPress(p);
        }
        else if (_dragging)
        {
            if (_dragCandidate is not null) Drag(_dragCandidate, PointerCall.EndDrag);
        }
        else if (_pressTarget is not null)
        {
            var target = _pressTarget;
            Press(target, PointerCall.Up);
            ReleasePressed();
            if (clicked)
            {
                var hit = Raycast(p);
                if (hit is not null && ReferenceEquals(FindUp<IPointerPressHandler>(hit.GameObject), target))
                    Press(target, PointerCall.Click);
            }
        }
        _pressActive = _pressClaimed = _pressImmediate = _dragging = false;
        _pressTarget = null;
        _dragCandidate = null;
    }

    private void ReleasePressed()
    {
        if (_pressTarget is Selectable s) s.IsPressed = false;
    }

    // Only a control looks different when hovered, and every control that can be hovered is registered while it is
    // active: with none there, nothing can be hovered and the ray is not cast. One that appears is tested in the
    // same frame, before its look is settled, so its hover starts on the frame it would have anyway.
    private void UpdateHover(Vector2 p)
    {
        Selectable? now = null;
        if (_selectables.Count > 0 && Raycast(p) is { } hit) now = FindUp<Selectable>(hit.GameObject);
        if (now == _hovered) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = now;
        if (now is not null) now.IsHovered = true;
    }

    private enum PointerCall { Down, Up, Click, BeginDrag, EndDrag }

    // Calls without a closure: a tap is in the middle of play, and a closure per press would be garbage per press.
    private void Press(IPointerPressHandler target, PointerCall call)
    {
        try
        {
            switch (call)
            {
                case PointerCall.Down: target.OnPointerDown(_event); break;
                case PointerCall.Up: target.OnPointerUp(_event); break;
                default: target.OnPointerClick(_event); break;
            }
        }
        catch (Exception ex) { _context.Log.Exception(ex, null, "Interface pointer"); }
    }

    private void Drag(IDragHandler target, PointerCall call)
    {
        try
        {
            if (call == PointerCall.BeginDrag) target.OnBeginDrag(_event);
            else target.OnEndDrag(_event);
        }
        catch (Exception ex) { _context.Log.Exception(ex, null, "Interface pointer"); }
    }

    private static T? FindUp<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && comps[i] is Behaviour { IsActiveAndEnabled: true }) return found;
            if (t.GameObject.GetComponent<Canvas>() is { IsRootCanvas: true }) break;
        }
        return null;
    }

    /// <summary>The top-most graphic under a screen point that takes raycasts, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        RaycastsDone++;
        var canvases = SortedCanvases();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(canvases[i].Transform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static Graphic? RaycastTree(Transform t, Vector2 p)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, blocksRaycasts: false }) return null;
        var mask = obj.GetComponent<Mask>();
        bool childrenReachable = mask is null || !mask.Enabled || obj.GetComponent<RectTransform>() is not { } mr
            || RectTransformUtility.RectangleContainsScreenPoint(mr, p);
        if (childrenReachable)
        {
            var children = t.ChildList;
            for (int c = children.Count - 1; c >= 0; c--)
            {
                var hit = RaycastTree(children[c], p);
                if (hit is not null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic { Enabled: true } g && (g.raycastTarget || g is Text && obj.GetComponent<Selectable>() is not null) && g.HitTest(p)) return g;
        return null;
    }

    // ---- drawing ----------------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="items"/> with every visible graphic in drawing order.</summary>
    public void BuildDrawList(List<DrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var canvases = SortedCanvases();
        for (int i = 0; i < canvases.Count; i++) CollectTree(canvases[i].Transform, 1f, null, items);
    }

    private static void CollectTree(Transform t, float alpha, Graphic? mask, List<DrawItem> items)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { Enabled: true } g) continue;
            alpha = g.ignoreParentGroups ? Math.Clamp(g.alpha, 0f, 1f) : alpha * Math.Clamp(g.alpha, 0f, 1f);
        }
        var ownMask = obj.GetComponent<Mask>();
        bool masking = ownMask is { Enabled: true } && ownMask.Graphic is not null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { Enabled: true } gr) continue;
            if (masking && gr == ownMask!.Graphic && !ownMask.showMaskGraphic) continue;
            bool inverted = gr is Image { invertMask: true } && mask is not null;
            items.Add(new DrawItem(gr, alpha, mask, inverted));
        }
        var childMask = masking ? ownMask!.Graphic : mask;
        var children = t.ChildList;
        for (int c = 0; c < children.Count; c++) CollectTree(children[c], alpha, childMask, items);
    }
}
