using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The game's own named events go to the publisher's client (OrvexAnalytics) when that service is switched on;
/// otherwise they are dropped, as every analytics call is without its service. The service is looked up per event,
/// since its installer runs after the first scene, later than this one.
/// </summary>
public sealed class AnalyticsEventService : IAnalyticsEventService, IResolvable
{
    private IServiceLocator? _locator;

    public void ResolveDependencies(IServiceLocator serviceLocator) => _locator = serviceLocator;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        ArgumentNullException.ThrowIfNull(parameters);
        if (_locator?.Resolve<OrvexAnalyticsService>() is not { } orvex) return;
        var properties = new Dictionary<string, object>(parameters.Count, StringComparer.Ordinal);
        foreach (var p in parameters) properties[p.Key] = p.Value;
        orvex.SendEvent(eventName, properties);
    }
}
