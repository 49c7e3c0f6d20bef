/*
 * Gathers the settings of the core and of each service into one data asset. Every section starts
 * as a default object, so one that is never assigned still reads as its defaults rather than null.
 * The public properties only hand out the internal fields, and SettingsInstaller binds most of
 * those same objects in the service locator under their own classes.
 */
using Engine.Content;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Privacy;

namespace TavlioSDK.Module.Core;

/// <summary>
/// The SDK settings asset "TavlioSDKSettings" in the resources folder "Tavlio": one section per module. Authored
/// content, never written at run time.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The AppLovin field keeps the name the content uses.")]
public sealed class Settings : DataAsset
{
    /// <summary>Path of the picture the privacy window shows, relative to the content folder.</summary>
    public string AppIconTexture { get; set; } = "";

    internal CoreSettings _coreSettings = new();
    internal PrivacyPolicySettings _privacyPolicySettings = new();
    /// <summary>
    /// SettingsInstaller leaves this section out; the locator's LoggingSettings comes from
    /// LoggerInstaller, which takes it through its constructor.
    /// </summary>
    internal LoggingSettings _loggingSettings = new();
    internal AnalyticsSettings _analyticsSettings = new();
    internal FacebookSDKSettings _facebookSDKSettings = new();
    internal GameAnalyticsSettings _gameAnalyticsSettings = new();
    internal AppMetricaSettings _appMetricaSettings = new();
    internal FirebaseSettings _firebaseSettings = new();
    internal AppsFlyerSettings _appsFlyerSettings = new();
    internal OrvexAnalyticsSettings _orvexAnalyticsSettings = new();
    internal AdvertisingSettings _advertisingSettings = new();
    internal IronSourceSettings _ironSourceSettings = new();
    /// <summary>
    /// Differs from its property only in the case of the first letter, which is what the CA1708
    /// suppression above covers. The name has to match the content, so do not rename it to the
    /// underscore style of its neighbours.
    /// </summary>
    internal AppLovinSdkSettings appLovinSdkSettings = new();
    internal AdMobSettings _adMobSettings = new();
    internal TavlioSDK.Outside.SimulatedMediationSettings _simulatedMediationSettings = new();

    /// <summary>
    /// Returns the stored object and not a copy: a switch changed through it is changed for
    /// everyone who resolved CoreSettings from the locator.
    /// </summary>
    public CoreSettings CoreSettings => _coreSettings;
    public PrivacyPolicySettings PrivacyPolicySettings => _privacyPolicySettings;
    public LoggingSettings LoggingSettings => _loggingSettings;
    public AnalyticsSettings AnalyticsSettings => _analyticsSettings;
    public FacebookSDKSettings FacebookSDKSettings => _facebookSDKSettings;
    public GameAnalyticsSettings GameAnalyticsSettings => _gameAnalyticsSettings;
    public AppMetricaSettings AppMetricaSettings => _appMetricaSettings;
    public FirebaseSettings FirebaseSettings => _firebaseSettings;
    public AppsFlyerSettings AppsFlyerSettings => _appsFlyerSettings;
    public OrvexAnalyticsSettings OrvexAnalyticsSettings => _orvexAnalyticsSettings;
    public AdvertisingSettings AdvertisingSettings => _advertisingSettings;
    public IronSourceSettings IronSourceSettings => _ironSourceSettings;
    public AppLovinSdkSettings AppLovinSdkSettings => appLovinSdkSettings;
    public AdMobSettings AdMobSettings => _adMobSettings;
    public TavlioSDK.Outside.SimulatedMediationSettings SimulatedMediationSettings => _simulatedMediationSettings;
}
