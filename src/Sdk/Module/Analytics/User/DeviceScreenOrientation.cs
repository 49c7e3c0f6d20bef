namespace TavlioSDK.Module.Analytics;

/// <summary>Screen orientations as analytics names them.</summary>
public enum DeviceScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
