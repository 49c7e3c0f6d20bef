/*
 * Collects the bound analytics services, hands them to the ServicesInitializer base class and
 * reacts to its callbacks. ResolveDependencies has to run first, because it fetches the settings
 * and the fan-out services that the callbacks use. Initialize then subscribes the observer and
 * starts the services. As the base class adds or removes available services, a lookup by type is
 * kept in step for GetService.
 */
using System.Collections.Specialized;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Starts every bound analytics service in priority order. When the last has reported it sends the device
/// description to user analytics and then starts the heartbeats.
/// </summary>
public sealed class AnalyticsManager : ServicesInitializer, IAnalyticsManager, IResolvable
{
    /// <summary>
    /// Keyed by the runtime class of the service, so it holds one service per class and a later one
    /// of the same class replaces the earlier.
    /// </summary>
    private readonly Dictionary<Type, IAnalytics> _availableServices = [];
    private IAnalyticsManagerSettings? _settings;
    private IServiceLocator? _serviceLocator;
    private ILogger? _logger;

    public IAnalyticsAdsService? AnalyticsAdsService { get; private set; }
    public IAnalyticsGameService? AnalyticsGameService { get; private set; }
    public IAnalyticsUserService? AnalyticsUserService { get; private set; }
    public IAnalyticsInAppPurchasesService? AnalyticsInAppPurchasesService { get; private set; }

    /// <summary>
    /// Falls back to the global logger before dependencies are resolved, or when no logger is
    /// bound.
    /// </summary>
    protected override ILogger? Logger => _logger ?? Tavlio.Logger;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _serviceLocator = serviceLocator;
        _settings = serviceLocator.Resolve<IAnalyticsManagerSettings>();
        _logger = serviceLocator.Resolve<ILogger>();
        AnalyticsAdsService = serviceLocator.Resolve<IAnalyticsAdsService>();
        AnalyticsGameService = serviceLocator.Resolve<IAnalyticsGameService>();
        AnalyticsUserService = serviceLocator.Resolve<IAnalyticsUserService>();
        AnalyticsInAppPurchasesService = serviceLocator.Resolve<IAnalyticsInAppPurchasesService>();
    }

    public void Initialize()
    {
        var locator = _serviceLocator ?? Tavlio.ServiceLocator;
        var observer = Tavlio.ServiceLocator.Resolve<IInitObserver>();
        var services = new List<IInitializable>();
        foreach (var service in locator.ResolveMany<IAnalytics>()) services.Add(service);
        // Subscribed before the services start, so that the observer does not miss a service that
        // reports at once. The cast in the loop holds because the list was filled from IAnalytics
        // services only.
        if (observer is not null)
            foreach (IAnalytics service in services) observer.SubscribeToInitializer(service, ModuleType.Analytics, service.ServiceName);
        // Without settings, tracking counts as not allowed.
        Initialize(services, _settings?.IsTrackingEnabled ?? false);
    }

    public T? GetService<T>() where T : class, IAnalytics
    {
        // T must be the concrete class: asking for an interface or base class finds no entry, logs
        // an error and returns null.
        if (_availableServices.TryGetValue(typeof(T), out var service)) return (T)service;
        Logger?.LogError($"Service with type {typeof(T)} is empty");
        return null;
    }

    protected override void BeforeInitializationCallback(InitializationStatus status)
    {
        base.BeforeInitializationCallback(status);
        // Sent whatever the status is, and skipped only when no user service was resolved.
        AnalyticsUserService?.SendUserInfo();
    }

    protected override void AfterInitializationCallback(InitializationStatus status)
    {
        base.AfterInitializationCallback(status);
        // Belongs in the later callback, so that the user information goes out ahead of the first
        // heartbeat.
        AnalyticsGameService?.StartHeartbeatsCollecting();
    }

    protected override void AvailableServicesOnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e)
    {
        base.AvailableServicesOnCollectionChanged(sender, e);
        // Looks at the first item of a change only, and only at adds and removals; other actions
        // leave the lookup as it is.
        if (e.Action == NotifyCollectionChangedAction.Add && e.NewItems is { Count: > 0 } added && added[0] is IAnalytics service)
            _availableServices[service.GetType()] = service;
        else if (e.Action == NotifyCollectionChangedAction.Remove && e.OldItems is { Count: > 0 } removed && removed[0] is IAnalytics gone)
            _availableServices.Remove(gone.GetType());
    }
}
