/*
 * Carries the start-up values from AnalyticsModuleInstaller to the code that resolves
 * IAnalyticsManagerSettings; the setters are init-only, so they stay fixed.
 */
using Engine.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>The plain record of the manager settings.</summary>
public sealed class AnalyticsManagerSettings : IAnalyticsManagerSettings
{
    public bool IsTrackingEnabled { get; init; }
    public bool UseLegacyEventSystem { get; init; }
    public float HeartbeatsInterval { get; init; } = 30f;
    public GameObject? ParentSceneObject { get; init; }
}
