/*
 * Builds a fixed test screen: one canvas with sample controls, plus a separate immediate-mode
 * overlay. Build sets up the canvas and its scaler, then calls one method per section. The
 * sections share no state but append to the same root, so their call order is the sibling order.
 * Each section creates its objects through Element, either directly, when something hangs on its
 * parent's edges, or through At, Picture, Label and MakeButton, which take lower-left coordinates.
 * DemoOverlay sits on its own object and is registered with the context's interface system only
 * while enabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface.Icons;
using Engine.Mathematics;

namespace Engine.Interface.Demo;

/// <summary>
/// The interface's visual test: a top bar (settings button, level label, gold counter), a theme progress bar,
/// radial fills, colour tags (and a broken tag shown as written), buttons in their looks, a faded group, a shop
/// list clipped by a mask, an integer text field with its caret, the rifle scope's black surround with a round
/// hole, and a developer overlay. Laid out for a 540 × 960 reference screen.
/// </summary>
public static class InterfaceDemo
{
    public const string SceneName = "UiDemo";

    /// <summary>Centre and radius of the scope's hole in canvas units at the reference size (from the lower-left corner).</summary>
    public static readonly Vector2 ScopeHoleCentre = new(400f, 250f);
    /// <summary>
    /// The hole's image is twice this size, 140 units across. Canvas units equal screen pixels only
    /// where the scale is 1, as on a 540 × 960 screen.
    /// </summary>
    public const float ScopeHoleRadius = 70f;
    /// <summary>The scope panel: a 240-unit square around the hole.</summary>
    public const float ScopePanelSize = 240f;

    public static readonly Color Backdrop = Color.FromBytes(34, 46, 70);
    public static readonly Color ScopeScene = Color.FromBytes(120, 200, 110);

    /// <summary>
    /// Creates all objects in the given context and returns only the canvas. The overlay is not a
    /// child of it, so destroying the canvas object leaves the overlay in place.
    /// </summary>
    public static Canvas Build(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var canvasObject = new GameObject(context, "Demo Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        // Halfway between width and height in log space, which is the geometric mean of the two
        // ratios. A 1080 × 960 screen has ratios 2 and 1, so the scale is 2^0.5, about 1.41.
        scaler.matchWidthOrHeight = 0.5f;
        var root = canvasObject;

        // Anchors from 0 to 1 with a zero size stretch it over the whole canvas. It comes first so
        // that the later siblings lie over it, and it is no raycast target, so it does not compete
        // for presses.
        var backdrop = Element(root, "Backdrop", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        backdrop.Color = Backdrop;
        backdrop.raycastTarget = false;

        TopBar(root);
        ProgressBar(root);
        Fills(root);
        Labels(root);
        Buttons(root);
        ShopList(root);
        LevelField(root);
        Scope(root);
        new GameObject(context, "Developer Overlay").AddComponent<DemoOverlay>();
        return canvas;
    }

    /// <summary>
    /// Creates a child and sets its rectangle. The size is added to the span between the anchors:
    /// with equal anchors it is the plain size, with stretched anchors 0 fills the parent and a
    /// negative value insets. The position moves the pivot from the anchors.
    /// </summary>
    private static GameObject Element(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return go;
    }

    /// <summary>An element placed by its lower-left corner, in canvas units from the canvas' lower-left corner.</summary>
    private static GameObject At(GameObject parent, string name, float x, float y, float w, float h) =>
        Element(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(x, y), new(w, h));

    /// <summary>
    /// Decoration only, hence no raycast target. The colour is nullable because a default argument
    /// must be a compile-time constant, which Color.White is not; null means white, which leaves
    /// the sprite's colours unchanged.
    /// </summary>
    private static Image Picture(GameObject parent, string name, float x, float y, float w, float h, Sprite? sprite, Color? color = null)
    {
        var image = At(parent, name, x, y, w, h).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(GameObject parent, string name, float x, float y, float w, float h, string text, float size, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = At(parent, name, x, y, w, h).AddComponent<Text>();
        label.Value = text;
        label.fontSize = size;
        label.alignment = align;
        label.Color = color ?? Color.White;
        return label;
    }

    /// <summary>
    /// Puts the image and the button on one object, with the caption as a child stretched over it.
    /// An empty caption creates no text object at all. The button is returned so the caller can
    /// change its state.
    /// </summary>
    private static Button MakeButton(GameObject parent, string name, float x, float y, float w, float h, string caption, Color color)
    {
        var go = At(parent, name, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Sprite = InterfaceIcons.Get("white");
        image.Color = color;
        var button = go.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var text = Element(go, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
            text.Value = caption;
            text.fontSize = 24;
            text.alignment = TextAnchor.MiddleCenter;
        }
        return button;
    }

    /// <summary>
    /// Hangs from the canvas' top edge, 80 units high, and stretches with its width. The gear is
    /// anchored to the left side and the gold counter to the right, each 12 units in, so both keep
    /// their margins when the canvas width changes.
    /// </summary>
    private static void TopBar(GameObject root)
    {
        var bar = Element(root, "Top Bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80));
        bar.AddComponent<Image>().Color = Color.FromBytes(20, 26, 40, 220);
        var gear = Element(bar, "Settings", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12, 0), new(56, 56));
        gear.AddComponent<Image>().Sprite = InterfaceIcons.Get("gear");
        gear.AddComponent<Button>();
        var level = Element(bar, "Level Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Text>();
        level.Value = "LEVEL 7";
        level.fontSize = 34;
        level.alignment = TextAnchor.MiddleCenter;
        var counter = Element(bar, "Gold Counter", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-12, 0), new(150, 50));
        counter.AddComponent<Image>().Color = Color.FromBytes(0, 0, 0, 110);
        var coin = Element(counter, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(4, 0), new(42, 42)).AddComponent<Image>();
        coin.Sprite = InterfaceIcons.Get("coin");
        // The text is 150 - 40 = 110 units wide and its centre is moved 20 to the right, so it
        // spans 40 to 150 inside the counter. That keeps it beside the coin, which covers 4 to 46.
        var amount = Element(counter, "Amount", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(20, 0), new(-40, 0)).AddComponent<Text>();
        amount.Value = "12.5K";
        amount.fontSize = 28;
        amount.alignment = TextAnchor.MiddleCenter;
        amount.Color = Color.FromBytes(255, 225, 120);
    }

    /// <summary>
    /// The icons and the bar share a centre line at y = 844 (820 + 24 and 834 + 10). Background and
    /// fill have the same rectangle, and the fill is added second so that it lies on top.
    /// </summary>
    private static void ProgressBar(GameObject root)
    {
        Picture(root, "Current Theme", 40, 820, 48, 48, InterfaceIcons.Get("theme_city"));
        Picture(root, "Next Theme", 452, 820, 48, 48, InterfaceIcons.Get("theme_forest"));
        Picture(root, "Level Bar BG", 100, 834, 340, 20, InterfaceIcons.Get("white"), Color.FromBytes(0, 0, 0, 140));
        var fill = Picture(root, "Level Bar", 100, 834, 340, 20, InterfaceIcons.Get("white"), Color.FromBytes(90, 210, 120));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        // Shows 0.4 × 340 = 136 units of the bar; the dark background remains visible along the
        // other 204.
        fill.FillAmount = 0.4f;
    }

    private static void Fills(GameObject root)
    {
        float[] amounts = [0.25f, 0.6f, 0.9f];
        FillMethod[] methods = [FillMethod.Radial360, FillMethod.Radial180, FillMethod.Vertical];
        // Each round puts a faint full circle under a partly filled one, so the missing part can
        // be seen. The columns start at 40, 124 and 208; the next step of 84 gives 292, where the
        // plain icons continue the row. The two arrays are read by the same index and must both
        // have three entries.
        for (int i = 0; i < 3; i++)
        {
            float x = 40 + i * 84;
            Picture(root, "Fill BG " + i, x, 730, 64, 64, InterfaceIcons.Get("circle"), Color.FromBytes(255, 255, 255, 50));
            var f = Picture(root, "Fill " + i, x, 730, 64, 64, InterfaceIcons.Get("circle"), Color.FromBytes(255, 190, 60));
            f.type = ImageType.Filled;
            f.fillMethod = methods[i];
            f.FillAmount = amounts[i];
        }
        Picture(root, "Theme Desert", 292, 730, 64, 64, InterfaceIcons.Get("theme_desert"));
        Picture(root, "Bat", 372, 730, 64, 64, InterfaceIcons.Get("bat"));
        Picture(root, "Lock", 452, 730, 64, 64, InterfaceIcons.Get("lock"));
    }

    private static void Labels(GameObject root)
    {
        Label(root, "Shot Notification", 20, 670, 500, 50, "Head <color=#FF3030FF>Shot!</color> and <color=yellow>gold</color>", 30, TextAnchor.MiddleCenter);
        // G is not a hexadecimal digit, so the tag names no colour.
        Label(root, "Broken Tag", 20, 630, 500, 36, "<color=#GG00>shown as written</color>", 20, TextAnchor.MiddleCenter, Color.FromBytes(200, 200, 210));
    }

    private static void Buttons(GameObject root)
    {
        MakeButton(root, "Play Button", 20, 560, 150, 56, "PLAY", Color.FromBytes(60, 170, 90));
        // Has the same colour and size as the play button, so any difference in look comes from
        // its being non-interactable.
        var locked = MakeButton(root, "Locked Button", 190, 560, 150, 56, "LOCKED", Color.FromBytes(60, 170, 90));
        locked.Interactable = false;
        // A faded panel in a faded panel: 0.6 × 0.6 of the sound and vibration switches.
        var outer = At(root, "Faded Group", 360, 556, 160, 64);
        outer.AddComponent<CanvasGroup>().Alpha = 0.6f;
        var inner = Element(outer, "Inner Group", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        inner.AddComponent<CanvasGroup>().Alpha = 0.6f;
        // This image sits on the inner group's own object, so it too is faded by both groups, to
        // 0.36 of its own alpha.
        inner.AddComponent<Image>().Color = Color.FromBytes(255, 255, 255, 90);
        string[] icons = ["sound_on", "sound_off", "vibration_on", "vibration_off"];
        // Icons start at 4, 43, 82 and 121; the last ends at 159, just inside the 160-unit panel.
        // A fifth would not fit.
        for (int i = 0; i < icons.Length; i++) Picture(inner, icons[i], 4 + i * 39, 12, 38, 38, InterfaceIcons.Get(icons[i]));
    }

    /// <summary>
    /// A 240-unit window onto six rows of 70 units. The mask and the scroll rectangle share the
    /// window's object, and the rows go under the content object that the scroll rectangle moves.
    /// </summary>
    private static void ShopList(GameObject root)
    {
        var view = At(root, "Shop List", 20, 300, 200, 240);
        view.AddComponent<Image>().Color = Color.FromBytes(0, 0, 0, 120);
        view.AddComponent<Mask>();
        var scroll = view.AddComponent<ScrollRect>();
        // The content is 420 units high, hangs from the window's top and starts 40 units up, as if
        // already scrolled. The window therefore shows 40 to 280 of it: the lower 25 units of the
        // first tile, then three whole tiles.
        var content = Element(view, "Content", new(0, 1), new(1, 1), new(0.5f, 1), new(0, 40), new(0, 6 * 70));
        scroll.content = content.GetComponent<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            // Tile i covers i × 70 + 5 to i × 70 + 65 below the content's top, which leaves gaps
            // of 10. The content's height must grow with the tile count.
            var tile = Element(content, "Tile " + i, new(0, 1), new(1, 1), new(0.5f, 1), new(0, -i * 70 - 5), new(-10, 60));
            tile.AddComponent<Image>().Color = i % 2 == 0 ? Color.FromBytes(70, 90, 130) : Color.FromBytes(90, 110, 150);
            tile.AddComponent<Button>();
            var icon = Element(tile, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(6, 0), new(48, 48)).AddComponent<Image>();
            icon.Sprite = InterfaceIcons.Get(i < 3 ? "bat" : "lock");
            icon.raycastTarget = false;
            // Spans 60 to 190 of the 190-unit tile, clear of the icon that ends at 54.
            var name = Element(tile, "Name", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(30, 0), new(-60, 0)).AddComponent<Text>();
            name.Value = i < 3 ? "Skin " + (i + 1) : "Locked";
            name.fontSize = 22;
            name.alignment = TextAnchor.MiddleLeft;
        }
    }

    private static void LevelField(GameObject root)
    {
        var go = At(root, "Level Input", 20, 230, 200, 50);
        go.AddComponent<Image>().Color = Color.FromBytes(240, 240, 245);
        // A size of -16 around the centre insets the text by 8 units on each side; the placeholder
        // uses the same inset so the two line up.
        var text = Element(go, "Text", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-16, 0)).AddComponent<Text>();
        text.fontSize = 26;
        text.alignment = TextAnchor.MiddleLeft;
        text.Color = Color.FromBytes(30, 30, 40);
        var placeholder = Element(go, "Placeholder", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-16, 0)).AddComponent<Text>();
        placeholder.Value = "Level...";
        placeholder.fontSize = 26;
        placeholder.alignment = TextAnchor.MiddleLeft;
        placeholder.Color = Color.FromBytes(140, 140, 150);
        var field = go.AddComponent<InputField>();
        // The field is given its text component, placeholder and content type before its value, so
        // they are in place when "12" arrives. Activating it comes last.
        field.textComponent = text;
        field.placeholder = placeholder;
        field.contentType = ContentType.IntegerNumber;
        field.caretBlinkRate = 0f;
        field.SetTextWithoutNotify("12");
        field.ActivateInputField();
    }

    private static void Scope(GameObject root)
    {
        // Half the panel is 120, so it covers 280 to 520 across and 130 to 370 up, with the hole's
        // centre in its middle. Sibling order matters: scene, then surround, then reticle on top.
        float half = ScopePanelSize / 2f;
        var panel = At(root, "Scope", ScopeHoleCentre.X - half, ScopeHoleCentre.Y - half, ScopePanelSize, ScopePanelSize);
        // What the scope looks at: stripes of a scene.
        var view = Element(panel, "Scope View", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        view.Color = ScopeScene;
        view.raycastTarget = false;
        var mask = Element(panel, "Hole", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(ScopeHoleRadius * 2, ScopeHoleRadius * 2));
        var hole = mask.AddComponent<Image>();
        hole.Sprite = InterfaceIcons.Get("circle");
        hole.raycastTarget = false;
        // The circle only supplies the mask's shape; drawn, it would cover the scene.
        mask.AddComponent<Mask>().showMaskGraphic = false;
        // The black surround covers the whole panel except the hole.
        var surround = Element(mask, "Surround", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(ScopePanelSize, ScopePanelSize)).AddComponent<Image>();
        surround.Color = Color.Black;
        // Being a child of the mask, the surround would normally show only inside the circle.
        // Inverting draws it only outside, so the scene stays visible through the hole.
        surround.invertMask = true;
        surround.raycastTarget = false;
        var reticle = Element(panel, "Reticle", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(ScopeHoleRadius * 2, ScopeHoleRadius * 2)).AddComponent<Image>();
        reticle.Sprite = InterfaceIcons.Get("scope_reticle");
        reticle.raycastTarget = false;
    }
}

/// <summary>The demo's developer overlay, drawn with the immediate-mode controls.</summary>
public sealed class DemoOverlay : Behaviour, IImmediateGuiClient
{
    private int _count;
    /// <summary>
    /// Kept as a field and rebuilt only when the count changes, so OnGui does not build a string on
    /// each call. It must match the initial count.
    /// </summary>
    private string _label = "Count: 0";

    /// <summary>
    /// Paired with OnDisable, so a disabled overlay is not left registered.
    /// </summary>
    protected internal override void OnEnable() => InterfaceSystem.Of(Context).Immediate.Register(this);

    protected internal override void OnDisable() => InterfaceSystem.Of(Context).Immediate.Unregister(this);

    public void OnGui(ImmediateGui gui)
    {
        gui.BeginArea(20, 800, 200);
        gui.Label(_label);
        // The label is issued before the button is checked, so a new count is first shown by the
        // next OnGui call.
        if (gui.Button("Add one"))
        {
            _count++;
            _label = "Count: " + _count;
        }
    }
}
