namespace TavlioSDK.Module.Analytics;

/// <summary>The Firebase section of the settings asset; carried, read by no module.</summary>
[Serializable]
public sealed class FirebaseSettings;
