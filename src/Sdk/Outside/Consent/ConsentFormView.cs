/*
 * Builds the consent form in code and reports the player's answer once. Create assembles a canvas,
 * a dimming backdrop, a card with two texts and two buttons through the Panel, Label and ButtonOn
 * helpers, then stores the caller's callback on the view. Either button leads to Choose, which
 * clears that callback, destroys the form and passes on true for consent or false for refusal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Interface;
using Engine.Mathematics;

namespace TavlioSDK.Outside.Consent;

/// <summary>The simulated consent platform's form, drawn over everything in the game window.</summary>
public sealed class ConsentFormView : Behaviour
{
    public const string Title = "Your privacy choices";
    public const string Body = "We and our 124 partners store and access information on your device, such as cookies, "
        + "and process personal data to show personalised ads and content, measure ads and content, and develop our "
        + "services. You can change your choices at any time from the game's settings.";

    /// <summary>
    /// Doubles as the "still unanswered" flag: Create sets it, and Choose nulls it on the first
    /// answer, so later presses do nothing.
    /// </summary>
    [NonSerialized] private Action<bool>? _chosen;

    public Button? ConsentButton { get; private set; }
    public Button? RefuseButton { get; private set; }

    /// <summary>
    /// Returns with the form already built; the answer arrives later through the callback, from a
    /// button's Clicked event.
    /// </summary>
    internal static ConsentFormView Create(Action<bool> chosen)
    {
        var root = new GameObject("Consent Form");
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 1000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 0.5f;
        // Anchors from zero to one with a zero size delta stretch the backdrop over the whole
        // canvas, while the card's two equal anchors give it a fixed 480 by 560 size at the
        // centre.
        var backdrop = Panel(root.Transform, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.7f));
        var card = Panel(backdrop.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 560), Color.White);
        Label(card.Transform, "Title", new Vector2(0, -30), new Vector2(440, 60), Title, 32, new Color(0.1f, 0.1f, 0.15f));
        Label(card.Transform, "Body", new Vector2(0, -100), new Vector2(430, 280), Body, 21, new Color(0.25f, 0.25f, 0.3f));
        var view = root.AddComponent<ConsentFormView>();
        view._chosen = chosen;
        // Button offsets count up from the card's bottom edge: this one spans 110 to 166 and the
        // refusal 40 to 96. The body text ends 380 below the top, which is 180 above the bottom,
        // so a gap of 14 remains.
        view.ConsentButton = ButtonOn(card.Transform, "Consent", new Vector2(0, 110), "Consent", new Color(0.1f, 0.45f, 0.9f), Color.White);
        view.RefuseButton = ButtonOn(card.Transform, "Do not consent", new Vector2(0, 40), "Do not consent", new Color(0.9f, 0.92f, 0.96f), new Color(0.1f, 0.45f, 0.9f));
        view.ConsentButton.Clicked += () => view.Choose(true);
        view.RefuseButton.Clicked += () => view.Choose(false);
        // Keeps the unanswered form alive across a scene load; otherwise the callback could be
        // lost with it.
        GameObject.DontDestroyOnLoad(root);
        return view;
    }

    private void Choose(bool consent)
    {
        var chosen = _chosen;
        if (chosen is null) return;
        // Once only, even when both buttons are pressed in one frame.
        _chosen = null;
        GameObject.Destroy(GameObject);
        // Runs last, from the local copy, so a callback that throws or leads back here finds the
        // form already answered and marked for destruction.
        chosen(consent);
    }

    private static GameObject Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.AddComponent<Image>().Color = color;
        return obj;
    }

    private static void Label(Transform parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        // Anchor and pivot both sit at the parent's top centre, so a negative y moves the text
        // down from the top edge.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var label = obj.AddComponent<Text>();
        label.Value = text;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.UpperCenter;
        label.Color = color;
    }

    private static Button ButtonOn(Transform parent, string name, Vector2 position, string text, Color fill, Color textColor)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(400, 56);
        obj.AddComponent<Image>().Color = fill;
        var button = obj.AddComponent<Button>();
        var labelObj = new GameObject("Label");
        labelObj.Transform.SetParent(obj.Transform, false);
        var labelRect = labelObj.AddComponent<RectTransform>();
        // The label fills its button, which lets the centred text follow the button's size.
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        var label = labelObj.AddComponent<Text>();
        label.Value = text;
        label.fontSize = 26;
        label.alignment = TextAnchor.MiddleCenter;
        label.Color = textColor;
        return button;
    }
}
