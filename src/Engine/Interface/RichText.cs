using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>A piece of a label's text drawn in one colour; <see cref="Color"/> is null for the label's own colour.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color);

/// <summary>
/// Reads colour tags: <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=red&gt;</c> (also quoted),
/// closed by <c>&lt;/color&gt;</c>, nested. Anything else that looks like a tag — an unknown tag, a colour that does
/// not parse, a closing tag without an opening one, a tag without its closing bracket — is text and shown as written.
/// A colour left open runs to the end of the text.
/// </summary>
public static class RichText
{
    /// <summary>Writes the visible characters into <paramref name="plain"/> and their colours as runs over it.</summary>
    public static void Parse(string text, System.Text.StringBuilder plain, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(plain);
        ArgumentNullException.ThrowIfNull(runs);
        plain.Clear();
        runs.Clear();
        Span<Color> stack = stackalloc Color[16];
        int depth = 0, runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && depth > 0)
                    {
                        Flush(plain, runs, ref runStart, depth > 0 ? stack[depth - 1] : null);
                        depth--;
                        i = close + 1;
                        continue;
                    }
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && depth < stack.Length
                        && Color.TryParse(Unquote(tag[6..].ToString()), out var col))
                    {
                        Flush(plain, runs, ref runStart, depth > 0 ? stack[depth - 1] : null);
                        stack[depth++] = col;
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(c);
            i++;
        }
        Flush(plain, runs, ref runStart, depth > 0 ? stack[depth - 1] : null);
    }

    /// <summary>The text without its colour tags (broken tags stay).</summary>
    public static string StripTags(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        Parse(text, sb, []);
        return sb.ToString();
    }

    private static string Unquote(string value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }

    private static void Flush(System.Text.StringBuilder plain, List<TextRun> runs, ref int runStart, Color? color)
    {
        if (plain.Length > runStart) runs.Add(new TextRun(runStart, plain.Length - runStart, color));
        runStart = plain.Length;
    }
}
