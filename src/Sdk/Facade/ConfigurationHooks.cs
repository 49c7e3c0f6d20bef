using TavlioSDK.Module.AdMobSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Att;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Module.WebPresenter;

namespace TavlioSDK;

/// <summary>When a configuration hook runs.</summary>
public enum HookStage
{
    BeforeFirstSceneLoad,
    AfterFirstSceneLoad,
}

/// <summary>
/// The SDK's configuration hooks: static routines that hand module and service installers to the container
/// when the application loads. The host runs each stage once, before and after it builds the first scene (before
/// the SDK root's first frame, so the start-up routine finds every installer).
/// </summary>
public static class ConfigurationHooks
{
    // Each module adds its hook here, in the order it should run within its stage.
    private static readonly (HookStage Stage, string Name, Action Hook)[] s_builtIn =
    [
        (HookStage.BeforeFirstSceneLoad, nameof(AnalyticsModuleConfiguration), AnalyticsModuleConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(PrivacyPolicyModuleConfiguration), PrivacyPolicyModuleConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(AdMobConfiguration), AdMobConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(AttModuleConfiguration), AttModuleConfiguration.Configure),
        (HookStage.BeforeFirstSceneLoad, nameof(AdvertisingModuleConfiguration), AdvertisingModuleConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(WebPresenterConfiguration), WebPresenterConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(AppsFlyerAnalyticsConfiguration), AppsFlyerAnalyticsConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(AppMetricaAnalyticsConfiguration), AppMetricaAnalyticsConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(OrvexAnalyticsConfiguration), OrvexAnalyticsConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(GameAnalyticsConfiguration), GameAnalyticsConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(FacebookAnalyticsConfiguration), FacebookAnalyticsConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(FacebookAdsAdapterConfiguration), FacebookAdsAdapterConfiguration.Configure),
        (HookStage.AfterFirstSceneLoad, nameof(AppLovinConfiguration), AppLovinConfiguration.Configure),
    ];

    private static readonly List<(HookStage Stage, string Name, Action Hook)> s_registered = [];
    private static readonly HashSet<HookStage> s_ran = [];

    /// <summary>Adds a hook after the built-in ones of its stage (tools and tests).</summary>
    public static void Register(HookStage stage, string name, Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        s_registered.Add((stage, name, hook));
    }

    public static bool HasRun(HookStage stage) => s_ran.Contains(stage);

    /// <summary>Runs the hooks of <paramref name="stage"/>, once per process; a failing hook is logged and the rest run.</summary>
    public static void Run(HookStage stage)
    {
        if (!s_ran.Add(stage)) return;
        for (int i = 0; i < s_builtIn.Length; i++) RunOne(s_builtIn[i], stage);
        for (int i = 0; i < s_registered.Count; i++) RunOne(s_registered[i], stage);
    }

    internal static void ResetStaticState()
    {
        s_registered.Clear();
        s_ran.Clear();
    }

    private static void RunOne((HookStage Stage, string Name, Action Hook) entry, HookStage stage)
    {
        if (entry.Stage != stage) return;
        try { entry.Hook(); }
        catch (Exception ex)
        {
            Tavlio.Logger.LogException(ex, $"Configuration hook {entry.Name} failed: {ex.GetType().Name}: {ex.Message}");
        }
    }
}
