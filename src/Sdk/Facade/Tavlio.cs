using System.Collections;
using Engine;
using Engine.Core;
using Engine.Routines;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.WebPresenter;

namespace TavlioSDK;

/// <summary>
/// The SDK's root component and static facade. It owns the one service container, adds the SDK's utility
/// components to its object, survives scene loads, runs the start-up routine from its first frame and raises
/// <see cref="OnInitialized"/> once when the modules are ready.
/// </summary>
public sealed class Tavlio : Behaviour
{
    public const string SDK_VERSION = "1.17.10";

    private static Module.Core.ServiceLocator? s_serviceLocator;
    private static ILogger? s_logger;
    private static IWebPresenter? s_webPresenter;
    private static TavlioConfiguration? s_configuration;
    private static Settings? s_settings;
    private static bool s_settingsLoaded;
    private static Action? s_onInitialized;
    private static Logger? s_fallbackLogger;

    static Tavlio() => EngineContext.RegisterStaticReset(ResetStaticState);

    /// <summary>Raised at the end of the root component's creation.</summary>
    public static event Action? OnInstanceCreated;

    /// <summary>
    /// Raised once, when start-up is complete, with <see cref="IsInitialized"/> already true. A handler added after
    /// that moment is called at once, during the subscription, and never again; so a late loading screen still
    /// moves on. Callers that check <see cref="IsInitialized"/> first and subscribe only when it is false are called
    /// exactly once either way.
    /// </summary>
    public static event Action? OnInitialized
    {
        add
        {
            if (value is null) return;
            if (IsInitialized) Invoke(value);
            else s_onInitialized += value;
        }
        remove => s_onInitialized -= value;
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>The root component, or null before the first scene created it.</summary>
    public static Tavlio? Instance { get; private set; }

    /// <summary>The container; created on first access with the logging, settings and module-initialiser installers.</summary>
    public static IServiceLocator ServiceLocator => Container;

    internal static bool IsContainerCreated => s_serviceLocator is not null;

    internal static Module.Core.ServiceLocator Container => s_serviceLocator ?? CreateContainer();

    /// <summary>The SDK logger; a default one (level Info, no settings) while the container cannot provide it.</summary>
    public static ILogger Logger => s_logger ??= ServiceLocator.Resolve<ILogger>() ?? (s_fallbackLogger ??= new Logger());

    public static IWebPresenter? WebPresenter => s_webPresenter ??= ServiceLocator.Resolve<IWebPresenter>();

    public static IModulesInitializer? ModulesInitializer => ServiceLocator.Resolve<IModulesInitializer>();

    /// <summary>The settings asset "Tavlio/TavlioSDKSettings", loaded once; null when it is missing or unreadable.</summary>
    public static Settings? Settings
    {
        get
        {
            if (s_settingsLoaded) return s_settings;
            s_settingsLoaded = true;
            try
            {
                s_settings = SdkResources.Load<Settings>(TavlioConstants.ResourcesFolder + "/" + TavlioConstants.SettingsAssetName);
            }
            catch (Exception ex) when (ex is Engine.Content.ContentException or IOException or UnauthorizedAccessException)
            {
                (s_fallbackLogger ??= new Logger()).LogError("The SDK settings could not be read: " + ex.Message);
            }
            return s_settings;
        }
    }

    public static TavlioConfiguration Configuration => s_configuration ??= new TavlioConfiguration();

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance.IsAlive())
        {
            Logger.LogWarning("A second SDK root was removed: one runs per process.");
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        var owner = GameObject;
        var dispatcher = owner.AddComponent<MainThreadDispatcher>();
        var engineEvents = owner.AddComponent<EngineEventsDispatcher>();
        var routineRunner = owner.AddComponent<RoutineRunner>();
        var orientation = owner.AddComponent<ScreenOrientationService>();

        var locator = ServiceLocator;
        locator.Bind<Tavlio>().FromInstance(this);
        locator.Bind<MainThreadDispatcher>().FromInstance(dispatcher);
        locator.Bind<AppUtility>().AsSingleton<AppUtility>(true);
        locator.Bind<ScreenUtility>().AsSingleton<ScreenUtility>(true);
        locator.Bind<IEngineEventsDispatcher>().FromInstance(engineEvents);
        locator.Bind<IRoutineRunner>().FromInstance(routineRunner);
        locator.Bind<IScreenOrientationService>().FromInstance(orientation);
        if (locator.Resolve<CoreSettings>() is not { UseInAppWebPresenter: true })
            locator.Bind<IWebPresenter>().FromInstance(owner.AddComponent<SystemBrowserWebPresenter>());

        locator.Bind<ApplicationStateListener>().FromInstance(owner.AddComponent<ApplicationStateListener>());
        GameObject.DontDestroyOnLoad(owner);
        OnInstanceCreated?.Invoke();
    }

    protected override void Start()
    {
        if (Instance == this && !IsInitialized) StartCoroutine(InitializeRoutine());
    }

    private static IEnumerator InitializeRoutine()
    {
        var locator = Container;
        var observer = new InitObserver(Logger);
        locator.Bind<IInitObserver>().FromInstance(observer);
        observer.InitStarted();
        locator.ProcessInstallers();
        var modules = locator.Resolve<IModulesInitializer>();
        if (modules is null) Logger.LogError("No module initializer is installed: no module starts.");
        else yield return modules.InitializeAllModules();
        yield return WaitForEndOfFrame.Instance;
        observer.InitCompleted();
        IsInitialized = true;
        var handlers = s_onInitialized;
        // Cleared first: each handler is called once, and a handler that subscribes again is called at once.
        s_onInitialized = null;
        if (handlers is null) yield break;
        foreach (Action handler in handlers.GetInvocationList()) Invoke(handler);
    }

    private static void Invoke(Action handler)
    {
        try { handler(); }
        catch (Exception ex)
        {
            // One faulty subscriber must not keep the others (the loading screen among them) from hearing it.
            Logger.LogException(ex, $"OnInitialized handler failed: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private static Module.Core.ServiceLocator CreateContainer()
    {
        var locator = new Module.Core.ServiceLocator();
        // Kept before the installers run, so that code they call reaches this container and not a second one.
        s_serviceLocator = locator;
        var settings = Settings;
        locator.AddInstaller(new LoggerInstaller(settings?.LoggingSettings));
        locator.Logger = locator.Resolve<ILogger>();
        locator.AddInstaller(new SettingsInstaller(settings));
        locator.AddInstaller(new ModulesInitializerInstaller());
        return locator;
    }

    /// <summary>Forgets the container and every class-wide state of the SDK, for a fresh run in the same process.</summary>
    internal static void ResetStaticState()
    {
        s_serviceLocator?.Dispose();
        s_serviceLocator = null;
        s_logger = null;
        s_fallbackLogger = null;
        s_webPresenter = null;
        s_configuration = null;
        s_settings = null;
        s_settingsLoaded = false;
        s_onInitialized = null;
        OnInstanceCreated = null;
        IsInitialized = false;
        Instance = null;
        CoreSettings.ResetStaticEvents();
        Module.Analytics.AnalyticsSettings.ResetStaticEvents();
        TavlioAdvertising.ResetStaticState();
        CommonEvents.ResetStaticState();
        TavlioPrivacyPolicy.ResetStaticState();
        Module.Privacy.PrivacyPolicySettings.ResetStaticEvents();
        ConfigurationHooks.ResetStaticState();
    }
}
