using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace TemplateForge.Json;

/// <summary>
/// Writes a document in the committed files' layout: the given indent, "\n" line ends, "key": value, reals always
/// with a decimal point (1.0, never 1) in their shortest round-trip form, and text unescaped beyond what JSON needs.
/// </summary>
public static class ContentJsonWriter
{
    public static string Write(object? document, int indent)
    {
        var options = new JsonWriterOptions
        {
            Indented = true,
            IndentSize = indent,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, options))
            WriteValue(writer, document);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string s: writer.WriteStringValue(s); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case double d: writer.WriteNumberValue(Real(d)); break;
            case Obj o:
                writer.WriteStartObject();
                foreach (var (key, item) in o)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, item);
                }
                writer.WriteEndObject();
                break;
            case List<object?> list:
                writer.WriteStartArray();
                foreach (var item in list) WriteValue(writer, item);
                writer.WriteEndArray();
                break;
            default: throw new ArgumentException($"no JSON form for a {value.GetType().Name}", nameof(value));
        }
    }

    /// <summary>
    /// A real as a decimal of its shortest round-trip digits with at least one after the point (1.0, 0.35), so the
    /// writer, which prints a decimal's digits as they stand, marks it as a real.
    /// </summary>
    public static decimal Real(double value)
    {
        if (!double.IsFinite(value) || Math.Abs(value) >= 1e15 || (value != 0 && Math.Abs(value) < 1e-4) || double.IsNegative(value) && value == 0)
            throw new ArgumentException($"{value} has no plain decimal form in the content's number style", nameof(value));
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (!text.Contains('.', StringComparison.Ordinal)) text += ".0";
        return decimal.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
