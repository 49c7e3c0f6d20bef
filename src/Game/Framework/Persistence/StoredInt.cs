using System.Globalization;
using Engine;
using Engine.Storage;

namespace Kestrum.Core;

/// <summary>
/// Reads a stored whole number that a damaged or hand-edited save may hold out of range or as another type. The
/// value is clamped (or read from its text) for this run, the stored entry is left as it is until the game writes
/// the key anew, and each key's fault is logged once per run rather than on every read of every frame.
/// </summary>
public static class StoredInt
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    static StoredInt() => EngineContext.RegisterStaticReset(static () =>
    {
        lock (s_reported) s_reported.Clear();
    });

    public static int Read(IKeyValueStore store, string key, int defaultValue, int min, int max)
    {
        if (!store.HasKey(key)) return defaultValue;
        // An int never equals both sentinels, so a key holding another type shows as the default twice over.
        int a = store.GetInt(key, int.MinValue), b = store.GetInt(key, int.MaxValue);
        if (a == b)
        {
            if (a >= min && a <= max) return a;
            int clamped = Math.Clamp(a, min, max);
            Report(key, $"The saved {key} {a} is out of range; it plays as {clamped}.");
            return clamped;
        }
        string text = store.GetString(key, "");
        if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed))
        {
            int value = (int)Math.Clamp(parsed, min, max);
            Report(key, $"The saved {key} is stored as the text \"{text}\"; it plays as {value}.");
            return value;
        }
        float f = store.GetFloat(key, float.NaN);
        if (float.IsFinite(f))
        {
            int value = (int)Math.Clamp(Math.Floor((double)f), min, max);
            Report(key, $"The saved {key} is stored as the fraction {f.ToString(CultureInfo.InvariantCulture)}; it plays as {value}.");
            return value;
        }
        Report(key, $"The saved {key} holds no number; it plays as {defaultValue} and the entry is kept until the game saves it anew.");
        return defaultValue;
    }

    private static void Report(string key, string message)
    {
        lock (s_reported)
            if (!s_reported.Add(key)) return;
        EngineContext.Current.Log.Warning(message);
    }
}
