using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Advertising;

/// <summary>A Banner module of the ad service <typeparamref name="TService"/>, resolved from the container.</summary>
public abstract class GenericBannerModule<TService> : BannerModuleImplementor where TService : class, IAdvertisingService
{
    public TService? AdvertisingService { get; private set; }

    public override string ServiceName => AdvertisingService?.ServiceName ?? "";

    public override void ResolveDependencies(IServiceLocator serviceLocator)
    {
        base.ResolveDependencies(serviceLocator);
        AdvertisingService = serviceLocator.Resolve<TService>();
    }
}
