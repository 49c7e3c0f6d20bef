using System.Numerics;
using System.Text;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>One piece of laid-out text: characters of the plain text at a place in the label's rectangle.</summary>
public readonly record struct TextGlyphRun(int Start, int Length, Color? Color, Vector2 Position, float Width);

/// <summary>
/// Lays a label's text out in its rectangle: colour tags, explicit line breaks, word wrapping (a word longer
/// than the width breaks between characters), alignment. Positions are the upper-left corner of each run,
/// relative to the rectangle's lower-left corner, y up.
/// </summary>
public sealed class TextLayout
{
    // Sized for a label or two of lines when the label is made, so that a panel shown during play lays its
    // texts out without growing these.
    private readonly StringBuilder _plain = new(64);
    private readonly List<TextRun> _runs = new(4);
    private readonly List<TextGlyphRun> _glyphRuns = new(8);
    private readonly List<(int Start, int End, float Width)> _lines = new(4);
    private string _plainText = "";

    public string PlainText => _plainText;
    public IReadOnlyList<TextGlyphRun> Runs => _glyphRuns;
    public int LineCount => _lines.Count;
    public float LineHeight { get; private set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 PreferredSize { get; private set; }

    public void Build(string text, bool richText, Font? font, float fontSize, float lineSpacing, InterfaceRect rect,
        TextAnchor alignment, HorizontalWrapMode wrap, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        text ??= "";
        if (richText) RichText.Parse(text, _plain, _runs);
        else
        {
            _plain.Clear().Append(text);
            _runs.Clear();
            if (text.Length > 0) _runs.Add(new TextRun(0, text.Length, null));
        }
        // A label without tags (most are) is its own plain text: a changing counter then costs no second copy.
        if (_plain.Length == text.Length && _plain.Equals(text.AsSpan())) _plainText = text;
        else if (_plainText.Length != _plain.Length || !_plain.Equals(_plainText.AsSpan())) _plainText = _plain.ToString();
        var s = _plainText;

        _lines.Clear();
        float maxWidth = wrap == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastBreak = -1;
        float widthAtBreak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i, lineWidth));
                lineStart = i + 1;
                lineWidth = 0f;
                lastBreak = -1;
                continue;
            }
            float adv = measurer.Advance(font, fontSize, c);
            if (lineWidth + adv > maxWidth + 0.01f && i > lineStart && c != ' ')
            {
                if (lastBreak >= lineStart)
                {
                    // Break at the last space: the space ends the line and is not drawn.
                    _lines.Add((lineStart, lastBreak, widthAtBreak));
                    float rest = 0f;
                    for (int k = lastBreak + 1; k < i; k++) rest += measurer.Advance(font, fontSize, s[k]);
                    lineStart = lastBreak + 1;
                    lineWidth = rest;
                }
                else
                {
                    _lines.Add((lineStart, i, lineWidth));
                    lineStart = i;
                    lineWidth = 0f;
                }
                lastBreak = -1;
            }
            if (c == ' ')
            {
                lastBreak = i;
                widthAtBreak = lineWidth;
            }
            lineWidth += adv;
        }
        _lines.Add((lineStart, s.Length, lineWidth));

        LineHeight = measurer.LineHeight(font, fontSize) * lineSpacing;
        float total = LineHeight * _lines.Count;
        float widest = 0f;
        for (int l = 0; l < _lines.Count; l++) widest = MathF.Max(widest, _lines[l].Width);
        PreferredSize = new Vector2(widest, total);

        int h = (int)alignment % 3, v = (int)alignment / 3;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        _glyphRuns.Clear();
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float x = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            float y = top - l * LineHeight;
            // Split the line where the colour changes.
            for (int r = 0; r < _runs.Count; r++)
            {
                var run = _runs[r];
                int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
                if (b <= a) continue;
                float before = 0f, w = 0f;
                for (int k = start; k < a; k++) before += measurer.Advance(font, fontSize, s[k]);
                for (int k = a; k < b; k++) w += measurer.Advance(font, fontSize, s[k]);
                _glyphRuns.Add(new TextGlyphRun(a, b - a, run.Color, new Vector2(x + before, y), w));
            }
        }
    }

    /// <summary>The text of a run.</summary>
    public ReadOnlySpan<char> TextOf(in TextGlyphRun run) => _plainText.AsSpan(run.Start, run.Length);
}
