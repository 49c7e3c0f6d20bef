/*
 * Runs the whole program in-process, headless, against a temporary data folder, then judges it by
 * its console lines and the files it leaves there. Run starts Main and returns the printed lines,
 * Events condenses the analytics log into short strings, and WithoutAds filters them. The folder
 * outlives a single Run, so a test can start the program twice and see what the second start
 * remembers. Settings, consent or an attribution file have to be in place before Run is called.
 */
using System.Text.Json;
using Engine.Storage;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace Game.Tests.Launch;

/// <summary>
/// What a headless autoplay run writes to the analytics event log with the shipped SDK settings (AppMetrica,
/// AppsFlyer, OrvexAnalytics, GameAnalytics and Facebook on; the ad events are left out of the recording, since the
/// ads have tests of their own), and that analytics changes nothing of the play.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsLaunchTests : IDisposable
{
    // Recorded from a run of the three levels from a fresh store.
    private static readonly string[] s_threeLevels =
    [
        "Facebook fb_mobile_activate_app",
        "OrvexAnalytics application_start",
        "OrvexAnalytics conversion_info",
        "OrvexAnalytics tv_sdk_init",
        "AppMetrica game_start_level 1",
        "OrvexAnalytics game_start_level 1",
        "GameAnalytics progression Start level_1",
        "AppMetrica game_complete_level 1",
        "OrvexAnalytics game_complete_level 1",
        "GameAnalytics progression Complete level_1",
        "AppMetrica game_start_level 2",
        "OrvexAnalytics game_start_level 2",
        "GameAnalytics progression Start level_2",
        "OrvexAnalytics heartbeat",
        "AppMetrica game_complete_level 2",
        "OrvexAnalytics game_complete_level 2",
        "GameAnalytics progression Complete level_2",
        "AppMetrica game_start_level 3",
        "OrvexAnalytics game_start_level 3",
        "GameAnalytics progression Start level_3",
        "OrvexAnalytics heartbeat",
        "AppMetrica game_complete_level 3",
        "OrvexAnalytics game_complete_level 3",
        "GameAnalytics progression Complete level_3",
    ];

    // From a fresh store: the first level includes the two frames of the privacy window's Continue tap.
    private static readonly string[] s_levelLines =
    [
        "level 1 won kills 6 gold 180 game_seconds 19.633",
        "level 2 won kills 6 gold 180 game_seconds 23.4",
        "level 3 won kills 7 gold 210 game_seconds 29",
    ];

    /// <summary>
    /// The test framework creates a new instance for each test case, so each case gets a folder of
    /// its own and starts from an empty store.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zombiebat-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The loader is class-wide and would otherwise carry one test's changed settings into the
    /// next. The folder may be missing if a test failed before anything was written.
    /// </summary>
    public void Dispose()
    {
        SdkResources.Loader = null;
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Starts the program with the given arguments added to the headless ones, requires exit code 0
    /// and returns the trimmed, non-empty console lines. Console output is redirected for the whole
    /// process, so the finally block restores it even when the assertion fails.
    /// </summary>
    private string[] Run(params string[] args)
    {
        var output = new StringWriter();
        var before = Console.Out;
        Console.SetOut(output);
        // Each run stands for a start of the program: the SDK's class-wide state begins afresh, the data folder stays.
        TestHostBuilder.ResetStaticState();
        try
        {
            Assert.Equal(0, App.Program.Main(["--headless", "--data-dir", _folder, .. args]));
            return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    // A returning player: without a finger on Continue, start-up would wait at the privacy window.
    private void AcceptPrivacyPolicy()
    {
        // This is the same store file the run will open. It is disposed when the method returns,
        // before the program starts.
        using var store = SqliteKeyValueStore.Open(DataFolder.StorePath(_folder), new Engine.Diagnostics.GameLog());
        store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
    }
    private static string[] WithoutAds(string[] events) => events.Where(static e =>
    {
        // Takes what follows the first space, the event's name without its service: "AppMetrica
        // game_start_level 1" becomes "game_start_level 1", which matches none of the ad prefixes.
        string name = e[(e.IndexOf(' ', StringComparison.Ordinal) + 1)..];
        return !name.StartsWith("ad_", StringComparison.Ordinal) && !name.StartsWith("med_sdk_init", StringComparison.Ordinal)
            && !name.StartsWith("af_ad_", StringComparison.Ordinal);
    }).ToArray();

    /// <summary>Each event as "service name", with the level of level reports.</summary>
    private string[] Events()
    {
        return File.ReadAllLines(DataFolder.AnalyticsEventLogPath(_folder)).Select(static line =>
        {
            // The document is disposed when the lambda returns, so the values are copied into a
            // string first.
            using var document = JsonDocument.Parse(line);
            var e = document.RootElement;
            var properties = e.GetProperty("properties");
            string text = e.GetProperty("service").GetString() + " " + e.GetProperty("name").GetString();
            if (properties.TryGetProperty("level_number", out var level)) text += " " + level.GetInt32();
            // Progression events carry their status and level here, giving for example
            // "GameAnalytics progression Start level_1".
            if (properties.TryGetProperty("progression", out var progression)) text += " " + properties.GetProperty("status").GetString() + " " + progression.GetString();
            return text;
        }).ToArray();
    }

    [Fact]
    public void Three_levels_from_a_fresh_store_write_the_recorded_events_and_the_next_start_sends_no_conversion_again()
    {
        var lines = Run("--reset", "--autoplay", "3");
        // The first three lines are the level results. A summary of the run follows them, so only
        // these are compared.
        Assert.Equal(s_levelLines, lines[..3]);
        Assert.Equal(s_threeLevels, WithoutAds(Events()));
        var summary = AnalyticsEventLogSummary.Read(DataFolder.AnalyticsEventLogPath(_folder));
        // Six progression events are one Start and one Complete for each of the three levels, and
        // every line of the log must be readable.
        Assert.Equal((0, 6), (summary.UnreadableLines, summary.Counts[("GameAnalytics", "progression")]));
        // The summary reads the unfiltered log, so ad events that WithoutAds hides can still be
        // counted here.
        Assert.Equal(3, summary.Counts[("OrvexAnalytics", "ad_reward_full")]);

        // Without --reset the store and the log carry over, so play resumes at level 4. The
        // passive run loses that level, which yields the fail event.
        Run("--autoplay", "1", "--passive");
        // The log is appended to, so the first run's events are skipped by count. That count is
        // exact because the full list was compared above.
        string[] second = WithoutAds(Events())[s_threeLevels.Length..];
        Assert.DoesNotContain(second, e => e.Contains("conversion_info", StringComparison.Ordinal));
        Assert.Contains("AppMetrica game_start_level 4", second);
        Assert.Contains("OrvexAnalytics game_fail_level 4", second);
        Assert.Contains("OrvexAnalytics application_start", second);
    }

    [Fact]
    public void With_analytics_switched_off_the_game_plays_the_same_and_only_its_own_progression_events_are_logged()
    {
        // Replaces how the SDK loads its resources: the settings come back with analytics turned
        // off, and any other type is loaded as a GameObject as usual. It must be set before Run,
        // because start-up reads the settings.
        SdkResources.Loader = static (path, type) =>
        {
            if (type != typeof(TavlioSDK.Module.Core.Settings)) return Engine.Content.Resources.Load<Engine.Core.GameObject>(path);
            var settings = Engine.Content.Resources.Load<TavlioSDK.Module.Core.Settings>(path)!;
            settings.CoreSettings.IsAnalyticsEnabled = false;
            return settings;
        };
        var lines = Run("--reset", "--autoplay", "3");
        Assert.Equal(s_levelLines, lines[..3]);
        // The total equals the three level times, 19.633 + 23.4 + 29 = 72.033, the same play as
        // with analytics on.
        Assert.StartsWith("run frames 4322 game_seconds 72.033 ", lines[3], StringComparison.Ordinal);
        Assert.All(Events(), e => Assert.StartsWith("GameAnalytics progression ", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first payload is a complete object and is sent. The second breaks off in the middle,
    /// which counts as a parsing error and is logged. The third is valid JSON but an array, so it
    /// is neither sent nor logged.
    /// </summary>
    [Theory]
    [InlineData("""{"af_status":"Non-organic","media_source":"spring_campaign","idfa":"IDFA-VALUE-42"}""", true, false)]
    [InlineData("""{"af_status":"Non-organic","media_source":""", false, true)]
    [InlineData("""["Non-organic"]""", false, false)]
    public void The_attribution_file_in_the_data_folder_is_delivered_and_a_broken_one_is_logged_once_and_ignored(string payload, bool sent, bool logged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, ConversionPayloadFile.FileName), payload);
        // Consent is stored first because nobody taps Continue in a plain 30-frame run, and
        // start-up would not get past the privacy window.
        AcceptPrivacyPolicy();
        Run("--frames", "30");

        var conversions = Events().Where(e => e.EndsWith(" conversion_info", StringComparison.Ordinal)).ToArray();
        Assert.Equal(sent ? ["OrvexAnalytics conversion_info"] : [], conversions);
        string gameLog = File.ReadAllText(DataFolder.LogPath(_folder));
        // Counting matching lines, not just looking for one, also catches an error that is logged
        // repeatedly.
        int errors = gameLog.Split('\n').Count(l => l.Contains("Error while parsing AppsFlyer conversion!", StringComparison.Ordinal));
        Assert.Equal(logged ? 1 : 0, errors);
        // The device identifier in the first payload must not reach the event log, even though the
        // conversion itself is sent.
        Assert.DoesNotContain("IDFA-VALUE-42", File.ReadAllText(DataFolder.AnalyticsEventLogPath(_folder)), StringComparison.Ordinal);
    }
}
