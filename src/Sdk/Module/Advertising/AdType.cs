namespace TavlioSDK.Module.Advertising;

/// <summary>Kinds of ads; values are bits so that a set of kinds fits one value.</summary>
[Flags]
public enum AdType
{
    None = 0,
    RewardedVideo = 1,
    Interstitial = 2,
    Banner = 4,
}
