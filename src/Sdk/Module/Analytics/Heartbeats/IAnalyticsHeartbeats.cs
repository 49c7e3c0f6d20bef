/*
 * Receives each completed heartbeat from HeartbeatService, which calls the sinks in the order they
 * were registered.
 */
namespace TavlioSDK.Module.Analytics;

/// <summary>A heartbeat sink.</summary>
public interface IAnalyticsHeartbeats
{
    void SendHeartbeat(IHeartbeatData data);
}
