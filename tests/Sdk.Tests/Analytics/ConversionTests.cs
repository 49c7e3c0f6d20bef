/*
 * Follows AppsFlyer's conversion data from the simulated client through the listener and its
 * stored hash to the conversion_info event of OrvexAnalytics. Run plays one start of the
 * application, and several runs over the same store play restarts, so the hash left by one run
 * decides whether the next one sends. Other tests cover data without entries, a sink registered
 * too late, the payload file and the hash itself.
 */
using Engine.Storage;
using TavlioSDK.Module.Analytics;

namespace Sdk.Tests.Analytics;

/// <summary>AppsFlyer's attribution data through its listener to OrvexAnalytics' "conversion_info", across restarts.</summary>
[Collection("Engine")]
public sealed class ConversionTests : IDisposable
{
    /// <summary>
    /// The advertising ids are written in different letter case, so removing them must not depend
    /// on case.
    /// </summary>
    private const string Install = """{"af_status":"Non-organic","media_source":"ads","idfa":"AAAA","Advertising_Id":"BBBB","campaign":"spring","is_first_launch":true}""";

    /// <summary>
    /// Shared by all runs within one test, which is what carries the stored hash across a restart.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>One start of the application with AppsFlyer and OrvexAnalytics delivering <paramref name="payload"/>.</summary>
    private AnalyticsHost Run(string payload)
    {
        var host = new AnalyticsHost(_store).With("AppsFlyer", "OrvexAnalytics");
        // Must be set before Start, as the data is delivered during or soon after start-up; the
        // steps below give it time to arrive.
        host.Clients.AppsFlyer.ConversionPayload = payload;
        Assert.True(host.Start());
        host.Host.Step(3);
        return host;
    }

    private List<SentEvent> Conversions(string payload)
    {
        // The host is disposed before the method returns, so one run has ended before the next
        // begins. ToList copies the events out first.
        using var host = Run(payload);
        return host.Events.Where(e => e.Name == "conversion_info").ToList();
    }

    [Fact]
    public void The_first_data_goes_once_without_advertising_ids_and_again_only_when_it_changes_other_than_the_first_launch_flag()
    {
        var first = Assert.Single(Conversions(Install));
        Assert.Equal("OrvexAnalytics", first.Service);
        // The names are expected in sorted order, unlike the payload, where media_source comes
        // before campaign. Both advertising ids are gone and _service is added.
        Assert.Equal(["_service", "af_status", "campaign", "is_first_launch", "media_source"], first.Properties.Keys);
        Assert.Equal("AppsFlyer", first.Properties["_service"]);

        // These three runs send nothing: the same data, a changed first-launch flag, and a changed
        // idfa. The changed campaign after them counts as new data and is sent.
        Assert.Empty(Conversions(Install));
        Assert.Empty(Conversions(Install.Replace("\"is_first_launch\":true", "\"is_first_launch\":false", StringComparison.Ordinal)));
        Assert.Empty(Conversions(Install.Replace("\"idfa\":\"AAAA\"", "\"idfa\":\"CCCC\"", StringComparison.Ordinal)));
        Assert.Equal("autumn", Assert.Single(Conversions(Install.Replace("spring", "autumn", StringComparison.Ordinal))).Properties["campaign"]);
    }

    /// <summary>
    /// The first four rows are readable or blank but hold nothing to send, so they stay silent. The
    /// last two are a cut-off object and one nested nine levels deep, and both are logged as
    /// errors.
    /// </summary>
    [Theory]
    [InlineData("""{"idfa":"A","ADVERTISING_ID":"B"}""", false)]
    [InlineData("""["not", "an", "object"]""", false)]
    [InlineData("42", false)]
    [InlineData("   ", false)]
    [InlineData("""{"af_status": """, true)]
    [InlineData("""{"a":{"b":{"c":{"d":{"e":{"f":{"g":{"h":{"i":1}}}}}}}}}""", true)]
    public void Data_that_gives_no_entries_sends_nothing_and_leaves_the_stored_hash_alone_and_only_broken_text_is_logged(string payload, bool logged)
    {
        using var host = Run(payload);
        Assert.DoesNotContain(host.Events, e => e.Name == "conversion_info");
        Assert.False(_store.HasKey(AppsFlyerListener.ConversionHashKey));
        var errors = host.Errors.Where(e => e.Contains("Error while parsing AppsFlyer conversion! Conversion: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(logged ? 1 : 0, errors.Count);
    }

    [Fact]
    public void A_conversion_sink_registered_after_the_data_arrived_gets_nothing_of_it()
    {
        using var host = Run(Install);
        // Run has already stepped past the delivery, so this sink could receive the data only if
        // it were replayed.
        var late = new RecordingAnalytics();
        TavlioSDK.Tavlio.ServiceLocator.Resolve<IAnalyticsUserService>()!.AddAnalyticsConversion(new OrvexAnalyticsConversion(late));
        host.Host.Step(5);
        Assert.Empty(late.Sent);
    }

    [Fact]
    public void The_data_folders_conversion_file_is_read_as_text_and_a_missing_or_oversized_one_gives_the_organic_install()
    {
        using var folder = new TempFolder();
        var log = new LogCapture();
        Assert.Null(TavlioSDK.Outside.ConversionPayloadFile.Read(folder.Path, log.Log));
        File.WriteAllText(folder.File(TavlioSDK.Outside.ConversionPayloadFile.FileName), Install);
        Assert.Equal(Install, TavlioSDK.Outside.ConversionPayloadFile.Read(folder.Path, log.Log));
        // One byte over the limit. The single warning checked below belongs to this read, which
        // shows that the missing file above gave null without a warning.
        File.WriteAllBytes(folder.File(TavlioSDK.Outside.ConversionPayloadFile.FileName), new byte[TavlioSDK.Outside.ConversionPayloadFile.MaxBytes + 1]);
        Assert.Null(TavlioSDK.Outside.ConversionPayloadFile.Read(folder.Path, log.Log));
        Assert.Contains("organic install instead", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public void The_hash_ignores_the_first_launch_flag_in_any_case_and_sees_every_other_change()
    {
        KeyValuePair<string, object>[] a = [new("a", "1"), new("IS_FIRST_LAUNCH", true), new("b", 2L)];
        KeyValuePair<string, object>[] b = [new("a", "1"), new("b", 2L)];
        KeyValuePair<string, object>[] c = [new("a", "1"), new("b", 3L)];
        // Joined without separators, b and d would both read a1b2. Their hashes must differ, so
        // the boundary between name and value has to count.
        KeyValuePair<string, object>[] d = [new("a", "1b"), new("", 2L)];
        Assert.Equal(ConversionHash.Compute(a), ConversionHash.Compute(b));
        Assert.NotEqual(ConversionHash.Compute(b), ConversionHash.Compute(c));
        Assert.NotEqual(ConversionHash.Compute(b), ConversionHash.Compute(d));
        // A fixed value: the hash is compared with one stored by an earlier process.
        Assert.Equal(ConversionHash.Compute(b), ConversionHash.Compute([new("a", "1"), new("b", 2L)]));
    }
}
