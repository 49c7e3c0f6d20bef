using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;
using TavlioSDK.Outside;

namespace AdTesting;

/// <summary>
/// The advertising chain as the game runs it, on a fresh headless engine: the AppLovin service and its modules
/// over the simulated mediation SDK, the three controllers, the manager and the facade. A scripted viewer stands
/// in for the player; the stack moves the mediation's clock on after every frame.
/// </summary>
internal sealed class AdStack : IDisposable
{
    public const string RewardedUnit = "rewarded-unit", InterstitialUnit = "inter-unit", BannerUnit = "banner-unit";

    private readonly LogCapture _log;

    public AdStack(SimulatedMediationSettings? mediation = null, AdType modules = AdType.RewardedVideo | AdType.Interstitial | AdType.Banner,
        float frameSeconds = 1f / 60f, IKeyValueStore? store = null, Action<IServiceLocator>? beforeStart = null, bool waitForStart = true)
    {
        var settings = new TavlioSDK.Module.Core.Settings();
        settings.LoggingSettings.ReleaseBuildLogLevel = LogLevel.Info;
        settings._advertisingSettings._isAppLovinEnabled = true;
        settings._advertisingSettings._supportedAdModules = modules;
        settings.appLovinSdkSettings._adModulesSettings =
        [
            new AdModuleSettings { _adType = AdType.RewardedVideo, _androidModuleId = RewardedUnit },
            new AdModuleSettings { _adType = AdType.Interstitial, _androidModuleId = InterstitialUnit },
            new AdModuleSettings { _adType = AdType.Banner, _androidModuleId = BannerUnit },
        ];
        settings._simulatedMediationSettings = mediation ?? new SimulatedMediationSettings { LoadLatency = 0.1f };
        Host = new TestHostBuilder().AlsoReset(Tavlio.ResetStaticState).AlsoReset(static () => SdkResources.Loader = null)
            .WithFrameSeconds(frameSeconds).WithStore(store).CaptureLog(out _log).Build();
        SdkResources.Loader = (_, type) => type == typeof(TavlioSDK.Module.Core.Settings) ? settings : null;
        Locator = Tavlio.ServiceLocator;
        var utilities = new GameObject("SDK Utilities");
        Locator.Bind<IRoutineRunner>().FromInstance(utilities.AddComponent<RoutineRunner>());
        Locator.Bind<MainThreadDispatcher>().FromInstance(utilities.AddComponent<MainThreadDispatcher>());
        Sdk = SimulatedMaxSdk.For(Host.Context);
        Sdk.Presenter = Viewer;
        Locator.Bind<BannerController>().AsSingleton<BannerController>(true);
        Locator.Bind<InterstitialController>().AsSingleton<InterstitialController>(true);
        Locator.Bind<RewardedVideoController>().AsSingleton<RewardedVideoController>(true);
        Locator.Bind<IAdvertisingManager>().AsSingleton<AdvertisingManager>(true);
        Locator.Bind<IAdvertisingManagerSettings>().FromInstance(new AdvertisingManagerSettings());
        beforeStart?.Invoke(Locator);
        new AppLovinInstaller().Install(Locator);
        Manager = (AdvertisingManager)Locator.Resolve<IAdvertisingManager>()!;
        Host.AfterFrame = _ =>
        {
            Viewer.Tick(Host.FrameSeconds);
            Sdk.Advance(Host.FrameSeconds);
        };
        Manager.Initialize();
        Facade = new TavlioAdvertising();
        // With failures injected the first loads may not succeed; the start itself is what is waited for.
        bool faults = Sdk.Settings.LoadFailureRate > 0f || Sdk.Settings.FillRate < 1f || Sdk.Settings.StartFails;
        if (waitForStart && !Host.RunUntil(() => Manager.IsInitialized && (faults || FullScreenLoaded()), 600))
            throw new InvalidOperationException("The ad stack did not start.");
    }

    public HeadlessHost Host { get; }
    public IServiceLocator Locator { get; }
    public SimulatedMaxSdk Sdk { get; }
    public ScriptedViewer Viewer { get; } = new();
    public AdvertisingManager Manager { get; }
    public TavlioAdvertising Facade { get; }
    public IReadOnlyList<string> Log => _log.Lines;
    public IReadOnlyList<string> Errors => _log.Errors;

    public T Module<T>() where T : class => Locator.Resolve<T>()!;

    public double Now => Host.Context.Clock.RealtimeSinceStartupAsDouble;

    private bool FullScreenLoaded()
    {
        var rewarded = Locator.Resolve<AppLovinRewardedVideoModuleImplementor>();
        var inter = Locator.Resolve<AppLovinInterstitialModuleImplementor>();
        return (rewarded is null || rewarded.IsVideoAvailable) && (inter is null || inter.IsInterstitialAvailable);
    }

    // The loader is process-wide and no engine reset clears it: left behind, it would hand these test settings
    // (analytics off) to whatever runs next in the process, a launch of the game included.
    public void Dispose()
    {
        Host.Dispose();
        SdkResources.Loader = null;
    }
}

/// <summary>A player in front of the simulated ads: closes each after a set time, having watched it to the end or not.</summary>
internal sealed class ScriptedViewer : IAdPresenter
{
    private Action<bool>? _closed;
    private float _left;
    private bool _watches;

    /// <summary>Decides per ad whether the player watches it to its end; by default always.</summary>
    public Func<bool> WatchesToEnd { get; set; } = static () => true;

    /// <summary>Real seconds the player keeps an ad open.</summary>
    public float SecondsOpen { get; set; } = 0.2f;

    public bool IsShowing => _closed is not null;
    public bool? LastShownRewarded { get; private set; }
    public bool BannerVisible { get; private set; }
    public int FullScreenShown { get; private set; }

    public void ShowFullScreen(bool rewarded, string placement, float seconds, float closableAfter, Action<bool> closed)
    {
        FullScreenShown++;
        LastShownRewarded = rewarded;
        _watches = WatchesToEnd();
        _left = SecondsOpen;
        _closed = closed;
    }

    public void SetBannerVisible(bool visible, string placement) => BannerVisible = visible;

    public void Tick(float seconds)
    {
        if (_closed is null) return;
        _left -= seconds;
        if (_left > 0f) return;
        var closed = _closed;
        _closed = null;
        closed(_watches);
    }
}
