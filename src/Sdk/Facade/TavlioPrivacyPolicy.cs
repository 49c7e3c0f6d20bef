using TavlioSDK.Module.Privacy;

namespace TavlioSDK;

/// <summary>
/// What the host game may offer in its settings: the two links again and, where the consent platform applies,
/// its update form. Each does nothing when its service is absent.
/// </summary>
public static class TavlioPrivacyPolicy
{
    private static IConsentManager? s_consentManager;
    private static IPrivacyPolicyService? s_privacyPolicyService;

    private static IConsentManager? ConsentManager => s_consentManager ??= Tavlio.ServiceLocator.Resolve<IConsentManager>();
    private static IPrivacyPolicyService? PrivacyPolicyService => s_privacyPolicyService ??= Tavlio.ServiceLocator.Resolve<IPrivacyPolicyService>();

    /// <summary>False without a consent manager.</summary>
    public static bool IsConsentFormAvailable => ConsentManager?.IsConsentFormAvailable ?? false;

    /// <summary>True when a consent manager reports the player in the consent regime (the update form applies).</summary>
    public static bool IsConsentRegime => ConsentManager?.IsUserConsentMutable ?? false;

    public static void ShowUpdateConsentForm() => ConsentManager?.TryShowUpdateConsentForm();

    public static void ResetConsentFormStatus() => ConsentManager?.ResetConsentStatus();

    public static void ShowPrivacyPolicy() => PrivacyPolicyService?.OpenPrivacyPolicyLink();

    public static void ShowTermsOfUse() => PrivacyPolicyService?.OpenTermsOfUseLink();

    internal static void ResetStaticState()
    {
        s_consentManager = null;
        s_privacyPolicyService = null;
    }
}
