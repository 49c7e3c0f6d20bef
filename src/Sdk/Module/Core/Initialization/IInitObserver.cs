namespace TavlioSDK.Module.Core;

/// <summary>Times the SDK start-up, each module and each outside service, and logs the figures.</summary>
public interface IInitObserver
{
    event Action<ITavlioInitInfo>? OnInitDataReady;

    /// <summary>Seconds since the start-up began.</summary>
    float CurrentTime { get; }

    float InitStarted();

    float InitCompleted();

    float SetModuleUnitInitTime(ModuleType moduleType, string name, float startTime, bool isUserDependent);

    float SetModuleInitTime(ModuleType moduleType, float startTime);

    void SubscribeToInitializer<TInitializable>(TInitializable service, ModuleType moduleType, string serviceName)
        where TInitializable : IInitializable;
}
