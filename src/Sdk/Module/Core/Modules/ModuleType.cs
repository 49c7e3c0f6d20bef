namespace TavlioSDK.Module.Core;

/// <summary>The SDK's modules; the values are also the order in which they initialise.</summary>
public enum ModuleType
{
    PrivacyPolicy = 0,
    Att = 1,
    Analytics = 2,
    Advertising = 3,
    WebPresenter = 4,
}
