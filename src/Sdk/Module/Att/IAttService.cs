namespace TavlioSDK.Module.Att;

/// <summary>The tracking-authorisation service, as the analytics module asks it (absent on Android and desktop).</summary>
public interface IAttService
{
    bool IsTrackingEnabled { get; }
}
