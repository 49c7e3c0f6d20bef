namespace TavlioSDK.Module.Analytics;

/// <summary>The analytics module's service for the game's own named events (a purchase, say), sent to the publisher's client.</summary>
public interface IAnalyticsEventService
{
    /// <param name="eventName">The event's name, as the game spells it ("Purchased_Bat").</param>
    /// <param name="parameters">Text keys with whole-number values; may be empty.</param>
    void SendEvent(string eventName, IReadOnlyDictionary<string, int> parameters);
}
