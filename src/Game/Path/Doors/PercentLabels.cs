using System.Collections.Concurrent;
using System.Globalization;

/// <summary>
/// The texts "0%" to "100%" in one format, made once per format and kept: the shares under the doors count up
/// through every whole number each time a door is chosen, and formatting them anew made a string a frame.
/// </summary>
public static class PercentLabels
{
    private static readonly ConcurrentDictionary<string, string[]> s_labels = new(StringComparer.Ordinal);

    /// <summary><paramref name="format"/> with <paramref name="value"/>; values outside 0 to 100 are formatted as asked.</summary>
    public static string Of(string format, int value)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (value is < 0 or > 100) return string.Format(CultureInfo.InvariantCulture, format, value);
        return s_labels.GetOrAdd(format, static f =>
        {
            var labels = new string[101];
            for (int i = 0; i < labels.Length; i++) labels[i] = string.Format(CultureInfo.InvariantCulture, f, i);
            return labels;
        })[value];
    }
}
