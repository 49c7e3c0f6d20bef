/*
 * Exercises the analytics wrappers inside a started SDK with five services switched on, from
 * service calls or the CommonEvents facade to the events their fake clients record. The
 * constructor starts the host, runs two frames and clears the record, so tests can rely on
 * positions such as Events[0]. Price parsing and the settings' switches are checked directly,
 * without going through a client.
 */
using TavlioSDK;
using TavlioSDK.Module.Analytics;

namespace Sdk.Tests.Analytics;

/// <summary>The five wrappers' sending rules, the purchase sinks and the settings' switches.</summary>
[Collection("Engine")]
public sealed class ServiceWrapperTests : IDisposable
{
    private readonly AnalyticsHost _host = new();

    public ServiceWrapperTests()
    {
        _host.With("AppMetrica", "AppsFlyer", "OrvexAnalytics", "GameAnalytics", "Facebook");
        Assert.True(_host.Start());
        _host.Host.Step(2);
        _host.Events.Clear();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Resolves from the SDK's static locator, so it works only after the host has started.
    /// </summary>
    private static T Service<T>() where T : class => Tavlio.ServiceLocator.Resolve<T>()!;

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void AppMetrica_and_AppsFlyer_send_nothing_under_a_blank_name(string name)
    {
        Service<AppMetricaAnalyticsService>().SendEvent(name, null);
        Service<AppsFlyerAnalyticsService>().SendEvent(name, null);
        Assert.Empty(_host.Events);
    }

    [Fact]
    public void AppsFlyer_sends_text_values_only_and_AppMetrica_flushes_every_event_at_once()
    {
        // One value of each kind shows the conversion to text: 1.5f becomes "1.5" with a point,
        // true becomes "True" and null becomes an empty string rather than a missing key.
        Service<AppsFlyerAnalyticsService>().SendEvent("af_test", new() { ["n"] = 5, ["f"] = 1.5f, ["b"] = true, ["gone"] = null! });
        Service<AppMetricaAnalyticsService>().SendEvent("m_test", new() { ["n"] = 5 });

        var appsFlyer = _host.Events[0];
        Assert.Equal(new Dictionary<string, object?> { ["n"] = "5", ["f"] = "1.5", ["b"] = "True", ["gone"] = "" }, appsFlyer.Properties);
        // AppMetrica, by contrast, keeps the number as a number.
        Assert.Equal(5, _host.Events[1].Properties["n"]);
        Assert.Equal(0, _host.Clients.AppMetrica.BufferedCount);
    }

    [Fact]
    public void GameAnalytics_and_Facebook_refuse_to_send_events_and_say_so()
    {
        Service<GameAnalyticsService>().SendEvent("x", null);
        Service<FacebookAnalyticsService>().SendEvent("x", null);
        Assert.Empty(_host.Events);
        Assert.Contains("Tavlio:E: GameAnalytics event sending not supported", _host.Errors);
        Assert.Contains("Tavlio:E: Facebook Analytics event sending not supported", _host.Errors);
    }

    [Fact]
    public void A_service_that_is_not_available_is_asked_for_in_vain_with_an_error()
    {
        var manager = Service<IAnalyticsManager>();
        Assert.NotNull(manager.GetService<AppsFlyerAnalyticsService>());
        // This type was never registered with the manager, so the lookup gives null and logs an
        // error. The check matches only the start and end of the message, leaving room for the
        // namespace and outer class before the type name.
        Assert.Null(manager.GetService<TestOnlyAnalytics>());
        Assert.Contains(_host.Errors, e => e.StartsWith("Tavlio:E: Service with type ", StringComparison.Ordinal) && e.EndsWith("TestOnlyAnalytics is empty", StringComparison.Ordinal));
    }

    [Fact]
    public void A_purchase_goes_to_OrvexAnalytics_in_full_to_AppsFlyer_for_validation_and_to_GameAnalytics_as_a_business_event()
    {
        CommonEvents.LogStoreShow();
        CommonEvents.LogOfferShow("starter", "Starter Pack", "Gold Bat");
        CommonEvents.LogPurchaseInit("shop", "bat_gold", "Gold Bat", "USD", "$12.99", "12.99");
        CommonEvents.LogPurchaseSuccess("shop", "tr-1", "bat_gold", "Gold Bat", "consumable", "USD", "$12.99", "12.99", "receipt", false, "pk", "sig", "{}");
        CommonEvents.LogPurchaseError("shop", "cancelled", "bat_gold", "Gold Bat", "USD", "$12.99", "12.99");
        // Runs two more frames before the record is read, giving work that waits for a frame the
        // chance to finish.
        _host.Host.Step(2);

        // The order matters: one successful purchase produces three entries, af_purchase,
        // iap_buy_ok and the business event. Index 4 below is therefore iap_buy_ok.
        Assert.Equal(["OrvexAnalytics iap_open_store", "OrvexAnalytics iap_offer", "OrvexAnalytics iap_buy", "AppsFlyer af_purchase",
            "OrvexAnalytics iap_buy_ok", "GameAnalytics business", "OrvexAnalytics iap_buy_error"], _host.Names);
        Assert.Equal(["placement", "tr_id", "sku", "product", "cur", "amt_cur", "amt_usd"], _host.Events[4].Properties.Keys);
        Assert.Contains("Tavlio:I: AppsFlyerListener: Receipt validation result: valid", _host.Log);
    }

    [Theory]
    [InlineData("$12.99", 1299)]
    [InlineData("1,99 €", 199)]
    [InlineData("free", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    public void The_GameAnalytics_amount_is_every_digit_of_the_price_read_as_one_number(string price, int amount) =>
        Assert.Equal(amount, GameAnalyticsInAppPurchases.Amount(price));

    [Fact]
    public void A_switch_raises_its_event_only_when_its_value_changes()
    {
        var settings = new AnalyticsSettings();
        var seen = new List<bool>();
        AnalyticsSettings.OnOrvexAnalyticsAvailabilityValueChange += seen.Add;
        // The switch is already off, so this assignment raises nothing. Of the four assignments,
        // only off to on and on to off reach the list.
        settings.IsOrvexAnalyticsEnabled = false;
        settings.IsOrvexAnalyticsEnabled = true;
        settings.IsOrvexAnalyticsEnabled = true;
        settings.IsOrvexAnalyticsEnabled = false;
        Assert.Equal([true, false], seen);
        settings.UseLegacyEventSystem = true;
        // The legacy switch does not count as an analytics service, and OrvexAnalytics has just
        // been turned off.
        Assert.False(settings.IsAnyAnalyticsEnabled);
        settings.IsFirebaseEnabled = true;
        Assert.True(settings.IsAnyAnalyticsEnabled);
    }

    private sealed class TestOnlyAnalytics : TavlioSDK.Module.Core.AbstractInitializable, IAnalytics
    {
        public string ServiceName => "none";
        public override int Priority => 0;
        public void SendEvent(string eventName, Dictionary<string, object>? properties) { }
    }
}
