/*
 * Checks where rectangles end up on the screen, in pixels counted from the lower-left corner with
 * Y upwards. Each test builds a small tree with the fixture, lays it out with a forced canvas
 * update or a host step, and compares positions worked out by hand. Later tests change one thing
 * after a layout and check that the next read or frame shows it, including in hidden panels, and
 * that unchanged frames do no layout work. Without a canvas scaler one unit is one pixel, which is
 * why many expected values follow directly from the screen size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;

namespace Engine.Tests.Interface;

[Collection("Engine")]
public class LayoutTests
{
    /// <summary>
    /// Compares each side to two decimals, because scales such as 1.1547 leave rounding errors that
    /// exact equality would reject.
    /// </summary>
    private static void AssertRect(InterfaceRect expected, InterfaceRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 1920, 2f)]
    [InlineData(720, 960, 1.1547005f)] // sqrt(720/540 * 960/960): halfway between width and height in log space
    public void Anchored_elements_follow_the_screen_at_three_sizes(int width, int height, float scale)
    {
        using var f = new InterfaceFixture(width, height);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        // A match of 0.5 weighs both ratios equally. For 1080 x 1920 both are 2, so the scale is
        // 2; for 720 x 960 they are 1.3333 and 1, and the root of their product is 1.1547.
        scaler.matchWidthOrHeight = 0.5f;
        var root = f.Canvas.GameObject;

        // A counter in the top-right corner, 10 units in from both edges.
        var corner = InterfaceFixture.Rect(root, "Corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        // A bar stretched along the bottom with 20 units of margin, 10 to 40 units high.
        var bar = InterfaceFixture.Rect(root, "Bar", Vector2.Zero, new(1, 0), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The offsets are distances from the anchored corners. The bar's anchors span the full
        // width at height zero, so these two lines alone give it its width and height, replacing
        // the zero size above.
        bar.OffsetMin = new Vector2(20, 10);
        bar.OffsetMax = new Vector2(-20, 40);
        // A box centred in the bar.
        var inBar = InterfaceFixture.Box(bar.GameObject, "InBar", new(5, 0), new(10, 10));
        // Lays the canvas out without running a frame.
        f.Canvas.ForceUpdate();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // The pivot is the top-right corner, 10 units in, so the left edge is 10 + 100 units from
        // the right of the screen and the lower edge 10 + 50 units from the top.
        AssertRect(new(width - 110 * scale, height - 60 * scale, 100 * scale, 50 * scale), corner.WorldRect);
        AssertRect(new(20 * scale, 10 * scale, width - 40 * scale, 30 * scale), bar.WorldRect);
        // The bar's centre is at width / 2 and 25 units up. The box is moved 5 right and is 10
        // wide, so its left edge falls back on width / 2, and its lower edge is at 25 - 5 = 20
        // units.
        AssertRect(new(width / 2f, 20 * scale, 10 * scale, 10 * scale), inBar.WorldRect);
        // The offsets read back in canvas units, unaffected by the scale.
        Assert.Equal(new Vector2(20, 10), bar.OffsetMin);
        Assert.Equal(new Vector2(-20, 40), bar.OffsetMax);
    }

    [Fact]
    public void Constant_pixel_size_uses_the_scale_factor_and_the_layout_follows_a_resize()
    {
        using var f = new InterfaceFixture(1080, 2400);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        // Gives 2.75 pixels per unit, so 10 units become 27.5 pixels, 100 become 275 and 20 become
        // 55.
        scaler.scaleFactor = 440f / 160f;
        var box = InterfaceFixture.Rect(f.Canvas.GameObject, "Box", new(0, 0), new(0, 0), Vector2.Zero, new(10, 10), new(100, 20));
        f.Host.Step();
        AssertRect(new(27.5f, 27.5f, 275f, 55f), box.WorldRect);

        // A full-size child stretched to the safe area keeps filling it after the screen changes.
        var fill = InterfaceFixture.Rect(f.Canvas.GameObject, "Fill", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Swaps the screen to landscape with both elements already in place; only the next step
        // lays them out for the new size.
        f.Host.Context.Screen.SetSize(2400, 1080);
        f.Host.Step();
        AssertRect(new(0, 0, 2400, 1080), fill.WorldRect);
        // The box hangs on the lower-left corner and the scale is constant, so the resize must
        // leave it alone.
        AssertRect(new(27.5f, 27.5f, 275f, 55f), box.WorldRect);
    }

    [Fact]
    public void World_positions_are_screen_pixels_and_convert_both_ways()
    {
        using var f = new InterfaceFixture(540, 960);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        // The reference is twice the screen in both directions, so the scale is 0.5 however width
        // and height are weighted.
        scaler.referenceResolution = new Vector2(1080, 1920);
        var icon = InterfaceFixture.Rect(f.Canvas.GameObject, "Icon", new(0, 1), new(0, 1), new(0.5f, 0.5f), new(100, -100), new(80, 80));
        f.Canvas.ForceUpdate();

        // Half scale: the icon's centre is 50 px from the left and 50 px below the top.
        Assert.Equal(new Vector3(50, 910, 0), icon.Transform.Position);
        // The point is 10 pixels right of and 10 below the icon's centre. Local coordinates are in
        // units from the pivot, so dividing by the scale of 0.5 gives (20, -20).
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(icon, new Vector2(60, 900), out var local));
        Assert.Equal(20f, local.X, 3);
        Assert.Equal(-20f, local.Y, 3);
        Assert.Equal(new Vector2(60, 900), RectTransformUtility.LocalPointToScreenPoint(icon, local));
        // The 80-unit icon covers 40 pixels, from 30 to 70 across and from 890 to 930 up. The two
        // points lie one pixel inside and one pixel outside its right edge.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(icon, new Vector2(69, 929)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(icon, new Vector2(71, 929)));
    }

    [Fact]
    public void A_move_of_the_transform_becomes_the_anchored_position_and_survives_layout()
    {
        using var f = new InterfaceFixture(540, 960);
        var coin = InterfaceFixture.Rect(f.Canvas.GameObject, "Coin", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(10, 10), new(20, 20));
        f.Host.Step();

        // What a tween of the world position does: the element stays where it was put.
        coin.Transform.Position = new Vector3(300, 400, 0);
        f.Host.Step();
        // The coin is anchored to the canvas's lower-left corner at scale 1, so its anchored
        // position equals its pixel position.
        Assert.Equal(new Vector2(300, 400), coin.AnchoredPosition);
        Assert.Equal(new Vector3(300, 400, 0), coin.Transform.Position);

        // Moved under another rectangle keeping its place on the screen.
        var panel = InterfaceFixture.Rect(f.Canvas.GameObject, "Panel", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(200, 200));
        // Keeping the world position means the anchored position has to be recomputed against the
        // new parent, here to (-40, -360).
        coin.Transform.SetParent(panel.Transform, worldPositionStays: true);
        f.Host.Step();
        Assert.Equal(new Vector3(300, 400, 0), coin.Transform.Position);
        Assert.Equal(new Vector2(300 - 340, 400 - 760), coin.AnchoredPosition); // from the panel's lower-left corner
        coin.Transform.SetParent(f.Canvas.Transform, worldPositionStays: true);
        f.Host.Step();

        // And an anchored position set from code moves the transform at once.
        coin.AnchoredPosition = new Vector2(5, 6);
        // Read with no step in between: the setter itself must bring the transform up to date.
        Assert.Equal(new Vector3(5, 6, 0), coin.Transform.Position);
    }

    // A hidden panel is laid out again only when something it depends on changed: while hidden and once shown, an
    // element in it stands where a full layout puts it, read straight from the transform (which lays nothing out).
    [Theory]
    [InlineData("nothing", 530f, 950f)]
    [InlineData("screen resized", 590f, 990f)]
    [InlineData("inner rectangle resized", 480f, 900f)]
    [InlineData("leaf moved in from elsewhere", 530f, 950f)]
    [InlineData("leaf's transform moved", 510f, 950f)]
    public void A_hidden_panel_is_laid_out_when_something_it_depends_on_changed(string change, float x, float y)
    {
        using var f = new InterfaceFixture(540, 960);
        var root = f.Canvas.GameObject;
        var panel = InterfaceFixture.Rect(root, "Panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Panel and inner both fill the screen, so the leaf's top-right pivot starts at (540 - 10,
        // 960 - 10) = (530, 950). Position reports that pivot, not the lower-left corner.
        var inner = InterfaceFixture.Rect(panel.GameObject, "Inner", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var elsewhere = InterfaceFixture.Box(root, "Elsewhere", new(-200, -300), new(50, 50));
        var leaf = InterfaceFixture.Rect(change == "leaf moved in from elsewhere" ? elsewhere.GameObject : inner.GameObject,
            "Leaf", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        f.Host.Step();
        panel.GameObject.SetActive(false);
        // Several hidden frames pass first, so that the change below meets a panel that has
        // already settled while hidden.
        f.Host.Step(3);

        switch (change)
        {
            case "screen resized": f.Host.Context.Screen.SetSize(600, 1000); break;
            // Shrinking by 100 around the centre pulls the top-right corner in by 50, to (490,
            // 910), which puts the leaf at (480, 900).
            case "inner rectangle resized": inner.SizeDelta = new Vector2(-100, -100); break;
            // The leaf keeps its anchored position of (-10, -10) and only its parent changes, so
            // it must land where the unchanged case has it.
            case "leaf moved in from elsewhere": leaf.Transform.SetParent(inner.Transform, worldPositionStays: false); break;
            case "leaf's transform moved": leaf.Transform.Position += new Vector3(-20, 0, 0); break;
        }
        f.Host.Step(2);
        // Checked while still hidden, and again after showing, so that neither the hidden layout
        // nor the one on showing can be wrong unnoticed.
        Assert.Equal(new Vector3(x, y, 0), leaf.Transform.Position);
        panel.GameObject.SetActive(true);
        f.Host.Step();

        Assert.Equal(new Vector3(x, y, 0), leaf.Transform.Position);
        // Moving the transform by -20 has to be taken over into the anchored position, from -10 to
        // -30; the other changes leave that value as it was set.
        Assert.Equal(change == "leaf's transform moved" ? new Vector2(-30, -10) : new Vector2(-10, -10), leaf.AnchoredPosition);
    }

    // Between layouts a read takes the rectangle as the last layout left it, unless something it is made from
    // changed since: then the read sees the change at once, without waiting for the next frame.
    [Theory]
    [InlineData("nothing", 410f, 880f, 100f)]
    [InlineData("parent resized", 360f, 830f, 100f)]
    [InlineData("grandparent's anchors moved", 410f, 784f, 100f)]
    [InlineData("screen resized", 470f, 920f, 100f)]
    [InlineData("leaf moved under another parent", 80f, 240f, 100f)]
    [InlineData("leaf's transform moved", 390f, 880f, 100f)]
    [InlineData("leaf resized", 450f, 880f, 60f)]
    public void A_read_between_layouts_sees_every_change_since_the_last_layout(string change, float x, float y, float width)
    {
        using var f = new InterfaceFixture(540, 960);
        var root = f.Canvas.GameObject;
        var outer = InterfaceFixture.Rect(root, "Outer", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        // Outer is inset by 10 on each side and middle by another 10, so middle's top-right corner
        // is (520, 940). The leaf's own corner is then (510, 930), and its lower-left corner (410,
        // 880).
        var middle = InterfaceFixture.Rect(outer.GameObject, "Middle", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20));
        var other = InterfaceFixture.Box(root, "Other", new(-100, -200), new(40, 40));
        var leaf = InterfaceFixture.Rect(middle.GameObject, "Leaf", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
        f.Host.Step();

        switch (change)
        {
            // Middle is now inset by 60 inside outer, so its corner moves from (520, 940) to (470,
            // 890) and the leaf moves by -50 both ways.
            case "parent resized": middle.SizeDelta = new Vector2(-120, -120); break;
            // The upper anchor drops from 960 to 864. The two insets and the leaf's margin take
            // off 30, so its top is at 834 and its lower edge at 784.
            case "grandparent's anchors moved": outer.AnchorMax = new Vector2(1f, 0.9f); break;
            case "screen resized": f.Host.Context.Screen.SetSize(600, 1000); break;
            // Other covers 150 to 190 across and 260 to 300 up. The leaf's corner is 10 inside
            // that, at (180, 290), so the leaf begins at (80, 240).
            case "leaf moved under another parent": leaf.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "leaf's transform moved": leaf.Transform.Position += new Vector3(-20, 0, 0); break;
            // The pivot is on the right edge, so that edge stays at 510 and the left one moves to
            // 450.
            case "leaf resized": leaf.SizeDelta = new Vector2(60, 50); break;
        }

        // The leaf on the screen, read before any further layout.
        var seen = leaf.WorldRect;
        Assert.Equal((x, y, width, 50f), (seen.X, seen.Y, seen.Width, seen.Height));
        f.Host.Step();
        // The full layout must agree with the early read; otherwise an element would jump one
        // frame after being read.
        Assert.Equal(seen, leaf.WorldRect);
    }

    [Fact]
    public void Reads_in_a_frame_where_nothing_changed_lay_nothing_out()
    {
        using var f = new InterfaceFixture(540, 960);
        var parent = f.Canvas.GameObject;
        var chain = new List<RectTransform>();
        for (int depth = 0; depth < 6; depth++)
        {
            // Each level is inset by 5 on every side of the one above.
            var rect = InterfaceFixture.Rect(parent, "Level " + depth, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
            chain.Add(rect);
            parent = rect.GameObject;
        }
        var leaf = chain[^1];
        f.Host.Step();
        var context = f.Host.Context;
        // The count is taken after the step, so the first layout of the chain is not part of it.
        long before = context.InterfaceLayoutsDone;

        for (int i = 0; i < 10; i++)
        {
            _ = leaf.WorldRect;
            _ = leaf.Rect;
            _ = leaf.AnchoredPosition;
            _ = chain[2].OffsetMin;
            Assert.True(RectTransformUtility.RectangleContainsScreenPoint(leaf, new Vector2(270, 480)));
        }
        Assert.Equal(before, context.InterfaceLayoutsDone);

        // A change lays out again only what it touches: the rectangle and, at the next read, those below it.
        chain[3].SizeDelta = new Vector2(-30, -30);
        _ = leaf.WorldRect;
        _ = leaf.WorldRect;
        // Three layouts for levels 3, 4 and 5. Levels 0 to 2 lie above the change and are not
        // redone, and the second read adds nothing.
        Assert.Equal(before + 3, context.InterfaceLayoutsDone);
        // Five levels inset by 5 and one by 15 make 40 on each side, leaving 540 - 80 by 960 - 80.
        Assert.Equal(new InterfaceRect(40, 40, 460, 880), leaf.WorldRect);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var f = new InterfaceFixture();
        var image = InterfaceFixture.Box(f.Canvas.GameObject, "Wide", Vector2.Zero, new(100, 100)).GameObject.AddComponent<Image>();
        // A sprite of 40 x 20 is twice as wide as high, so it differs in shape from both
        // rectangles below.
        image.Sprite = Sprite.Create(new PixelImage(40, 20));
        Assert.Equal(new InterfaceRect(0, 0, 100, 100), image.DrawRect(new InterfaceRect(0, 0, 100, 100)));
        image.preserveAspect = true;
        // The full width of 100 allows a height of 50, and the 50 left over is split evenly, 25
        // below and 25 above.
        Assert.Equal(new InterfaceRect(0, 25, 100, 50), image.DrawRect(new InterfaceRect(0, 0, 100, 100)));
        Assert.Equal(new InterfaceRect(0, 40, 40, 20), image.DrawRect(new InterfaceRect(0, 0, 40, 100)));
    }

    [Fact]
    public void A_broken_reference_resolution_is_reported_once_and_the_canvas_still_lays_out()
    {
        using var f = new InterfaceFixture();
        // Capturing starts before the scaler exists, so a report made at any point after that is
        // seen.
        var log = new LogCapture(f.Host.Context.Log);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(0, 960);
        // Three frames, because a report made in each of them would show up as three lines.
        f.Host.Step(3);
        // With a reference width of zero there is no usable ratio, and the scale must be 1
        // instead.
        Assert.Equal(1f, f.Canvas.ScaleFactor);
        Assert.Single(log.Lines, e => e.Contains("reference resolution"));
    }
}
