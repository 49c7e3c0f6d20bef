using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>One outside analytics service: every analytics sink sends through it.</summary>
public interface IAnalytics : IInitializable
{
    string ServiceName { get; }

    void SendEvent(string eventName, Dictionary<string, object>? properties);
}
