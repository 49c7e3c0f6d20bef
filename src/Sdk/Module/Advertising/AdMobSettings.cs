namespace TavlioSDK.Module.Advertising;

/// <summary>The AdMob section of the settings asset; its fields arrive with the consent platform.</summary>
[Serializable]
public sealed class AdMobSettings;
