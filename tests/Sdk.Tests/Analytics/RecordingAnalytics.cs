/*
 * Stands in for a real analytics service and appends each event to Sent in call order, where tests
 * read it back.
 */
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Analytics;

/// <summary>An analytics service that keeps what the sinks sent through it.</summary>
internal sealed class RecordingAnalytics(string name = "Recorder") : AbstractInitializable, IAnalytics
{
    public List<(string Name, Dictionary<string, object>? Properties)> Sent { get; } = [];

    public IEnumerable<string> Names => Sent.Select(static s => s.Name);

    public string ServiceName => name;
    public override int Priority => 0;

    public void SendEvent(string eventName, Dictionary<string, object>? properties) =>
        Sent.Add((eventName, properties is null ? null : new Dictionary<string, object>(properties)));

    /// <summary>
    /// Throws when no event of that name was sent.
    /// </summary>
    public Dictionary<string, object> Last(string eventName) => Sent.Last(s => s.Name == eventName).Properties!;
}
