/*
 * Checks the path of a named game event, from the static CommonEvents call to the client events
 * that AnalyticsHost records. Both tests start a host with chosen services, run two frames and
 * clear the record before sending, so start-up events cannot be mistaken for the one under test.
 */
using TavlioSDK;

namespace Sdk.Tests.Analytics;

/// <summary>The game's own named events (a bat bought in the shop) through the facade to the publisher's client.</summary>
[Collection("Engine")]
public sealed class GameEventTests
{
    [Fact]
    public void A_named_event_reaches_OrvexAnalytics_with_its_parameters()
    {
        using var host = new AnalyticsHost().With("AppMetrica", "OrvexAnalytics");
        Assert.True(host.Start());
        host.Host.Step(2);
        host.Events.Clear();

        CommonEvents.SendEvent("Purchased_Bat", new Dictionary<string, int> { ["skin"] = 3, ["level"] = 4 });

        var sent = Assert.Single(host.Events);
        Assert.Equal("OrvexAnalytics Purchased_Bat", sent.ToString());
        // Converting first lets the check accept the number in whichever numeric type the client
        // received it.
        Assert.Equal(3, Convert.ToInt32(sent.Properties["skin"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(4, Convert.ToInt32(sent.Properties["level"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Without_OrvexAnalytics_a_named_event_is_dropped()
    {
        using var host = new AnalyticsHost().With("AppMetrica");
        Assert.True(host.Start());
        host.Host.Step(2);
        host.Events.Clear();

        // AppMetrica is running here, so the empty record also shows that the event is not
        // rerouted to it.
        CommonEvents.SendEvent("Purchased_Bat", new Dictionary<string, int> { ["skin"] = 3 });

        Assert.Empty(host.Events);
    }
}
