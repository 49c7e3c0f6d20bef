/*
 * Drives service start-up through a pending list that Initialize fills and ServiceOnInitialized
 * empties. Initialize subscribes to each service before starting it, and the service's report, or
 * an exception it throws, leads to ServiceOnInitialized. That handler records the outcome and,
 * once nothing is pending, runs the before hook, sets IsInitialized, raises OnInitialized and runs
 * the after hook. Subscribe to OnInitialized before calling Initialize, because the whole group
 * may finish inside that call.
 */
using System.Collections.ObjectModel;
using System.Collections.Specialized;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Starts a group of outside services in ascending priority and reports once, after the last of them finished:
/// <see cref="InitializationStatus.Failed"/> if any failed, else <see cref="InitializationStatus.Success"/>. The
/// services that succeeded stay available either way.
/// </summary>
public abstract class ServicesInitializer : IInitializationResultNotifier
{
    private readonly List<IInitializable> _initializingServices = [];
    /// <summary>
    /// Stays true once set, so a later success cannot hide an earlier failure.
    /// </summary>
    private bool _isAnyServiceInitializationFailed;

    protected ServicesInitializer() =>
        AvailableServices.CollectionChanged += AvailableServicesOnCollectionChanged;

    public event Action<InitializationStatus>? OnInitialized;

    /// <summary>The services that finished with success.</summary>
    protected ObservableCollection<IInitializable> AvailableServices { get; } = [];

    public bool IsInitialized { get; private set; }

    protected virtual void BeforeInitializationCallback(InitializationStatus status) { }

    protected virtual void AfterInitializationCallback(InitializationStatus status) { }

    protected virtual void AvailableServicesOnCollectionChanged(object? sender, NotifyCollectionChangedEventArgs e) { }

    /// <summary>Logs failures; null logs nothing.</summary>
    protected virtual ILogger? Logger => Tavlio.Logger;

    public void Initialize(IReadOnlyList<IInitializable> services, bool isTrackingEnabled)
    {
        ArgumentNullException.ThrowIfNull(services);
        // An empty group has no service to trigger the final report, so it reports None here.
        if (services.Count == 0)
        {
            BeforeInitializationCallback(InitializationStatus.None);
            IsInitialized = true;
            OnInitialized?.Invoke(InitializationStatus.None);
            return;
        }
        var started = new List<IInitializable>(services.Count);
        for (int i = 0; i < services.Count; i++)
        {
            var service = services[i];
            // Skips nulls, services still pending and repeats within the list, so each entry is
            // awaited once.
            if (service is null || _initializingServices.Contains(service) || started.Contains(service)) continue;
            started.Add(service);
        }
        // Every service is pending before the first starts, so one that finishes inside its own Initialize call
        // cannot end the group early.
        _initializingServices.AddRange(started);
        // The sort is stable: priorities 2, 1, 2 run as 1, then both 2s in list order.
        var ordered = started.OrderBy(static s => s.Priority).ToList();
        for (int i = 0; i < ordered.Count; i++)
        {
            var service = ordered[i];
            service.OnServiceInitialized += ServiceOnInitialized;
            try
            {
                service.Initialize(isTrackingEnabled);
            }
            catch (Exception ex)
            {
                Logger?.LogException(ex, $"Service {service.GetType().Name} threw while initializing: {ex.GetType().Name}: {ex.Message}");
                // If the service already reported before throwing, it is no longer pending and
                // this failure is ignored.
                ServiceOnInitialized(service, InitializationStatus.Failed);
            }
        }
    }

    private void ServiceOnInitialized(IInitializable service, InitializationStatus status)
    {
        service.OnServiceInitialized -= ServiceOnInitialized;
        // Only the first report of a pending service counts. A status other than Success or Failed
        // just ends the wait.
        if (!_initializingServices.Remove(service)) return;
        if (status == InitializationStatus.Success)
        {
            if (!AvailableServices.Contains(service)) AvailableServices.Add(service);
        }
        else if (status == InitializationStatus.Failed)
        {
            _isAnyServiceInitializationFailed = true;
            Logger?.LogError($"Service {service.GetType().Name} initialized with status {status}");
            AvailableServices.Remove(service);
        }
        // With three services, the first two reports return here and the third goes on to the
        // result.
        if (_initializingServices.Count > 0 || IsInitialized) return;
        var result = _isAnyServiceInitializationFailed ? InitializationStatus.Failed : InitializationStatus.Success;
        BeforeInitializationCallback(result);
        // Set before the event so that subscribers see true, while the before hook still sees
        // false.
        IsInitialized = true;
        OnInitialized?.Invoke(result);
        AfterInitializationCallback(result);
    }
}
