using Engine.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>What the analytics module hands its manager and services when it initialises.</summary>
public interface IAnalyticsManagerSettings
{
    bool IsTrackingEnabled { get; }
    bool UseLegacyEventSystem { get; }
    float HeartbeatsInterval { get; }
    /// <summary>The scene object under which analytics objects are placed.</summary>
    GameObject? ParentSceneObject { get; }
}
