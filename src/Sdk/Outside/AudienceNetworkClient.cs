namespace TavlioSDK.Outside;

/// <summary>The simulated Facebook Audience Network SDK, which the AppLovin ad service sets up before it starts.</summary>
public sealed class AudienceNetworkClient
{
    public const string BuildVersion = "6.16.0-simulated";

    public int InitializeCalls { get; private set; }
    public IReadOnlyList<string> DataProcessingOptions { get; private set; } = [];

    public void Initialize() => InitializeCalls++;

    public void SetDataProcessingOptions(string[] options, int country, int state) => DataProcessingOptions = [.. options];
}
