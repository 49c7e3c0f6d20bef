/*
 * Plays a level to its win on a real SQLite store, closes the game, and opens a second one on the
 * same folder to see what was kept. Open builds both runs from the same paths, so the folder alone
 * carries the level, the gold, the shop unlock and the analytics log between them. A further test
 * drives the analytics simulation by itself with a log path it cannot write to.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Kestrum.Core;
using TavlioSDK.Outside;

namespace Game.Tests.Flow;

/// <summary>A run played on the SQLite store in a data folder, and a later run on the same folder.</summary>
[Collection("Engine")]
public sealed class SavedRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each test has its own folder, deleted in
    /// Dispose after the games are closed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zombiebat-flow").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameScene Open() => new(
        SqliteKeyValueStore.Open(DataFolder.StorePath(_folder), new GameLog()),
        _folder,
        context => context.SetService<IGameAnalyticsClient>(new SimulatedGameAnalyticsClient(
            new GameAnalyticsSimulation(DataFolder.AnalyticsEventLogPath(_folder), context.Log))));

    [Fact]
    public void A_won_level_keeps_its_number_gold_and_shop_unlock_for_the_next_run_and_its_analytics_events()
    {
        int gold;
        using (var game = Open())
        {
            Assert.Equal("LEVEL 1", game.UiText("Level Text"));
            game.TapPrompt();
            game.KillAll();
            Assert.True(game.Host.RunUntil(() => game.Shown("Win Panel"), 60 * 60));
            // The reward is only required to be positive; its actual amount is carried over to
            // check the second run.
            gold = game.Context.Store.GetInt("Gold");
            Assert.True(gold > 0);
            game.Press("Win Panel/Next Button");
            game.Host.Step();
            Assert.Equal("Level_2", game.Layout);
            Assert.Equal("LEVEL 2", game.UiText("Level Text"));
            Assert.Empty(game.Errors);
        }

        using (var later = Open())
        {
            Assert.Equal("LEVEL 2", later.UiText("Level Text"));
            Assert.Equal("Level_2", later.Layout);
            Assert.Equal(gold, later.Context.Store.GetInt("Gold"));
            Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), later.GoldCounter.text!.text);
            Assert.Equal(1, later.Context.Store.GetInt(PersistedKeys.Market_Unlocked));
            Assert.True(later.Shown("Bat Buy Button"));
            // Opening level 2 writes no event, neither in the first run nor here. This tap
            // produces the single Start of level_2 expected below.
            later.TapPrompt();
        }

        var events = File.ReadAllLines(DataFolder.AnalyticsEventLogPath(_folder))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => (e.GetProperty("service").GetString(), e.GetProperty("properties").GetProperty("status").GetString(),
                e.GetProperty("properties").GetProperty("progression").GetString()))
            .ToArray();
        Assert.Equal(
            [("GameAnalytics", "Start", "level_1"), ("GameAnalytics", "Complete", "level_1"), ("GameAnalytics", "Start", "level_2")],
            events);
    }

    [Fact]
    public void An_event_log_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        var log = new LogCapture();
        // A folder where the file should be: every append fails.
        string path = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(path);
        var client = new GameAnalyticsSimulation(path, log.Log);

        client.NewProgressionEvent("Start", "level_1");
        // A second failing write shows that the error is not repeated: Assert.Single fails on two.
        client.NewProgressionEvent("Complete", "level_1");

        Assert.Contains("cannot be written", Assert.Single(log.Errors));
    }
}
