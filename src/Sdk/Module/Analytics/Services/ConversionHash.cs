using System.Globalization;
using System.Text;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// A 32-bit FNV-1a hash of attribution entries in their order, leaving out "is_first_launch" so that a later
/// delivery differing only in that flag counts as the same data. The same entries give the same value in every
/// process (it is stored and compared across starts).
/// </summary>
public static class ConversionHash
{
    public const string FirstLaunchKey = "is_first_launch";

    public static int Compute(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var text = new StringBuilder();
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Key, FirstLaunchKey, StringComparison.OrdinalIgnoreCase)) continue;
            text.Append(entries[i].Key.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(entries[i].Key).Append('=');
            string value = Convert.ToString(entries[i].Value, CultureInfo.InvariantCulture) ?? "";
            text.Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(value).Append(';');
        }
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(text.ToString()))
        {
            hash ^= b;
            hash *= 16777619;
        }
        return unchecked((int)hash);
    }
}
