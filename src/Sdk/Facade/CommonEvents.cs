using TavlioSDK.Module.Analytics;

namespace TavlioSDK;

/// <summary>
/// The game's analytics facade: level and screen events go to the game-analytics service, named game events to the
/// event service, each when it is installed; without one the call is dropped.
/// </summary>
public static class CommonEvents
{
    private static IAnalyticsGameService? s_gameService;
    private static IAnalyticsEventService? s_eventService;

    private static IAnalyticsGameService? GameService => s_gameService ??= Tavlio.ServiceLocator.Resolve<IAnalyticsGameService>();

    private static IAnalyticsEventService? EventService => s_eventService ??= Tavlio.ServiceLocator.Resolve<IAnalyticsEventService>();

    /// <summary>A named game event with whole-number parameters ("Purchased_Bat" with the skin's name and the level).</summary>
    public static void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        EventService?.SendEvent(eventName, parameters);
    }

    public static void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelStart(level, levelId, data);

    public static void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelCompleted(level, levelId, completed, data);

    public static void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelContinue(level, levelId, data);

    public static void SendScreenShow(string screenName, int? levelNumber = null, Dictionary<string, object>? parameters = null) =>
        GameService?.SendScreenShow(screenName, levelNumber, parameters);

    public static void SendScreenAction(string screenName, string screenAction, int? levelNumber = null, Dictionary<string, object>? parameters = null) =>
        GameService?.SendScreenAction(screenName, screenAction, levelNumber, parameters);

    internal static void ResetStaticState()
    {
        s_gameService = null;
        s_eventService = null;
    }
}
