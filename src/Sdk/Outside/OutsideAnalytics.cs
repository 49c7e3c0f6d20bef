using Engine;
using Engine.Core;
using Engine.Diagnostics;

namespace TavlioSDK.Outside;

/// <summary>
/// The simulated outside analytics SDKs of one engine context, sharing one event log and one callback queue. The
/// executable installs them with the data folder's event log (<see cref="Install"/>); a context without that gets
/// clients whose log stays in memory, so the SDK runs the same in tests and tools.
/// </summary>
public sealed class OutsideAnalytics
{
    private OutsideAnalytics(EngineContext context, AnalyticsEventLog log, string? conversionPayload)
    {
        EventLog = log;
        Callbacks = new OutsideCallbacks();
        context.AddSystem(FrameStage.EarlyUpdate, Callbacks);
        AppMetrica = new AppMetricaClient(log);
        AppsFlyer = new AppsFlyerClient(log, Callbacks) { ConversionPayload = conversionPayload };
        Orvex = new OrvexAnalyticsClient(log);
        GameAnalytics = new GameAnalyticsSimulation(log);
        Facebook = new FacebookClient(log, Callbacks);
        AudienceNetwork = new AudienceNetworkClient();
    }

    public AnalyticsEventLog EventLog { get; }
    public OutsideCallbacks Callbacks { get; }
    public AppMetricaClient AppMetrica { get; }
    public AppsFlyerClient AppsFlyer { get; }
    public OrvexAnalyticsClient Orvex { get; }
    public GameAnalyticsSimulation GameAnalytics { get; }
    public FacebookClient Facebook { get; }
    public AudienceNetworkClient AudienceNetwork { get; }

    /// <summary>The clients of the current context, made with an in-memory log on first use when none were installed.</summary>
    public static OutsideAnalytics Current => For(EngineContext.Current);

    public static OutsideAnalytics For(EngineContext context) =>
        context.GetService(static c => new OutsideAnalytics(c, new AnalyticsEventLog(null, c.Log), null));

    /// <summary>
    /// Installs the clients of <paramref name="context"/> writing to <paramref name="eventLogPath"/>; AppsFlyer
    /// delivers <paramref name="conversionPayload"/> (JSON text, untrusted) as its attribution data when it starts.
    /// Replaces clients made before.
    /// </summary>
    public static OutsideAnalytics Install(EngineContext context, string? eventLogPath, string? conversionPayload = null, GameLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetService<OutsideAnalytics>() is { } old) context.RemoveSystem(FrameStage.EarlyUpdate, old.Callbacks);
        var clients = new OutsideAnalytics(context, new AnalyticsEventLog(eventLogPath, log ?? context.Log), conversionPayload);
        context.SetService(clients);
        return clients;
    }
}
