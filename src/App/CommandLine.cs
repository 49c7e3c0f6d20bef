using System.CommandLine;
using System.Globalization;

namespace App;

/// <summary>The command-line contract that tests, benchmarks and checks rely on.</summary>
internal static class CommandLine
{
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder (store, logs, analytics event log, crash log)." };
        var reset = new Option<bool>("--reset") { Description = "Delete the save data in the data folder before starting." };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound device: the same scenes on the fixed-step host." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var seconds = new Option<float?>("--seconds") { Description = "Stop after S game seconds." };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene instead of build index 0 (Demo, UiDemo, Game)." };
        var level = new Option<int?>("--level") { Description = "Build layout N instead of the stored level." };
        var window = new Option<string?>("--window") { Description = "Initial window size, WxH." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (with --frames or --seconds)." };
        var autoplay = new Option<int?>("--autoplay") { Description = "The autoplay driver plays N levels, then the program exits." };
        var passive = new Option<bool>("--passive") { Description = "With --autoplay: start and continue levels but never fight." };
        var seed = new Option<int>("--seed") { Description = "Seed of the one random source.", DefaultValueFactory = _ => 1 };
        var logLevel = new Option<string>("--log-level") { Description = "info, warning or error.", DefaultValueFactory = _ => "warning" };
        logLevel.AcceptOnlyFromAmong("info", "warning", "error");
        var checkContent = new Option<bool>("--check-content") { Description = "Load every shipped content document, report what fails and exit (0: all load)." };

        var root = new RootCommand("Zombie Bat: smash zombies with a bat that follows your finger.")
        {
            dataDir, reset, headless, frames, seconds, scene, level, window, screenshot, autoplay, passive, seed, logLevel, checkContent,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(frames) is <= 0) result.AddError("--frames takes a positive number of frames.");
            if (result.GetValue(seconds) is { } s && (s <= 0 || float.IsNaN(s))) result.AddError("--seconds takes a positive number of seconds.");
            if (result.GetValue(autoplay) is <= 0) result.AddError("--autoplay takes a positive number of levels.");
            if (result.GetValue(level) is <= 0) result.AddError("--level takes a level number from 1.");
            if (result.GetValue(window) is { } w && ParseWindow(w) is null) result.AddError($"--window takes WxH, such as 540x960; '{w}' is not that.");
            if (result.GetValue(passive) && result.GetValue(autoplay) is null) result.AddError("--passive goes with --autoplay.");
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null && result.GetValue(seconds) is null)
                result.AddError("--screenshot needs --frames or --seconds to know which frame to keep.");
        });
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
        }));
        return root;
    }

    internal static (int, int)? ParseWindow(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w >= 1 && h >= 1 && w <= 16384 && h <= 16384 ? (w, h) : null;
    }
}
