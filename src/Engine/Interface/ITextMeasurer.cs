namespace Engine.Interface;

/// <summary>Glyph widths and line height of a font at a size, in canvas units.</summary>
public interface ITextMeasurer
{
    float Advance(Font? font, float fontSize, char c);
    float LineHeight(Font? font, float fontSize);
}

/// <summary>
/// A deterministic metric for headless runs and tests: every glyph is half the font size wide (a space a third),
/// a line is 1.2 font sizes high.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public float Advance(Font? font, float fontSize, char c) => c == ' ' ? fontSize / 3f : fontSize * 0.5f;

    public float LineHeight(Font? font, float fontSize) => fontSize * 1.2f;
}
