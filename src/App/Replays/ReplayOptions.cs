using System.Globalization;

namespace App.Replays;

/// <summary>The command-line options that shape a run, as a replay keeps them (by their names without the dashes) and gives them back.</summary>
internal static class ReplayOptions
{
    public static SortedDictionary<string, string> Of(LaunchOptions o)
    {
        var map = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (o.Scene is { } scene) map["scene"] = scene;
        if (o.Level is { } level) map["level"] = Text(level);
        if (o.Autoplay is { } autoplay) map["autoplay"] = Text(autoplay);
        if (o.Passive) map["passive"] = "true";
        // What the run was told, for a reader of the file; the replay itself starts from the recorded store and
        // ends after the recorded frames.
        if (o.Reset) map["reset"] = "true";
        if (o.Frames is { } frames) map["frames"] = Text(frames);
        if (o.Seconds is { } seconds) map["seconds"] = seconds.ToString("R", CultureInfo.InvariantCulture);
        map["headless"] = o.Headless ? "true" : "false";
        return map;
    }

    /// <summary><paramref name="o"/> with the recorded options in place of those a replay does not take from its command line.</summary>
    public static LaunchOptions Apply(LaunchOptions o, int seed, IReadOnlyDictionary<string, string> map) => o with
    {
        Seed = seed,
        Scene = map.GetValueOrDefault("scene"),
        Level = Number(map, "level"),
        Autoplay = Number(map, "autoplay"),
        Passive = map.GetValueOrDefault("passive") == "true",
        Reset = false,
        Frames = null,
        Seconds = null,
    };

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static int? Number(IReadOnlyDictionary<string, string> map, string name)
    {
        if (!map.TryGetValue(name, out var text)) return null;
        // The file is outside input: hold it to what the command line would have taken.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 1
            ? value
            : throw new FormatException($"the recorded option {name} '{text}' is no whole number from 1");
    }
}
