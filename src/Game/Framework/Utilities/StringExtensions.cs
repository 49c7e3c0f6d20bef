/*
 * Compares two strings by char value, without culture rules, walking from the end or the start
 * until a mismatch or until one string runs out.
 */
namespace Kestrum.Core;

/// <summary>Ordinal prefix and suffix tests, character by character.</summary>
public static class StringExtensions
{
    public static bool CustomEndsWith(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int ap = a.Length - 1;
        int bp = b.Length - 1;
        while (ap >= 0 && bp >= 0 && a[ap] == b[bp])
        {
            ap--;
            bp--;
        }
        // Below zero means all of b matched; an empty b starts at -1, so it gives true.
        return bp < 0;
    }

    public static bool CustomStartsWith(this string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        return i == b.Length;
    }
}
