using Engine.Core;

namespace TavlioSDK.Outside;

/// <summary>
/// The GameAnalytics SDK's scene component, delivered in the resource object "GameAnalytics", with its settings'
/// info-log switch for builds.
/// </summary>
public sealed class GameAnalytics : Behaviour
{
    public bool infoLogBuild;

    public static GameAnalyticsSimulation Instance => OutsideAnalytics.Current.GameAnalytics;

    public void Initialize() => Instance.Initialize(infoLogBuild);
}
