using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>
/// A text label. With <see cref="supportRichText"/> colour tags colour parts of it (see <see cref="RichText"/>).
/// Its layout is rebuilt when the text, the font, the size or the rectangle changed. Labels do not take presses
/// unless <see cref="Graphic.raycastTarget"/> is set, so captions and counters never keep a touch from the game;
/// a label that is a control's own graphic (a text-only link button) takes them for the control.
/// </summary>
public class Text : Graphic
{
    public string text = "";
    public Font? font;
    public float fontSize = 32f;
    public float lineSpacing = 1f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public bool supportRichText = true;

    private readonly TextLayout _layout = new();
    private (string Text, Font? Font, float Size, float Spacing, TextAnchor Align, HorizontalWrapMode Wrap, bool Rich, InterfaceRect Rect, ITextMeasurer M) _built;

    public Text() => raycastTarget = false;

    public string Value { get => text; set => text = value ?? ""; }

    /// <summary>The layout for the current rectangle, measured with <paramref name="measurer"/> (the context's when null).</summary>
    public TextLayout GetLayout(ITextMeasurer? measurer = null)
    {
        measurer ??= InterfaceSystem.Of(Context).TextMeasurer;
        var rect = RectTransform.Rect;
        var key = (text, font, fontSize, lineSpacing, alignment, horizontalOverflow, supportRichText, rect, measurer);
        if (!key.Equals(_built))
        {
            _layout.Build(text, supportRichText, font, fontSize, lineSpacing, rect, alignment, horizontalOverflow, measurer);
            _built = key;
        }
        return _layout;
    }

    /// <summary>The colour a run is drawn in (before group alpha and button tint).</summary>
    public Color RunColor(in TextGlyphRun run) => run.Color ?? color;
}
