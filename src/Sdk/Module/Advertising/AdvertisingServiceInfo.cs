namespace TavlioSDK.Module.Advertising;

/// <summary>A started ad service and its module of the controller's type.</summary>
public sealed class AdvertisingServiceInfo<T>(IAdvertisingService advertisingService, T controlledElement)
    where T : class, IEventAds
{
    public IAdvertisingService AdvertisingService { get; } = advertisingService;
    public T ControlledElement { get; } = controlledElement;
}
