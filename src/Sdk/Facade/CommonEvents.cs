/*
 * Forwards static calls from game code to analytics services held in the SDK's container. Each
 * private property resolves its service on first use and caches it in a static field, and the
 * public methods pass their arguments on through a null-conditional call. Calls made while a
 * service is missing are dropped, not queued, yet a later call can still find it. ResetStaticState
 * empties the caches when the SDK root resets its static state.
 */
using TavlioSDK.Module.Analytics;

namespace TavlioSDK;

/// <summary>
/// The game's analytics facade: level and screen events go to the game-analytics service, named game events to the
/// event service, purchase reports to the purchase-analytics service and currency values to the heartbeats, each
/// only when the analytics module installed it (otherwise the call does nothing).
/// </summary>
public static class CommonEvents
{
    /// <summary>
    /// These caches hold objects resolved from the current container, so a new field here must also
    /// be cleared in ResetStaticState, or it would outlive that container.
    /// </summary>
    private static IAnalyticsGameService? s_gameService;
    private static IAnalyticsEventService? s_eventService;
    private static IAnalyticsInAppPurchasesService? s_purchasesService;
    private static IHeartbeatService? s_heartbeatService;
    private static HeartbeatCurrentValues? s_heartbeatValues;

    /// <summary>
    /// A null result is not remembered: ??= asks the container again on the next access, so a
    /// service installed later is picked up. The first access may itself create the container.
    /// </summary>
    private static IAnalyticsGameService? GameService => s_gameService ??= Tavlio.ServiceLocator.Resolve<IAnalyticsGameService>();
    private static IAnalyticsInAppPurchasesService? PurchasesService =>
        s_purchasesService ??= Tavlio.ServiceLocator.Resolve<IAnalyticsInAppPurchasesService>();
    private static IHeartbeatService? HeartbeatService => s_heartbeatService ??= Tavlio.ServiceLocator.Resolve<IHeartbeatService>();
    private static HeartbeatCurrentValues? HeartbeatValues => s_heartbeatValues ??= Tavlio.ServiceLocator.Resolve<HeartbeatCurrentValues>();

    private static IAnalyticsEventService? EventService => s_eventService ??= Tavlio.ServiceLocator.Resolve<IAnalyticsEventService>();

    /// <summary>A named game event with whole-number parameters ("Purchased_Bat" with the skin's name and the level).</summary>
    public static void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters)
    {
        // Arguments are checked before the service is looked up, so a bad name or null dictionary
        // throws even when no event service is installed.
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        EventService?.SendEvent(eventName, parameters);
    }

    /// <summary>
    /// The optional data is handed over as it is, null included; nothing is checked here.
    /// </summary>
    public static void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelStart(level, levelId, data);

    public static void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelCompleted(level, levelId, completed, data);

    public static void NotifyLevelContinue(int level, string levelId, Dictionary<string, object>? data = null) =>
        GameService?.NotifyLevelContinue(level, levelId, data);

    /// <summary>
    /// A null levelNumber is passed on as null, not turned into level 0.
    /// </summary>
    public static void SendScreenShow(string screenName, int? levelNumber = null, Dictionary<string, object>? parameters = null) =>
        GameService?.SendScreenShow(screenName, levelNumber, parameters);

    public static void SendScreenAction(string screenName, string screenAction, int? levelNumber = null, Dictionary<string, object>? parameters = null) =>
        GameService?.SendScreenAction(screenName, screenAction, levelNumber, parameters);

    public static void LogStoreShow() => PurchasesService?.LogStoreShow();

    public static void LogOfferShow(string offerType, string offerName, string productName) =>
        PurchasesService?.LogOfferShow(offerType, offerName, productName);

    public static void LogPurchaseInit(string placement, string productId, string productName, string currencyCode, string localizedPrice, string realPrice) =>
        PurchasesService?.LogPurchaseInit(placement, productId, productName, currencyCode, localizedPrice, realPrice);

    /// <summary>
    /// Twelve of the thirteen arguments are strings, so the compiler cannot catch two that are
    /// swapped; keep the order the same here, in the service call and at callers.
    /// </summary>
    public static void LogPurchaseSuccess(string placement, string transactionId, string productId, string productName, string productType,
        string currencyCode, string localizedPrice, string realPrice, string receipt, bool isSandbox,
        string googlePlayAppPublicKey, string androidPurchaseSignature, string androidPurchaseJson) =>
        PurchasesService?.LogPurchaseSuccess(placement, transactionId, productId, productName, productType, currencyCode, localizedPrice,
            realPrice, receipt, isSandbox, googlePlayAppPublicKey, androidPurchaseSignature, androidPurchaseJson);

    /// <summary>
    /// The error message comes second, before the product id, unlike the argument order of
    /// LogPurchaseInit.
    /// </summary>
    public static void LogPurchaseError(string placement, string errorMessage, string productId, string productName, string currencyCode,
        string localizedPrice, string realPrice) =>
        PurchasesService?.LogPurchaseError(placement, errorMessage, productId, productName, currencyCode, localizedPrice, realPrice);

    /// <summary>A value read at every heartbeat ("vc"); an empty name is ignored, a name already added keeps its first getter.</summary>
    public static void AddCurrentCurrencyValue(string name, Func<float> getter)
    {
        // The getter is kept only if the heartbeat service resolves at this moment. A registration
        // made earlier is lost and must be repeated once the service is installed. The getter is
        // not called here.
        if (string.IsNullOrWhiteSpace(name) || HeartbeatService is null) return;
        HeartbeatValues?.Add(name, getter);
    }

    /// <summary>
    /// Income and expense go to separate service calls, and the value is forwarded with its sign
    /// unchanged. A blank name is dropped silently, whereas SendEvent throws for an empty one.
    /// </summary>
    public static void AddCurrencyIncome(string name, float value)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        HeartbeatService?.AddCurrencyIncome(name, value);
    }

    public static void AddCurrencyExpense(string name, float value)
    {
        if (string.IsNullOrWhiteSpace(name)) return;
        HeartbeatService?.AddCurrencyExpense(name, value);
    }

    /// <summary>Counts of one action add up within a heartbeat period.</summary>
    public static void SetGameSpecificAction(string name, int count)
    {
        // Despite the method's name, the count is added and does not replace the previous one: 2
        // followed by 3 reports 5 within one period.
        if (string.IsNullOrWhiteSpace(name)) return;
        HeartbeatService?.AddGameSpecificAction(name, count);
    }

    /// <summary>
    /// Called from Tavlio.ResetStaticState after the container is disposed. The next use of each
    /// property then resolves from the new container instead of returning an object of the old one.
    /// </summary>
    internal static void ResetStaticState()
    {
        s_gameService = null;
        s_purchasesService = null;
        s_heartbeatService = null;
        s_heartbeatValues = null;
        s_eventService = null;
    }
}
