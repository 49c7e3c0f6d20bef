/*
 * Adds two screen events to the inherited level events. Each screen method warns about a missing
 * level, starts a new map with the names, merges the game's data and writes the level number last,
 * then sends.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>OrvexAnalytics' level events, and the screen events of the facade.</summary>
public sealed class OrvexAnalyticsGame(IAnalyticsGameService gameService, IAnalytics analytics) : LevelEventsAnalyticsGame(gameService, analytics)
{
    private static readonly string[] s_screensWithLevel = ["game", "win", "lose"];

    public override void SendScreenShow(string screenName, int? levelNumber, Dictionary<string, object>? data)
    {
        WarnWithoutLevel(nameof(SendScreenShow), screenName, levelNumber);
        var map = new Dictionary<string, object>(StringComparer.Ordinal) { [CommonEventsConstants.Screen] = screenName ?? "" };
        AddEntries(map, data);
        // Written by index after the merge, so the argument replaces a level_number from the data
        // without an error being logged; with no argument, the one in the data stays. The screen
        // name is set before the merge and wins there instead.
        if (levelNumber is { } level) map[CommonEventsConstants.Level] = level;
        Analytics.SendEvent(CommonEventsConstants.ScreenShow, map);
    }

    public override void SendScreenAction(string screenName, string screenActionName, int? levelNumber, Dictionary<string, object>? data)
    {
        WarnWithoutLevel(nameof(SendScreenAction), screenName, levelNumber);
        var map = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            [CommonEventsConstants.Screen] = screenName ?? "",
            [CommonEventsConstants.Action] = screenActionName ?? "",
        };
        AddEntries(map, data);
        if (levelNumber is { } level) map[CommonEventsConstants.Level] = level;
        Analytics.SendEvent(CommonEventsConstants.ScreenAction, map);
    }

    private static void WarnWithoutLevel(string operation, string screenName, int? levelNumber)
    {
        // This only warns, and the event is still sent. The match is exact, so "win" without a
        // level warns but "Win" does not.
        if (levelNumber is null && Array.IndexOf(s_screensWithLevel, screenName) >= 0)
            Tavlio.Logger.LogWarning(operation + ": Please pass level argument for " + screenName + " screen!");
    }
}
