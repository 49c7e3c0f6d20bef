/*
 * Links the frame counter to the heartbeat sinks. ResolveDependencies supplies the settings and
 * value sources, sinks are registered, and StartCollecting then creates the counter and turns
 * collecting on. From there the Add methods sum into dictionaries until the counter raises
 * OnHeartbeatReady; the service then completes the data, sends it to the sinks and clears the
 * sums. Dispose unsubscribes, stops collecting and empties the sinks.
 */
using Engine.Core;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Starts the heartbeat counter once a heartbeat sink exists, adds the game's values to each heartbeat and hands it
/// to every sink. Income, expenses and actions are summed per period; values given while not collecting are dropped.
/// </summary>
public sealed class HeartbeatService : IHeartbeatService, IResolvable, IDisposable
{
    public const string CounterObjectName = "HeartbeatService";

    private readonly List<IAnalyticsHeartbeats> _sinks = [];
    private readonly Dictionary<string, float> _currencyIncomes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _currencyExpenses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _gameActions = new(StringComparer.Ordinal);
    private HeartbeatCurrentValues? _currentValues;
    private GameObject? _parent;
    private HeartbeatsCounter? _heartbeatsCounter;
    private float _heartbeatsInterval = 30f;
    private bool _isCollectingEnabled;
    private IUserAnalyticsInfo? _userInfo;
    private ILogger? _logger;

    public bool IsCollecting => _isCollectingEnabled;
    public HeartbeatsCounter? Counter => _heartbeatsCounter;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _userInfo = serviceLocator.Resolve<IUserAnalyticsInfo>();
        _currentValues = serviceLocator.Resolve<HeartbeatCurrentValues>();
        _logger = serviceLocator.Resolve<ILogger>();
        // Without settings there is no parent and the interval stays at 30 seconds. Both values
        // are used only when the counter is created, so this has to run before StartCollecting.
        if (serviceLocator.Resolve<IAnalyticsManagerSettings>() is { } settings)
        {
            _parent = settings.ParentSceneObject;
            _heartbeatsInterval = settings.HeartbeatsInterval;
        }
    }

    public void RegisterHeartbeatListener(IAnalyticsHeartbeats sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_sinks.Contains(sink)) _sinks.Add(sink);
    }

    public void StartCollecting()
    {
        // Registering a sink later does not start the counter by itself; StartCollecting has to be
        // called again.
        if (_sinks.Count == 0) return;
        if (_heartbeatsCounter is null)
        {
            var holder = new GameObject(CounterObjectName);
            // Under a living parent the holder shares the parent's lifetime; without one it must
            // be kept across scene loads, or counting would end with the scene.
            if (_parent.IsAlive()) holder.Transform.SetParent(_parent.Transform, false);
            else GameObject.DontDestroyOnLoad(holder);
            _heartbeatsCounter = holder.AddComponent<HeartbeatsCounter>();
            // Stays disabled while the interval and handler are set; SetCollectingEnabled switches
            // it on.
            _heartbeatsCounter.Enabled = false;
            _heartbeatsCounter.Interval = _heartbeatsInterval;
            _heartbeatsCounter.OnHeartbeatReady += OnHeartbeatDataReady;
        }
        SetCollectingEnabled(true);
    }

    public void AddCurrencyIncome(string valueName, float value)
    {
        if (!_isCollectingEnabled) return;
        // A name not yet seen in this period counts from 0, so incomes of 10 and then 5 give 15.
        _currencyIncomes[valueName] = _currencyIncomes.GetValueOrDefault(valueName) + value;
    }

    public void AddCurrencyExpense(string valueName, float value)
    {
        if (!_isCollectingEnabled) return;
        _currencyExpenses[valueName] = _currencyExpenses.GetValueOrDefault(valueName) + value;
    }

    public void AddGameSpecificAction(string action, int count)
    {
        if (!_isCollectingEnabled) return;
        _gameActions[action] = _gameActions.GetValueOrDefault(action) + count;
    }

    public void Dispose()
    {
        if (_heartbeatsCounter is not null) _heartbeatsCounter.OnHeartbeatReady -= OnHeartbeatDataReady;
        SetCollectingEnabled(false);
        ClearAllStats();
        _sinks.Clear();
        _currentValues?.Clear();
    }

    private void SetCollectingEnabled(bool enabled)
    {
        // Keeps a repeated StartCollecting from wiping the sums of the period in progress.
        if (_isCollectingEnabled == enabled) return;
        ClearAllStats();
        _isCollectingEnabled = enabled;
        if (_heartbeatsCounter.IsAlive()) _heartbeatsCounter.Enabled = enabled;
        _logger?.LogInfo(enabled ? "HeartbeatService: Collecting started." : "HeartbeatService: Collecting stopped.");
    }

    private void ClearAllStats()
    {
        if (_heartbeatsCounter.IsAlive()) _heartbeatsCounter.ResetStats();
        _currencyIncomes.Clear();
        _currencyExpenses.Clear();
        _gameActions.Clear();
    }

    /// <summary>
    /// Called by the counter in the frame that completes a period. Without user info, orientation
    /// and battery status are reported as Unknown and the battery level as -1.
    /// </summary>
    private void OnHeartbeatDataReady(HeartbeatData data)
    {
        var orientation = _userInfo?.ScreenOrientation ?? DeviceScreenOrientation.Unknown;
        data.ScreenOrientation = orientation.ToString();
        data.BatteryStatus = (_userInfo?.BatteryStatus ?? BatteryStatus.Unknown).ToString();
        data.BatteryLevel = HeartbeatRounding.Round(_userInfo?.BatteryLevel ?? -1f, 3);
        data.CurrentValues = _currentValues?.Read() ?? [];
        data.IncomeValues = Rounded(_currencyIncomes);
        data.ExpensesValues = Rounded(_currencyExpenses);
        // The sinks get copies, so the clearing below does not empty a heartbeat that a sink has
        // kept.
        data.GameSpecificActions = new Dictionary<string, int>(_gameActions, StringComparer.Ordinal);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].SendHeartbeat(data);
        // Has to follow the sends, as it starts the next period's sums. It also resets the
        // counter, whose figures are already in the data.
        ClearAllStats();
    }

    /// <summary>
    /// Rounding waits until the period's sum is complete: three incomes of 0.004 add up to 0.012
    /// and are sent as 0.01, whereas rounding each one would give 0.
    /// </summary>
    private static Dictionary<string, float> Rounded(Dictionary<string, float> values)
    {
        var copy = new Dictionary<string, float>(values.Count, StringComparer.Ordinal);
        foreach (var pair in values) copy[pair.Key] = HeartbeatRounding.Round(pair.Value, 2);
        return copy;
    }
}
