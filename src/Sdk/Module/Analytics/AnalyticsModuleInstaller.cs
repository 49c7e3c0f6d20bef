/*
 * Decides whether analytics is installed, binds its services and runs their start-up as a
 * coroutine. InstallModule only makes bindings; Initialize, which comes after it, creates the
 * manager's scene object, binds the manager settings, resolves the manager and polls it until it
 * is done. IsInitialized is set on both ways out of the coroutine.
 */
using System.Collections;
using Engine.Core;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Att;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>
/// The analytics module: wanted when analytics is on in the core settings and at least one service is switched
/// on. It binds the fan-out services and the manager, and at initialisation starts the services and waits for them.
/// </summary>
public sealed class AnalyticsModuleInstaller : AbstractModuleInstaller
{
    public const string ManagerObjectName = "AnalyticsManager";

    private AnalyticsSettings? _analyticsSettings;
    private IAnalyticsManager? _analyticsManager;

    public override ModuleType Module => ModuleType.Analytics;

    /// <summary>
    /// Only a found value is cached: while the locator gives null, each read asks again. The
    /// manager property below does the same.
    /// </summary>
    private AnalyticsSettings? AnalyticsSettings => _analyticsSettings ??= ServiceLocator?.Resolve<AnalyticsSettings>();
    private IAnalyticsManager? AnalyticsManager => _analyticsManager ??= ServiceLocator?.Resolve<IAnalyticsManager>();

    /// <summary>
    /// The property patterns also fail on null, so missing core or analytics settings mean the
    /// module is not wanted.
    /// </summary>
    public override bool IsModuleNeedToBeInstalled() =>
        CoreSettings is { IsAnalyticsEnabled: true } && AnalyticsSettings is { IsAnyAnalyticsEnabled: true };

    protected override void InstallModule()
    {
        var locator = ServiceLocator!;
        locator.Bind<IAnalyticsUserService>().AsSingleton<AnalyticsUserService>(true);
        locator.Bind<IAnalyticsGameService>().AsSingleton<AnalyticsGameService>(true);
        locator.Bind<IHeartbeatService>().AsSingleton<HeartbeatService>(true);
        locator.Bind<IAnalyticsInAppPurchasesService>().AsSingleton<AnalyticsInAppPurchasesService>(true);
        locator.Bind<IAnalyticsEventService>().AsSingleton<AnalyticsEventService>(true);
        locator.Bind<IAnalyticsManager>().AsSingleton<AnalyticsManager>(true);
        // Bound only when some ads are enabled, so users of the ads service, such as
        // AnalyticsManager, hold it as nullable.
        if (locator.Resolve<AdvertisingSettings>() is { IsAnyAdsEnabled: true })
            locator.Bind<IAnalyticsAdsService>().AsSingleton<AnalyticsAdsService>(true);
    }

    public override IEnumerator Initialize()
    {
        var locator = ServiceLocator!;
        var att = locator.Resolve<IAttService>();
        var root = locator.Resolve<Tavlio>();
        var managerObject = new GameObject(ManagerObjectName);
        // Under a living root the object shares the root's lifetime. Without one it has to be kept
        // across scene loads by itself.
        if (root is not null && root.IsAlive()) managerObject.Transform.SetParent(root.Transform, false);
        else GameObject.DontDestroyOnLoad(managerObject);
        // Has to be bound before the manager is resolved below, since the manager fetches its
        // settings in ResolveDependencies. A missing tracking service gives false, and missing
        // analytics settings give the 30 second interval.
        locator.Bind<IAnalyticsManagerSettings>().FromInstance(new AnalyticsManagerSettings
        {
            IsTrackingEnabled = att?.IsTrackingEnabled ?? false,
            UseLegacyEventSystem = AnalyticsSettings?.UseLegacyEventSystem ?? false,
            HeartbeatsInterval = AnalyticsSettings?.HeartbeatsInterval ?? 30f,
            ParentSceneObject = managerObject,
        });
        var manager = AnalyticsManager;
        if (manager is null)
        {
            locator.Resolve<ILogger>()?.LogError("AnalyticsModule: no analytics manager is bound.");
            // Marked as initialised even without a manager, so that code waiting for this module
            // can go on.
            IsInitialized = true;
            yield break;
        }
        // Starts the services and returns; the loop then checks the manager again each time the
        // coroutine is resumed.
        manager.Initialize();
        while (!manager.IsInitialized) yield return null;
        IsInitialized = true;
    }
}
