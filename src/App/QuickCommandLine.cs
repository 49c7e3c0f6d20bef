using System.Globalization;

namespace App;

/// <summary>
/// The command line as scripts, tests and players give it, read without building the full parser (its model costs
/// milliseconds of every start): each argument a known option, given once, flags bare, each value one plain token
/// that reads cleanly, and options that go together. Anything else (help, version, a mistake, a form the full
/// parser also takes, such as "--frames=3") gets null, and <see cref="CommandLine"/> reads it and says what is wrong
/// in its own words; so what this reads is exactly what the full parser would have made of it.
/// </summary>
internal static class QuickCommandLine
{
    private static readonly string[] s_flags = ["--reset", "--headless", "--passive", "--dev", "--check-content"];

    private static readonly string[] s_valued =
    [
        "--data-dir", "--frames", "--seconds", "--scene", "--level", "--window", "--screenshot", "--autoplay", "--seed",
        "--log-level", "--record", "--replay", "--poses",
    ];

    public static LaunchOptions? TryRead(IReadOnlyList<string> args)
    {
        var given = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            bool flag = Array.IndexOf(s_flags, name) >= 0;
            if (!flag && Array.IndexOf(s_valued, name) < 0) return null;
            string? value = null;
            if (flag)
            {
                // "--reset false" and the like are the full parser's to read.
                if (i + 1 < args.Count && !args[i + 1].StartsWith('-')) return null;
            }
            else
            {
                if (i + 1 >= args.Count) return null;
                value = args[++i];
                // A value that looks like an option, a response file or a directive is read differently there.
                if (value.Length == 0 || value[0] is '-' or '@' or '[' || string.IsNullOrWhiteSpace(value)) return null;
            }
            if (!given.TryAdd(name, value)) return null;
        }

        if (!Positive(given, "--frames", out int? frames) || !Positive(given, "--level", out int? level) || !Positive(given, "--autoplay", out int? autoplay))
            return null;
        int seed = 1;
        if (given.TryGetValue("--seed", out var s) && !WholeNumber(s, out seed)) return null;
        float? seconds = null;
        (int, int)? window = null;
        if (given.TryGetValue("--seconds", out var sec))
        {
            if (!float.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out float sv) || !(sv > 0 && float.IsFinite(sv))) return null;
            seconds = sv;
        }
        if (given.TryGetValue("--window", out var w) && (window = CommandLine.ParseWindow(w!)) is null) return null;
        string logLevel = given.GetValueOrDefault("--log-level") ?? "warning";
        if (logLevel is not ("info" or "warning" or "error")) return null;

        bool passive = given.ContainsKey("--passive");
        string? replay = given.GetValueOrDefault("--replay");
        if (passive && autoplay is null) return null;
        if (given.ContainsKey("--screenshot") && frames is null && seconds is null && replay is null) return null;
        if (replay is not null && (given.ContainsKey("--record") || given.ContainsKey("--reset") || frames is not null || seconds is not null
            || given.ContainsKey("--scene") || level is not null || autoplay is not null || passive || given.ContainsKey("--seed") || given.ContainsKey("--check-content")))
            return null;

        return new LaunchOptions
        {
            DataDir = given.GetValueOrDefault("--data-dir"),
            Reset = given.ContainsKey("--reset"),
            Headless = given.ContainsKey("--headless"),
            Frames = frames,
            Seconds = seconds,
            Scene = given.GetValueOrDefault("--scene"),
            Level = level,
            Window = window,
            Screenshot = given.GetValueOrDefault("--screenshot"),
            Autoplay = autoplay,
            Passive = passive,
            Seed = seed,
            LogLevel = logLevel,
            CheckContent = given.ContainsKey("--check-content"),
            Dev = given.ContainsKey("--dev"),
            Record = given.GetValueOrDefault("--record"),
            Replay = replay,
            Poses = given.GetValueOrDefault("--poses"),
        };
    }

    /// <summary>False when <paramref name="name"/> is given with anything but a whole number above 0.</summary>
    private static bool Positive(Dictionary<string, string?> given, string name, out int? value)
    {
        value = null;
        if (!given.TryGetValue(name, out var text)) return true;
        if (!WholeNumber(text, out int number) || number <= 0) return false;
        value = number;
        return true;
    }

    private static bool WholeNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
