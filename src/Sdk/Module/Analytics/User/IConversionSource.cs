namespace TavlioSDK.Module.Analytics;

/// <summary>An outside service that delivers attribution data.</summary>
public interface IConversionSource
{
    event Action<IConversionSource, IReadOnlyList<KeyValuePair<string, object>>>? OnConversionDataReceived;
    string ServiceName { get; }
}
