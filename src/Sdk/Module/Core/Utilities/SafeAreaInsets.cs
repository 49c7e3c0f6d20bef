namespace TavlioSDK.Module.Core;

/// <summary>How far the safe area keeps from each screen edge, in screen pixels.</summary>
public readonly record struct SafeAreaInsets(float Left, float Top, float Right, float Bottom);
