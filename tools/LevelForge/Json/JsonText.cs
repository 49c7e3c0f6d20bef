/*
 * Turns a tree of JObj, lists and plain values into JSON text with a fixed layout, so that the
 * same tree gives the same text. Write starts WriteValue at depth 0; WriteValue picks the form by
 * type and recurses through WriteObject and WriteList, which pass on depth + 1. All of them append
 * to one StringBuilder, and the depth is the number of spaces at the start of a line.
 */
using System.Globalization;
using System.Text;

namespace LevelForge.Json;

/// <summary>
/// Writes the generated documents: one-space indentation, ", " never at line ends, integral floats with ".0".
/// The committed levels were first written this way, and keeping the layout keeps their diffs readable.
/// </summary>
public static class JsonText
{
    /// <summary>
    /// The text ends with the last bracket or value, without a line break after it.
    /// </summary>
    public static string Write(object? value)
    {
        var sb = new StringBuilder();
        WriteValue(sb, value, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Accepts exactly the types listed; anything else throws rather than being written through
    /// ToString. Lists must be List&lt;object?&gt;: a List&lt;double&gt; would fail, which is why
    /// J.List copies a double array into a list of objects.
    /// </summary>
    private static void WriteValue(StringBuilder sb, object? value, int depth)
    {
        switch (value)
        {
            case null: sb.Append("null"); break;
            case bool b: sb.Append(b ? "true" : "false"); break;
            case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: sb.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case double d: sb.Append(Number(d)); break;
            case string s: WriteString(sb, s); break;
            case JObj o: WriteObject(sb, o, depth); break;
            case List<object?> list: WriteList(sb, list, depth); break;
            default: throw new ArgumentException($"not a JSON value: {value.GetType().Name}", nameof(value));
        }
    }

    private static void WriteObject(StringBuilder sb, JObj o, int depth)
    {
        // An empty object stays on one line as {}; without this case its braces would land on
        // separate lines. WriteList does the same for [].
        if (o.Entries.Count == 0)
        {
            sb.Append("{}");
            return;
        }
        sb.Append('{');
        for (int i = 0; i < o.Entries.Count; i++)
        {
            // The comma goes in front of each entry but the first, so none follows the last one,
            // which JSON forbids.
            if (i > 0) sb.Append(',');
            NewLine(sb, depth + 1);
            WriteString(sb, o.Entries[i].Key);
            sb.Append(": ");
            WriteValue(sb, o.Entries[i].Value, depth + 1);
        }
        NewLine(sb, depth);
        sb.Append('}');
    }

    private static void WriteList(StringBuilder sb, List<object?> list, int depth)
    {
        if (list.Count == 0)
        {
            sb.Append("[]");
            return;
        }
        sb.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            NewLine(sb, depth + 1);
            WriteValue(sb, list[i], depth + 1);
        }
        NewLine(sb, depth);
        sb.Append(']');
    }

    /// <summary>
    /// A plain '\n' on every platform, so the output does not depend on where the tool runs.
    /// </summary>
    private static void NewLine(StringBuilder sb, int depth) => sb.Append('\n').Append(' ', depth);

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7e) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>The shortest text that reads back as <paramref name="d"/>, always with a point or an exponent.</summary>
    public static string Number(double d)
    {
        // JSON has no form for NaN or infinity.
        if (!double.IsFinite(d)) throw new ArgumentException("levels hold finite numbers only", nameof(d));
        double a = Math.Abs(d);
        // Very small and very large sizes use an exponent. Zero is excluded because it is below
        // 1e-4 but should read "0.0".
        if (a != 0 && (a < 1e-4 || a >= 1e16))
        {
            string e = d.ToString("E16", CultureInfo.InvariantCulture);
            // Shortest mantissa first, then the exponent as two digits at least.
            string r = d.ToString("R", CultureInfo.InvariantCulture);
            // The shortest text is split at its exponent: 0.00001234 gives "1.234E-05", so the
            // mantissa is "1.234" and the exponent -5. If it has none, both parts come from the
            // E16 form instead.
            int at = r.IndexOfAny(['E', 'e']);
            string mantissa = at < 0 ? e[..e.IndexOf('E', StringComparison.Ordinal)] : r[..at];
            int exponent = int.Parse(at < 0 ? e[(e.IndexOf('E', StringComparison.Ordinal) + 1)..] : r[(at + 1)..], CultureInfo.InvariantCulture);
            // Written with a small e, a sign and at least two digits: 1.234e-05, or 1e+16.
            return mantissa + "e" + (exponent < 0 ? "-" : "+") + Math.Abs(exponent).ToString("00", CultureInfo.InvariantCulture);
        }
        string text = d.ToString("R", CultureInfo.InvariantCulture);
        // A whole number such as 5 comes out of "R" as "5" and gets ".0", which marks it as a
        // double; an int is written without it. 0.25 stays as it is.
        return text.Contains('.', StringComparison.Ordinal) ? text : text + ".0";
    }
}
