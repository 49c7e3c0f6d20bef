namespace TavlioSDK.Module.Advertising;

/// <summary>A module that starts once its ad service has.</summary>
public interface IAdsInitializer
{
    void Initialize();
}
