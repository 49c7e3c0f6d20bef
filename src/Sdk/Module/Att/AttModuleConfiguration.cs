namespace TavlioSDK.Module.Att;

/// <summary>Hands the tracking-authorisation module to the container when the first scene has loaded.</summary>
public static class AttModuleConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new AttModuleInstaller());
}
