/*
 * Declares the program's options, turns their text into a LaunchOptions and hands that to the
 * caller's run function, whose result the action returns. Text passes through three stages: a
 * parser per option converts it and reports malformed input, one validator on the root command
 * checks ranges and combinations, and the action copies the values over. An error from either of
 * the first two keeps the action from running, so its reads need no checks of their own. Describe
 * turns the errors gathered in a parse result into a single line for printing.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Text.RegularExpressions;

namespace App;

/// <summary>The command-line contract that tests, benchmarks and checks rely on.</summary>
internal static partial class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (store, logs, analytics event log, crash log)." };
        var reset = new Option<bool>("--reset") { Description = "Delete the save data in the data folder before starting." };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound device: the same scenes on the fixed-step host." };
        var frames = WholeNumber("--frames", "Stop after N frames.");
        var seconds = new Option<float?>("--seconds") { Description = "Stop after S game seconds.", CustomParser = Seconds };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of build index 0 (Demo, UiDemo, Game)." };
        var level = WholeNumber("--level", "Build layout N instead of the stored level.");
        var window = new Option<string?>("--window") { Description = "Initial window size, WxH." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (with --frames or --seconds)." };
        var autoplay = WholeNumber("--autoplay", "The autoplay driver plays N levels, then the program exits.");
        var passive = new Option<bool>("--passive") { Description = "With --autoplay: start and continue levels but never fight." };
        // Unlike the other whole numbers, this one is not nullable, so it needs a value even when
        // the text is bad. The 1 after ?? only fills that gap: WholeNumberOf has recorded an error
        // by then for text such as "abc", so no run starts with it.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the one random source.", DefaultValueFactory = _ => 1,
            CustomParser = r => WholeNumberOf(r, "--seed") ?? 1,
        };
        var logLevel = new Option<string>("--log-level") { Description = "info, warning or error.", DefaultValueFactory = _ => "warning" };
        logLevel.AcceptOnlyFromAmong("info", "warning", "error");
        var dev = new Option<bool>("--dev") { Description = "Developer tools: the debug panel, the crash-log overlay, the frame and physics overlays." };
        var checkContent = new Option<bool>("--check-content") { Description = "Load every shipped content document, report what fails and exit (0: all load)." };
        var record = new Option<string?>("--record") { Description = "Write the seed, the options, the content's version and every frame's pointer input to FILE." };
        var replay = new Option<string?>("--replay") { Description = "Play the run recorded in FILE again, exactly." };
        var poses = new Option<string?>("--poses") { Description = "At the end of the run, write every physics body's pose to FILE." };

        var root = new RootCommand("Zombie Bat: smash zombies with a bat that follows your finger.")
        {
            dataDir, reset, headless, frames, seconds, scene, level, window, screenshot, autoplay, passive, seed, logLevel, checkContent, dev,
            record, replay, poses,
        };
        // The rules below add their errors without returning, so one command line can report
        // several problems at once. The early return comes first because the rules read converted
        // values.
        root.Validators.Add(result =>
        {
            // An option that failed to parse has its own error already; reading its value would throw.
            foreach (var child in result.Children)
                if (child.Errors.Any() || child is OptionResult { Implicit: false } o && !Converts(o)) return;
            if (result.GetValue(dataDir) is { } d && string.IsNullOrWhiteSpace(d)) result.AddError("--data-dir takes a folder; an empty name would mean the player's own save folder.");
            // A comparison pattern does not match null, so leaving the option out passes and only
            // a given 0 or negative number is refused. The checks of --autoplay and --level work
            // the same way.
            if (result.GetValue(frames) is <= 0) result.AddError("--frames takes a positive number of frames.");
            // Written as a negated "greater than zero" so that NaN, for which every comparison is
            // false, is refused too. IsFinite catches infinity, which the parser lets through.
            if (result.GetValue(seconds) is { } s && !(s > 0 && float.IsFinite(s))) result.AddError("--seconds takes a positive number of seconds.");
            if (result.GetValue(autoplay) is <= 0) result.AddError("--autoplay takes a positive number of levels.");
            if (result.GetValue(level) is <= 0) result.AddError("--level takes a level number from 1.");
            if (result.GetValue(window) is { } w && ParseWindow(w) is null) result.AddError($"--window takes WxH, such as 540x960; '{w}' is not that.");
            if (result.GetValue(passive) && result.GetValue(autoplay) is null) result.AddError("--passive goes with --autoplay.");
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null && result.GetValue(seconds) is null && result.GetValue(replay) is null)
                result.AddError("--screenshot needs --frames or --seconds (or --replay, which ends by itself) to know which frame to keep.");
            // Looks at the option's result rather than its value, because a blank name that was
            // typed must be refused while an absent option is fine.
            foreach (var (option, name) in (ReadOnlySpan<(Option, string)>)[(record, "--record"), (replay, "--replay"), (poses, "--poses")])
                if (result.GetResult(option) is { Implicit: false } given && string.IsNullOrWhiteSpace(given.GetValueOrDefault<string?>()))
                    result.AddError($"{name} takes a file name.");
            // Options that are not passed here, such as --headless, --window, --screenshot and
            // --dev, may be given beside a replay.
            if (result.GetValue(replay) is not null) ReplayConflicts(result, record, reset, frames, seconds, scene, level, autoplay, passive, seed, checkContent);
        });
        // A window text that ParseWindow cannot read was refused by the validator, so a null
        // Window here means that no size was asked for.
        root.SetAction(parse => run(new LaunchOptions
        {
            DataDir = parse.GetValue(dataDir),
            Reset = parse.GetValue(reset),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Seconds = parse.GetValue(seconds),
            Scene = parse.GetValue(scene),
            Level = parse.GetValue(level),
            Window = parse.GetValue(window) is { } w ? ParseWindow(w) : null,
            Screenshot = parse.GetValue(screenshot),
            Autoplay = parse.GetValue(autoplay),
            Passive = parse.GetValue(passive),
            Seed = parse.GetValue(seed),
            LogLevel = parse.GetValue(logLevel) ?? "warning",
            CheckContent = parse.GetValue(checkContent),
            Dev = parse.GetValue(dev),
            Record = parse.GetValue(record),
            Replay = parse.GetValue(replay),
            Poses = parse.GetValue(poses),
        }));
        return root;
    }

    /// <summary>
    /// The one line a refused command line prints: every problem, without the help text (a script's log should
    /// say what was wrong, not how the whole program is used).
    /// </summary>
    public static string Describe(ParseResult parse) =>
        $"error: {string.Join(" ", parse.Errors.Select(e => WhiteSpace().Replace(e.Message, " ").Trim()))} (see --help)";

    /// <summary>A replay brings the options of its run; one given beside it would be ignored or change the run.</summary>
    private static void ReplayConflicts(CommandResult result, params Option[] options)
    {
        // An implicit result comes from a default, not from the user. Testing for it instead of
        // comparing values means that "--seed 1" is refused although 1 is also the default, while
        // a seed left out is accepted.
        foreach (var option in options)
            if (result.GetResult(option) is { Implicit: false })
                result.AddError($"--replay takes the run's options from its file; leave out {option.Name}.");
    }

    private static Option<int?> WholeNumber(string name, string description) =>
        new(name) { Description = description, CustomParser = r => WholeNumberOf(r, name) };

    /// <summary>A whole number in the range of int, or null with an error saying what was wrong with the text.</summary>
    private static int? WholeNumberOf(ArgumentResult result, string name)
    {
        if (result.Tokens.Count != 1) return null;
        string text = result.Tokens[0].Value;
        // Only a leading sign and digits are allowed, with no spaces, decimal point or group
        // separators, and the invariant culture keeps the result the same on every machine.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        // Parsing fails both for text that is no number and for one outside int, so the digits are
        // examined to pick the message: "2.5" is not a whole number, "3000000000" is too large and
        // "-3000000000" is too small.
        string digits = text.StartsWith('-') ? text[1..] : text;
        // All is true for an empty sequence, so the length test is what keeps "" and "-" from
        // being called numbers out of range.
        bool number = digits.Length > 0 && digits.All(char.IsAsciiDigit);
        result.AddError(!number ? $"{name} takes a whole number; '{text}' is not one."
            : text.StartsWith('-') ? $"{name} takes a whole number from {int.MinValue}; '{text}' is too small."
            : $"{name} takes a whole number up to {int.MaxValue}; '{text}' is too large.");
        return null;
    }

    /// <summary>
    /// Accepts what float parsing accepts, including exponents, negative values and NaN; the
    /// validator in Build narrows that to finite values above zero.
    /// </summary>
    private static float? Seconds(ArgumentResult result)
    {
        if (result.Tokens.Count != 1) return null;
        string text = result.Tokens[0].Value;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)) return value;
        result.AddError($"--seconds takes a number of seconds, such as 2.5; '{text}' is not one.");
        return null;
    }

    /// <summary>
    /// Forces the option's conversion and reports whether it worked. The library signals text it
    /// cannot convert by throwing, and the validator must find that out before its rules read the
    /// values.
    /// </summary>
    private static bool Converts(OptionResult option)
    {
        try
        {
            _ = option.GetValueOrDefault<object?>();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Matches line breaks as well as spaces, so Describe can flatten a message that spans lines.
    /// </summary>
    [GeneratedRegex(@"\s+")]
    private static partial Regex WhiteSpace();

    /// <summary>
    /// Reads a size as width and height, or gives null for anything else. Lowercasing first lets
    /// "540X960" work like "540x960"; "540" and "1x2x3" fail on the number of parts.
    /// </summary>
    internal static (int, int)? ParseWindow(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        // NumberStyles.None admits digits only, so a sign, a space or an empty side, as in "540x",
        // gives null.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        // Both sides must lie from 1 to 16384, inclusive: "0x600" and "16385x600" are refused.
        return w >= 1 && h >= 1 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }
}
