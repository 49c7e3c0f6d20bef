namespace TavlioSDK.Module.Analytics;

/// <summary>The Firebase section of the settings asset; carried, read by no module.</summary>
public sealed class FirebaseSettings;
