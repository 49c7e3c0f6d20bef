/*
 * Keeps one time scale for the whole start-up: InitStarted records the clock's reading as zero,
 * and CurrentTime counts from there. Callers take a start time from CurrentTime and hand it back
 * when a module or unit ends, while subscribed services are timed through their own start and end
 * events. All results gather in one ModuleInfo per module type. InitCompleted then fixes the total
 * and hands the collected figures to OnInitDataReady, so timings belong between those two calls.
 */
using System.Diagnostics;
using System.Globalization;

namespace TavlioSDK.Module.Core;

/// <summary>
/// Measures the start-up on the application's real-time clock and logs "Start TavlioSDK initialization", one line
/// per module and outside service, and "TavlioSDK initialization time {0}".
/// </summary>
public sealed class InitObserver : IInitObserver
{
    private readonly Dictionary<ModuleType, ModuleInfo> _moduleInfos = [];
    /// <summary>
    /// Holds a service from its subscription until it reports its end.
    /// </summary>
    private readonly Dictionary<IInitializable, TrackedService> _trackedServices = [];
    private readonly ILogger? _logger;
    private readonly Func<float> _secondsSinceStartup;
    private float _timeSinceStartup;
    private float _initTime;

    /// <param name="secondsSinceStartup">The application clock; by default live real time since the process started.</param>
    public InitObserver(ILogger? logger, Func<float>? secondsSinceStartup = null)
    {
        _logger = logger;
        _secondsSinceStartup = secondsSinceStartup ?? DefaultClock;
    }

    public event Action<ITavlioInitInfo>? OnInitDataReady;

    /// <summary>
    /// Until InitStarted runs the offset is 0, so this gives the raw clock reading.
    /// </summary>
    public float CurrentTime => _secondsSinceStartup() - _timeSinceStartup;

    public IReadOnlyDictionary<ModuleType, ModuleInfo> ModuleInfos => _moduleInfos;

    public float InitStarted()
    {
        _logger?.LogInfo("Start TavlioSDK initialization");
        _timeSinceStartup = _secondsSinceStartup();
        return _timeSinceStartup;
    }

    public float InitCompleted()
    {
        _initTime = CurrentTime;
        _logger?.LogInfo("TavlioSDK initialization time " + Format(_initTime));
        OnInitDataReady?.Invoke(new TavlioInitInfo(_timeSinceStartup, _initTime, _moduleInfos));
        return _initTime;
    }

    public float SetModuleInitTime(ModuleType moduleType, float startTime)
    {
        float now = CurrentTime;
        // The start time must be on the CurrentTime scale: started at 1.2 and ended at 1.5, the
        // log shows (+0.300) 1.500.
        float time = now - startTime;
        var info = InfoOf(moduleType);
        info.InitTime = time;
        _logger?.LogInfo($"{info.Name} Initialization time: (+{Format(time)}) {Format(now)}");
        return time;
    }

    public float SetModuleUnitInitTime(ModuleType moduleType, string name, float startTime, bool isUserDependent)
    {
        float now = CurrentTime;
        float time = now - startTime;
        var info = InfoOf(moduleType);
        // Records are appended, so timing the same name twice leaves two entries.
        info.Records.Add(new TimeRecord(isUserDependent, name, time));
        _logger?.LogInfo($"{name} time in {info.Name} (+{Format(time)}) {Format(now)}");
        return time;
    }

    public void SubscribeToInitializer<TInitializable>(TInitializable service, ModuleType moduleType, string serviceName)
        where TInitializable : IInitializable
    {
        // A second subscription while the service is still tracked is ignored, which avoids double
        // handlers and a duplicate key.
        if (service is null || _trackedServices.ContainsKey(service)) return;
        _trackedServices.Add(service, new TrackedService(serviceName, moduleType));
        service.OnServiceInitializationStart += ServiceOnInitializationStart;
    }

    private void ServiceOnInitializationStart(IInitializable service)
    {
        // Detaching here means only the first start after a subscription is timed.
        service.OnServiceInitializationStart -= ServiceOnInitializationStart;
        if (!_trackedServices.TryGetValue(service, out var tracked)) return;
        tracked.InitStartTime = CurrentTime;
        // Attached during the start event, so a service that finishes inside its own Initialize
        // call is still caught, provided it raises the start first.
        service.OnServiceInitialized += ServiceOnInitialized;
    }

    private void ServiceOnInitialized(IInitializable service, InitializationStatus status)
    {
        service.OnServiceInitialized -= ServiceOnInitialized;
        if (!_trackedServices.Remove(service, out var tracked)) return;
        // The time is recorded whatever the status, failures included, and never as
        // user-dependent.
        SetModuleUnitInitTime(tracked.ModuleType, tracked.Name, tracked.InitStartTime, false);
    }

    private ModuleInfo InfoOf(ModuleType moduleType)
    {
        // Created on first use, so a module appears whether its total or one of its units is
        // reported first.
        if (!_moduleInfos.TryGetValue(moduleType, out var info))
        {
            info = new ModuleInfo(moduleType);
            _moduleInfos.Add(moduleType, info);
        }
        return info;
    }

    private static string Format(float seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);

    // The engine's real-time clock moves once per frame, and a whole start-up usually fits in one: timings read from
    // it were always 0.000. This clock runs live, counted from the start of the process.
    private static readonly long s_loadedAt = Stopwatch.GetTimestamp();
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below s_loadedAt. If the
    /// process was 0.8 s old at load, the clock reads 2.8 two seconds later.
    /// </summary>
    private static readonly double s_processAgeAtLoad = ProcessAge();

    private static float DefaultClock() => (float)(s_processAgeAtLoad + Stopwatch.GetElapsedTime(s_loadedAt).TotalSeconds);

    private static double ProcessAge()
    {
        // The age comes from the wall clock, which may have been set back, hence the floor of 0.
        // When the start time cannot be read, 0 makes the clock count from the loading of this
        // class.
        try { return Math.Max(0d, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds); }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0d; }
    }

    private sealed class TrackedService(string name, ModuleType moduleType)
    {
        public string Name { get; } = name;
        public ModuleType ModuleType { get; } = moduleType;
        public float InitStartTime { get; set; }
    }
}
