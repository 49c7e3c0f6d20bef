using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>One ad mediation network as the SDK wraps it, with one module per ad type it serves.</summary>
public interface IAdvertisingService : IInitializable
{
    bool IsSupportedByCurrentPlatform { get; }
    string ServiceName { get; }
    string ServiceVersion { get; }
    List<IEventAds> SupportedAdsModules { get; }
    void ValidateIntegration();
}
