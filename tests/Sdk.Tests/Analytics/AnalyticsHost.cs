using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace Sdk.Tests.Analytics;

/// <summary>One event a simulated outside client sent.</summary>
internal sealed record SentEvent(string Service, string Name, IReadOnlyDictionary<string, object?> Properties)
{
    public override string ToString() => Service + " " + Name;
}

/// <summary>
/// A fresh headless engine with the SDK's settings (every analytics service and ad type switched off unless a test
/// switches it on), the resource objects of AppMetrica and GameAnalytics, and a record of every event the simulated
/// clients sent. <see cref="Start"/> runs the SDK start-up as the executable does.
/// </summary>
internal sealed class AnalyticsHost : IDisposable
{
    private readonly LogCapture _log;
    private readonly Dictionary<string, GameObject> _resources = [];

    public AnalyticsHost(IKeyValueStore? store = null, string? dataFolder = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        // A returning player: the privacy window is the privacy tests' business, not these.
        Store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
        Store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.TcfGdprKey, 1);
        Settings = Facade.SdkRootFixture.MakeSettings();
        Host = SdkTestHost.Builder().CaptureLog(out _log).WithStore(Store).WithDataFolder(dataFolder).Build();
        SdkResources.Loader = (path, type) =>
            type == typeof(TavlioSDK.Module.Core.Settings) ? Settings
            : type == typeof(GameObject) && _resources.TryGetValue(path, out var prototype) ? prototype
            : null;
        AddResource<AppMetrica>("AppMetrica");
        AddResource<GameAnalytics>("GameAnalytics");
        Clients = OutsideAnalytics.For(Host.Context);
        Clients.EventLog.Appended += (service, name, properties) => Events.Add(new SentEvent(service, name, properties));
    }

    public IKeyValueStore Store { get; }
    public TavlioSDK.Module.Core.Settings Settings { get; }
    public HeadlessHost Host { get; }
    public OutsideAnalytics Clients { get; private set; }
    public List<SentEvent> Events { get; } = [];
    public IReadOnlyList<string> Log => _log.Lines;
    public IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>Events as "Service name".</summary>
    public IEnumerable<string> Names => Events.Select(static e => e.ToString());

    /// <summary>Switches the named analytics services on: AppMetrica, AppsFlyer, OrvexAnalytics, GameAnalytics, Facebook.</summary>
    public AnalyticsHost With(params string[] services)
    {
        var a = Settings.AnalyticsSettings;
        foreach (string s in services)
        {
            switch (s)
            {
                case "AppMetrica": a.IsAppMetricaEnabled = true; break;
                case "AppsFlyer": a.IsAppsFlyerEnabled = true; break;
                case "OrvexAnalytics": a.IsOrvexAnalyticsEnabled = true; break;
                case "GameAnalytics": a.IsGameAnalyticsEnabled = true; break;
                case "Facebook": a.IsFacebookEnabled = true; break;
                default: throw new ArgumentException("no such service: " + s);
            }
        }
        return this;
    }

    /// <summary>Ads on (editor ads) for the given types, so the ad-analytics service exists.</summary>
    public AnalyticsHost WithAds(AdType types)
    {
        Settings.AdvertisingSettings._isEditorAdsEnabled = true;
        Settings.AdvertisingSettings._supportedAdModules = types;
        return this;
    }

    public void RemoveResource(string name) => _resources.Remove(name);

    /// <summary>Runs the configuration hooks around the first scene, makes the SDK root and runs frames until start-up ends.</summary>
    public bool Start(int maxFrames = 60)
    {
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        Facade.SdkRootFixture.CreateRoot();
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        return Host.RunUntil(() => Tavlio.IsInitialized, maxFrames);
    }

    public void Dispose()
    {
        Host.Dispose();
        SdkResources.Loader = null;
    }

    private void AddResource<T>(string name) where T : Component, new()
    {
        var prototype = new GameObject(name);
        prototype.AddComponent<T>();
        _resources[name] = prototype;
    }
}
