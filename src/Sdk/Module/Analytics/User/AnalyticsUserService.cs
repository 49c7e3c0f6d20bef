/*
 * Fans calls and events out to lists of sinks, in the order the sinks were added.
 * ResolveDependencies subscribes to the application state and start-up events, and
 * RegisterConversionSource subscribes to each source; the private handlers pass what arrives to
 * the sinks registered at that moment. Dispose undoes those subscriptions and empties the lists.
 */
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// Sends the device description, the time away, the start-up summary and the consent results to every user sink,
/// and passes attribution data from the conversion sources to the conversion sinks.
/// </summary>
public sealed class AnalyticsUserService : IAnalyticsUserService, IResolvable
{
    /// <summary>
    /// The quotes keep the separators literal; a bare colon would be replaced by the culture's own
    /// time separator.
    /// </summary>
    public const string DateFormat = "yyyy'-'MM'-'dd HH':'mm':'ss";

    private readonly List<IAnalyticsUser> _userSinks = [];
    private readonly List<IAnalyticsConversion> _conversionSinks = [];
    private readonly List<IConversionSource> _conversionSources = [];
    private IUserAnalyticsInfo? _info;
    private ApplicationStateListener? _appState;
    private IInitObserver? _initObserver;

    public void ResolveDependencies(IServiceLocator serviceLocator)
    {
        _info = serviceLocator.Resolve<IUserAnalyticsInfo>();
        _appState = serviceLocator.Resolve<ApplicationStateListener>();
        // Both events are optional: without a listener or observer the service still works, but
        // the matching sink calls don't happen.
        if (_appState is not null)
        {
            _appState.OnApplicationBackground += OnBackground;
            _appState.OnApplicationForeground += OnForeground;
        }
        _initObserver = serviceLocator.Resolve<IInitObserver>();
        if (_initObserver is not null) _initObserver.OnInitDataReady += OnInitDataReady;
    }

    public void AddAnalyticsUser(IAnalyticsUser sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_userSinks.Contains(sink)) _userSinks.Add(sink);
    }

    public void AddAnalyticsConversion(IAnalyticsConversion sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!_conversionSinks.Contains(sink)) _conversionSinks.Add(sink);
    }

    public void RegisterConversionSource(IConversionSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The check comes before the subscription because a source subscribed twice would deliver
        // its data twice to the sinks.
        if (_conversionSources.Contains(source)) return;
        source.OnConversionDataReceived += OnConversionDataReceived;
        _conversionSources.Add(source);
    }

    public void SendUserInfo()
    {
        // Without a description or a sink the device values aren't read at all. A sink added after
        // this call gets no user info until the next one.
        if (_info is null || _userSinks.Count == 0) return;
        var data = UserInfoMap.Build(_info);
        // Each sink gets its own copy of the map, so entries that one adds or removes don't show
        // up in the next sink's data.
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendUserInfo(_info, new Dictionary<string, object>(data, StringComparer.Ordinal));
    }

    public void SendCmpClosed(ICmpInfo info)
    {
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendCmpClosed(info);
    }

    public void SendTryShowUpdateCmp(int formNumber)
    {
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendTryShowUpdateCmp(formNumber);
    }

    public void Dispose()
    {
        // The subscriptions have to go first: the publishers hold references to this object
        // through them and would go on calling it. The sources are unsubscribed before their list
        // is cleared, since the list is what finds them.
        if (_appState is not null)
        {
            _appState.OnApplicationBackground -= OnBackground;
            _appState.OnApplicationForeground -= OnForeground;
        }
        if (_initObserver is not null) _initObserver.OnInitDataReady -= OnInitDataReady;
        for (int i = 0; i < _conversionSources.Count; i++) _conversionSources[i].OnConversionDataReceived -= OnConversionDataReceived;
        _userSinks.Clear();
        _conversionSinks.Clear();
        _conversionSources.Clear();
    }

    private void OnBackground()
    {
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendAppBackground();
    }

    private void OnForeground()
    {
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendAppForeground();
    }

    private void OnInitDataReady(ITavlioInitInfo info)
    {
        for (int i = 0; i < _userSinks.Count; i++) _userSinks[i].SendTavlioSdkInited(info);
    }

    /// <summary>
    /// Nothing is stored here, so conversion sinks have to be added before a source delivers. The
    /// sinks share the same data list.
    /// </summary>
    private void OnConversionDataReceived(IConversionSource source, IReadOnlyList<KeyValuePair<string, object>> data)
    {
        for (int i = 0; i < _conversionSinks.Count; i++) _conversionSinks[i].SendConversion(source.ServiceName, data);
    }
}
