namespace TavlioSDK.Module.Core;

/// <summary>An outside service that the SDK starts; it reports the start and the end of its initialisation.</summary>
public interface IInitializable
{
    event Action<IInitializable>? OnServiceInitializationStart;

    event Action<IInitializable, InitializationStatus>? OnServiceInitialized;

    /// <summary>Lower priorities start first.</summary>
    int Priority { get; }

    void Initialize(bool isTrackingEnabled);
}
