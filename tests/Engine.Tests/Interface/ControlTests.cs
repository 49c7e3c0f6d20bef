/*
 * Drives scroll lists, input fields, immediate-mode overlays and the draw list through an
 * InterfaceFixture, which supplies a host, a canvas and builders for boxes and buttons. The small
 * components at the top stand in for game code: a list that ignores drags and two overlays that
 * register themselves when enabled and are then asked to draw through OnGui. Input is queued on
 * the host and takes effect when a frame is stepped, so each test acts, steps and then checks what
 * was recorded.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;

namespace Engine.Tests.Interface;

/// <summary>A list whose dragging is switched off, as a shop's tile list does.</summary>
internal sealed class FixedList : ScrollRect
{
    /// <summary>
    /// The empty overrides leave out the base class's scrolling, while the object still receives
    /// the drag events as any ScrollRect does.
    /// </summary>
    public override void OnBeginDrag(PointerEventData data) { }
    public override void OnDrag(PointerEventData data) { }
    public override void OnEndDrag(PointerEventData data) { }
}

/// <summary>
/// Button returns true in the pass where its click is reported, so Clicks grows by one per click
/// and would expose a click reported twice.
/// </summary>
internal sealed class DebugOverlay : Behaviour, IImmediateGuiClient
{
    public int Count { get; set; }
    public int Clicks;

    protected internal override void OnEnable() => Engine.Interface.InterfaceSystem.Of(Context).Immediate.Register(this);

    public void OnGui(ImmediateGui gui)
    {
        gui.Label("Count: " + Count);
        if (gui.Button("Add")) Clicks++;
    }
}

/// <summary>
/// Draws from buffers that it spoils right after each call, so an entry that only pointed at them
/// would show '#' characters or 99 in place of the drawn values. Frame counts the OnGui calls.
/// </summary>
internal sealed class MeterOverlay : Behaviour, IImmediateGuiClient
{
    /// <summary>
    /// Kept for the overlay's lifetime and refilled on each pass; 32 characters are ample, since an
    /// int needs at most 11.
    /// </summary>
    private readonly char[] _line = new char[32];
    private readonly float[] _samples = [1f, 4f, 2f];
    public int Frame;

    protected internal override void OnEnable() => Engine.Interface.InterfaceSystem.Of(Context).Immediate.Register(this);

    public void OnGui(ImmediateGui gui)
    {
        Frame++;
        Frame.TryFormat(_line, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        gui.Label(_line.AsSpan(0, n));
        // The caller's buffer is reused at once: the label keeps what it had when drawn.
        _line.AsSpan().Fill('#');
        // Puts back the sample spoiled at the end of the previous pass, so that each graph is
        // drawn from 1, 4, 2.
        _samples[0] = 1f;
        gui.Graph(_samples, 4f, Engine.Mathematics.Color.White, 40f);
        _samples[0] = 99f;
    }
}

[Collection("Engine")]
public class ControlTests
{
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Builds a masked view of 200 by 300 around the canvas centre, with content 1000 high, which
    /// leaves 700 units to scroll. The clicks list collects the names of clicked tiles.
    /// </summary>
    private static (ScrollRect View, RectTransform Content, List<string> Clicks) List(InterfaceFixture f, bool dragging)
    {
        var viewObj = InterfaceFixture.Box(f.Canvas.GameObject, "View", Vector2.Zero, new(200, 300)).GameObject;
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<Mask>();
        var view = dragging ? viewObj.AddComponent<ScrollRect>() : viewObj.AddComponent<FixedList>();
        // A top-anchored column of ten 100-unit tiles.
        var content = InterfaceFixture.Rect(viewObj, "Content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000));
        view.content = content;
        var clicks = new List<string>();
        // Offsets are from the middle of the content: Tile0 at 450 has its centre 50 below the top
        // edge, Tile9 at -450 has it 50 above the bottom. Tiles are 90 high, so 10 units stay free
        // between neighbours.
        for (int i = 0; i < 10; i++)
            f.NewButton(content.GameObject, "Tile" + i, new(0, 450 - 100 * i), new(180, 90), clicks);
        return (view, content, clicks);
    }

    [Fact]
    public void Dragging_scrolls_the_list_within_its_ends_and_does_not_click()
    {
        using var f = new InterfaceFixture();
        var (view, content, clicks) = List(f, dragging: true);
        f.Host.Step();
        // The normalized position runs from 1 at the top of the list to 0 at its end.
        Assert.Equal(1f, view.VerticalNormalizedPosition);

        f.Host.TouchDown(Centre);
        f.Host.Step();
        f.Host.Drag(Centre + new Vector2(0, 250), 5);
        f.Host.TouchUp();
        f.Host.Step();
        // The content follows the finger one to one, and 250 lies within the scroll range of 700.
        Assert.Equal(250f, content.AnchoredPosition.Y, 2);
        Assert.Empty(clicks);

        // Far past the end: stops with the last tile at the bottom of the view.
        f.Host.TouchDown(Centre);
        f.Host.Step();
        f.Host.Drag(Centre + new Vector2(0, 900), 5);
        f.Host.TouchUp();
        f.Host.Step();
        // 250 from the first drag plus 900 would be 1150, so the position is held at 1000 - 300 =
        // 700.
        Assert.Equal(700f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);

        // A tap on a tile still clicks it (the tile now under the centre is the 9th).
        f.Host.Tap(Centre);
        // With 700 scrolled away, the view's middle lies 700 + 150 = 850 below the content's top,
        // inside Tile8, which covers 805 to 895.
        Assert.Equal(["Tile8"], clicks);
    }

    [Fact]
    public void A_list_with_dragging_switched_off_stays_put_and_its_tiles_still_click()
    {
        using var f = new InterfaceFixture();
        var (_, content, clicks) = List(f, dragging: false);
        f.Host.TouchDown(Centre);
        f.Host.Step();
        f.Host.Drag(Centre + new Vector2(0, 250), 5);
        f.Host.TouchUp();
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        f.Host.Tap(Centre + new Vector2(0, 100));
        // The tap lands 50 below the top of the view, on Tile0, which proves the list did not
        // move. The earlier drag began on Tile1, whose absence shows that a drag is no click even
        // when the list ignores it.
        Assert.Equal(["Tile0"], clicks);
    }

    /// <summary>
    /// Builds a field of 200 by 60 around Centre, so a tap there focuses it and one at (10, 10)
    /// misses it. Each reported text is appended to changes in order.
    /// </summary>
    private static InputField Field(InterfaceFixture f, List<string> changes, ContentType type = ContentType.Standard)
    {
        var go = InterfaceFixture.Box(f.Canvas.GameObject, "LevelInput", Vector2.Zero, new(200, 60)).GameObject;
        go.AddComponent<Image>();
        var label = InterfaceFixture.Box(go, "Text", Vector2.Zero, new(200, 60)).GameObject.AddComponent<Text>();
        var field = go.AddComponent<InputField>();
        field.textComponent = label;
        field.contentType = type;
        field.ValueChanged += changes.Add;
        return field;
    }

    /// <summary>
    /// Queues all the characters before a single step, so the field has to handle several
    /// keystrokes in the same frame.
    /// </summary>
    private static void Type(InterfaceFixture f, string chars)
    {
        foreach (var c in chars) f.Host.Context.Input.TypeCharacter(c);
        f.Host.Step();
    }

    [Fact]
    public void A_focused_field_takes_typing_and_reports_every_change()
    {
        using var f = new InterfaceFixture();
        var changes = new List<string>();
        var field = Field(f, changes);

        Type(f, "ignored"); // not focused yet
        f.Host.Tap(Centre);
        Assert.True(field.IsFocused);
        Type(f, "12");
        // Types an a, deletes it with the backspace and types 3, so the field passes through "12a"
        // and "12" on its way to "123".
        Type(f, "a\b3");
        Assert.Equal(["1", "12", "12a", "12", "123"], changes); // every keystroke, also within one frame
        Assert.Equal("123", field.textComponent!.Value);
        Assert.Equal(3, field.CaretPosition);

        f.Host.Context.Input.PressKey("Left");
        f.Host.Step();
        Type(f, "9");
        // Left moved the caret from 3 to 2, so the 9 goes in between the 2 and the 3.
        Assert.Equal("1293", field.Text);

        // Typed tags are shown as typed.
        field.Text = "<color=red>x";
        Assert.Equal("<color=red>x", field.textComponent.GetLayout().PlainText);

        // Setting the same text again reports nothing; a click elsewhere ends the edit.
        field.Text = "1293";
        field.Text = "1293";
        f.Host.Tap(new Vector2(10, 10));
        Assert.False(field.IsFocused);
        Type(f, "7");
        // The first "1293" comes from typing the 9 and the last from the first assignment; the
        // second assignment and the unfocused 7 add nothing.
        Assert.Equal(["1", "12", "12a", "12", "123", "1293", "<color=red>x", "1293"], changes);
    }

    [Fact]
    public void An_integer_field_keeps_digits_and_a_leading_minus()
    {
        using var f = new InterfaceFixture();
        var changes = new List<string>();
        var field = Field(f, changes, ContentType.IntegerNumber);
        f.Host.Tap(Centre);
        Type(f, "-4x-2.5");
        // The x and the point are dropped, and so is the second minus because it is not at the
        // start; what remains is -, 4, 2, 5.
        Assert.Equal("-425", field.Text);
        Assert.True(field.TryGetInteger(out int n));
        Assert.Equal(-425, n);
        field.Text = "abc7";
        // Text set from code passes through the same filter as typing, so "abc7" is stored, and
        // reported once, as "7".
        Assert.Equal("7", field.Text);
        Assert.Equal(["-", "-4", "-42", "-425", "7"], changes);
    }

    [Fact]
    public void Immediate_buttons_click_once_and_keep_the_press_from_the_game()
    {
        using var f = new InterfaceFixture();
        var overlay = new GameObject(f.Host.Context, "Overlay").AddComponent<DebugOverlay>();
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();
        f.Host.Step();
        var ui = f.Ui.Immediate;
        Assert.Equal(["Count: 0", "Add"], ui.Entries.Select(e => e.Text));
        Assert.True(ui.Entries[0].Rect.YMax > ui.Entries[1].Rect.YMax); // top to bottom

        f.Host.Tap(ui.Entries[1].Rect.Center);
        // Two more frames after the tap would reveal a click that is reported again.
        f.Host.Step(2);
        Assert.Equal(1, overlay.Clicks);
        Assert.All(probe.Seen, s => Assert.StartsWith("ui:", s));

        overlay.Enabled = false;
        f.Host.Step();
        // Disabling the overlay is enough to take its entries away on the next frame, though the
        // class does nothing itself on being disabled.
        Assert.Empty(ui.Entries);
    }

    [Fact]
    public void Immediate_labels_from_spans_and_graphs_keep_their_frames_values_and_let_presses_through_to_the_game()
    {
        using var f = new InterfaceFixture();
        var overlay = new GameObject(f.Host.Context, "Meters").AddComponent<MeterOverlay>();
        var probe = new GameObject(f.Host.Context, "Game").AddComponent<GameInputProbe>();
        f.Host.Step(3);
        var ui = f.Ui.Immediate;
        Assert.Equal("3", ui.Entries[0].Shown.ToString());
        Assert.Equal(ImmediateGuiKind.Graph, ui.Entries[1].Kind);
        Assert.Equal([1f, 4f, 2f], ui.Entries[1].Values.ToArray());
        Assert.Equal(4f, ui.Entries[1].Max);

        // Shows only: a press on the overlay's label or graph stays the game's (the bat must not stop there).
        f.Host.Tap(ui.Entries[0].Rect.Center);
        f.Host.Tap(ui.Entries[1].Rect.Center);
        // Needed because Assert.All also passes on an empty list; without it, presses that reached
        // nobody would go unnoticed.
        Assert.NotEmpty(probe.Seen);
        Assert.All(probe.Seen, static s => Assert.StartsWith("game:", s));
        // Three frames were stepped at first and each of the two taps runs two more, which makes
        // 7.
        Assert.Equal("7", ui.Entries[0].Shown.ToString());
        Assert.Equal(7, overlay.Frame);
    }

    [Fact]
    public void The_draw_list_multiplies_nested_group_alpha_and_marks_masks()
    {
        using var f = new InterfaceFixture();
        var outer = InterfaceFixture.Box(f.Canvas.GameObject, "Outer", Vector2.Zero, new(400, 400)).GameObject;
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = InterfaceFixture.Box(outer, "Inner", Vector2.Zero, new(300, 300)).GameObject;
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var hole = inner.AddComponent<Image>();
        // The mask's own image is not drawn, so hole appears below only as the mask of its
        // children and not as an item.
        inner.AddComponent<Mask>().showMaskGraphic = false;
        var surround = InterfaceFixture.Box(inner, "Surround", Vector2.Zero, new(540, 960)).GameObject.AddComponent<Image>();
        surround.invertMask = true;
        var clipped = InterfaceFixture.Box(inner, "Clipped", Vector2.Zero, new(50, 50)).GameObject.AddComponent<Image>();
        var hidden = InterfaceFixture.Box(outer, "Hidden", Vector2.Zero, new(50, 50)).GameObject;
        hidden.AddComponent<Image>();
        hidden.SetActive(false);

        var items = new List<DrawItem>();
        f.Ui.BuildDrawList(items);
        // Both groups halve the alpha, 0.5 × 0.5 = 0.25. Items follow child order, surround is
        // marked as inverted, and the inactive Hidden is left out.
        Assert.Equal([new DrawItem(surround, 0.25f, hole, true), new DrawItem(clipped, 0.25f, hole, false)], items);
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_their_children_after_their_parents()
    {
        using var f = new InterfaceFixture();
        var popup = f.NewCanvas("Popup", 5);
        var hud = f.NewCanvas("Hud", -1);
        var order = new List<string>();
        // Fills the canvases in an order that differs from their sort order, so creation order
        // alone could not give the expected result.
        foreach (var (canvas, name) in new[] { (popup, "popup"), (hud, "hud"), (f.Canvas, "main") })
        {
            var parent = InterfaceFixture.Box(canvas.GameObject, name, Vector2.Zero, new(10, 10)).GameObject;
            parent.AddComponent<Image>();
            InterfaceFixture.Box(parent, name + "/child", Vector2.Zero, new(10, 10)).GameObject.AddComponent<Image>();
        }
        var items = new List<DrawItem>();
        f.Ui.BuildDrawList(items);
        // The fixture's own canvas sorts between -1 and 5, and each canvas is finished before the
        // next begins.
        Assert.Equal(["hud", "hud/child", "main", "main/child", "popup", "popup/child"], items.Select(i => i.Graphic.Name));
    }
}
