namespace TavlioSDK.Module.Privacy;

/// <summary>Hands the privacy module to the container when the first scene has loaded.</summary>
public static class PrivacyPolicyModuleConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new PrivacyPolicyModuleInstaller());
}
