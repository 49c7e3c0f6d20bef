namespace TavlioSDK.Module.WebPresenter;

/// <summary>Hands the web presenter module to the container when the first scene has loaded.</summary>
public static class WebPresenterConfiguration
{
    public static void Configure() => Tavlio.ServiceLocator.AddInstaller(new WebPresenterModuleInstaller());
}
