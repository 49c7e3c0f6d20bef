/*
 * Sends level and screen reports through one AnalyticsGameService and compares what three sinks
 * pass on to their recorders. Wire builds a new service with new sinks but keeps the recorders and
 * the key-value store, so calling it again acts as a restart: the stored completion mark survives
 * and recorded events keep adding up. Complete is the shorthand the tests use to report a finished
 * or failed level.
 */
using Engine.Hosting;
using Engine.Storage;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Analytics;

/// <summary>Level and screen reports through the game-analytics service into the AppsFlyer, AppMetrica and OrvexAnalytics sinks.</summary>
[Collection("Engine")]
public sealed class LevelAnalyticsTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly LogCapture _log;
    private readonly HeadlessHost _host;
    private AnalyticsGameService _game = null!;
    private readonly RecordingAnalytics _appsFlyer = new("AppsFlyer");
    private readonly RecordingAnalytics _metrica = new("AppMetrica");
    private readonly RecordingAnalytics _orvex = new("OrvexAnalytics");

    public LevelAnalyticsTests()
    {
        // The store is handed to the engine so that tests can read the saved completion mark
        // directly.
        _host = SdkTestHost.Builder().CaptureLog(out _log).WithStore(_store).Build();
        Wire(legacy: false);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The legacy switch is set before the service resolves its dependencies. Each sink gets both
    /// the service it reports for and the recorder it sends through.
    /// </summary>
    private void Wire(bool legacy)
    {
        var settings = new TavlioSDK.Module.Core.Settings();
        settings.AnalyticsSettings.UseLegacyEventSystem = legacy;
        var locator = new ServiceLocator();
        locator.Bind<AnalyticsSettings>().FromInstance(settings.AnalyticsSettings);
        _game = new AnalyticsGameService();
        _game.ResolveDependencies(locator);
        _game.AddAnalyticsGame(new AppsFlyerAnalyticsGame(_game, _appsFlyer));
        _game.AddAnalyticsGame(new AppMetricaAnalyticsGame(_game, _metrica));
        _game.AddAnalyticsGame(new OrvexAnalyticsGame(_game, _orvex));
    }

    private void Complete(int level, bool completed = true) => _game.NotifyLevelCompleted(level, "level_", completed, null);

    [Fact]
    public void AppsFlyer_reports_the_completion_of_levels_5_10_15_and_20_once_each_and_never_a_lower_one_after_a_higher()
    {
        // Only a first completion above the stored mark counts: the second 5 and the 4 and 5 after
        // 10 are silent, and so are 25 and 30, which lie past the last reported level. The other
        // two sinks report all 11 completions.
        foreach (int level in new[] { 1, 4, 5, 5, 10, 4, 5, 15, 20, 25, 30 }) Complete(level);

        Assert.Equal(["af_level_achieved5", "af_level_achieved10", "af_level_achieved15", "af_level_achieved20"], _appsFlyer.Names);
        Assert.Equal(11, _metrica.Sent.Count(s => s.Name == "game_complete_level"));
        Assert.Equal(11, _orvex.Sent.Count(s => s.Name == "game_complete_level"));
        // The mark stays at the highest level completed: a replayed lower level does not lower it.
        Assert.Equal(30, _store.GetInt(AnalyticsGameService.CurrentNotifiedLevelCompleteKey));
    }

    [Fact]
    public void A_failed_level_goes_to_AppMetrica_and_OrvexAnalytics_only_and_leaves_the_completed_mark_alone()
    {
        // Level 10 would be reported to AppsFlyer if completed, so its silence here comes from the
        // failure.
        _game.NotifyLevelStart(10, "level_", null);
        Complete(10, completed: false);

        Assert.Empty(_appsFlyer.Sent);
        Assert.Equal(["game_start_level", "game_fail_level"], _metrica.Names);
        Assert.Equal(["game_start_level", "game_fail_level"], _orvex.Names);
        // The key is absent altogether: neither a start nor a failure writes the mark.
        Assert.False(_store.HasKey(AnalyticsGameService.CurrentNotifiedLevelCompleteKey));
    }

    [Fact]
    public void The_once_only_rule_holds_across_restarts_and_the_legacy_event_system_lifts_it()
    {
        Complete(5);
        // A new service on the same store finds the mark at 5 and stays silent for another 5.
        Wire(legacy: false);
        Complete(5);
        Assert.Equal(["af_level_achieved5"], _appsFlyer.Names);

        Wire(legacy: true);
        Complete(5);
        // The first entry dates from before the rewiring; only the second was sent under the
        // legacy system.
        Assert.Equal(["af_level_achieved5", "af_level_achieved5"], _appsFlyer.Names);
    }

    [Theory]
    [InlineData("", "7")]
    [InlineData("   ", "7")]
    [InlineData("level_", "level_")]
    public void Level_properties_carry_the_number_and_the_id_or_the_number_as_text(string levelId, string expectedId)
    {
        // The caller's level_number of 99 clashes with the service's own key. The real number 7 is
        // kept, the extra value is refused with an error from each sink that sends the event, and
        // gold passes through.
        _game.NotifyLevelStart(7, levelId, new Dictionary<string, object> { ["gold"] = 70, ["level_number"] = 99 });
        _game.NotifyLevelContinue(7, levelId, null);

        var start = _metrica.Last("game_start_level");
        Assert.Equal(["level_number", "level_id", "gold"], start.Keys);
        Assert.Equal((7, expectedId, 70), ((int)start["level_number"], (string)start["level_id"], (int)start["gold"]));
        Assert.Contains("Tavlio:E: AppMetricaAnalyticsGame already contain key level_number", _log.Errors);
        Assert.Contains("Tavlio:E: OrvexAnalyticsGame already contain key level_number", _log.Errors);
        Assert.Equal(expectedId, _orvex.Last("game_continue_level")["level_id"]);
        Assert.DoesNotContain("game_continue_level", _appsFlyer.Names);
    }

    [Fact]
    public void Every_level_report_clears_the_need_windows_and_screen_events_go_to_OrvexAnalytics_with_a_warning_when_a_level_is_missing()
    {
        int raised = 0;
        _game.OnAnyEventSent += () => raised++;
        _game.NotifyLevelStart(1, "", null);
        _game.NotifyLevelContinue(1, "", null);
        Complete(1);
        _game.SendScreenShow("win", null, new Dictionary<string, object> { ["screen"] = "other", ["gold"] = 5 });
        _game.SendScreenAction("shop", "buy", 3, null);
        // Start, continue and completion raise the event once each; the two screen reports before
        // this check add nothing to the count.
        Assert.Equal(3, raised);

        Assert.Equal(["screen_show", "screen_action"], _orvex.Names.Where(n => n.StartsWith("screen", StringComparison.Ordinal)));
        // The screen argument wins over the caller's entry of the same name. With a null level
        // there is no level_number key, only the warning checked below.
        Assert.Equal(new Dictionary<string, object> { ["screen"] = "win", ["gold"] = 5 }, _orvex.Last("screen_show"));
        Assert.Equal(new Dictionary<string, object> { ["screen"] = "shop", ["action"] = "buy", ["level_number"] = 3 }, _orvex.Last("screen_action"));
        Assert.Contains("Tavlio:W: SendScreenShow: Please pass level argument for win screen!", _log.Warnings);
        Assert.DoesNotContain(_metrica.Names, n => n.StartsWith("screen", StringComparison.Ordinal));
    }
}
