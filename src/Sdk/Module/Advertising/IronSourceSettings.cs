namespace TavlioSDK.Module.Advertising;

/// <summary>The IronSource section of the settings asset; carried, read by no module.</summary>
[Serializable]
public sealed class IronSourceSettings;
