using System.Globalization;
using Engine;

namespace Kestrum.Core;

/// <summary>The compact amount text of gold and price labels (1.2K, 15.5M), and small number helpers.</summary>
public static class MathExtentions
{
    private static readonly string[] _suffix = ["", "K", "M", "B", "T", "Q", "QU", "S"];

    /// <summary>
    /// An amount in thousands steps, rounded down to one decimal without trailing zeros: 1299 gives "1.2K".
    /// Negative amounts print with three decimals. Formatted with the current culture.
    /// </summary>
    public static string ConvertToKBM(int value)
    {
        float x = value;
        int i = 0;
        if (value >= 1000)
        {
            do
            {
                x /= 1000f;
                i++;
            }
            while (x >= 1000f);
        }
        if (x < 0.01f && x != 0f) return string.Format(CultureInfo.CurrentCulture, "{0:0.000}{1}", x, _suffix[i]);
        float y = MathF.Floor(x * 10f) / 10f;
        return string.Format(CultureInfo.CurrentCulture, "{0}{1}", y, _suffix[i]);
    }

    /// <summary>A price in thousands steps with two decimals: 250 gives "250.00", 1500 gives "1.50K".</summary>
    public static string ConvertToKBM(float value)
    {
        int i = 0;
        // Stop at the last suffix, so that huge (or infinite) values cannot run past the table or loop forever.
        while (value >= 1000f && i < _suffix.Length - 1)
        {
            value /= 1000f;
            i++;
        }
        if (value < 0.01f && value != 0f) return string.Format(CultureInfo.CurrentCulture, "{0:0.000}{1}", value, _suffix[i]);
        return string.Format(CultureInfo.CurrentCulture, "{0:F}{1}", value, _suffix[i]);
    }

    /// <summary>True when <paramref name="percentage"/> is at least a uniform integer from 0 to 99: 0 gives 1 in 100, 99 always.</summary>
    public static bool Probability(int percentage) => percentage >= EngineContext.Current.Random.Range(0, 100);

    /// <inheritdoc cref="Probability(int)"/>
    public static bool Probability(float percentage) => percentage >= EngineContext.Current.Random.Range(0, 100);

    /// <summary>Rounds down to <paramref name="aDigits"/> decimals.</summary>
    public static float Floor(float aValue, int aDigits)
    {
        float scale = MathF.Pow(10f, aDigits);
        return MathF.Floor(aValue * scale) / scale;
    }
}
