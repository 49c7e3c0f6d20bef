/*
 * Checks when the banner module passes on impression data and how often it reports an opened
 * banner. The constructor brings a real banner up through the facade, and the tests then feed load
 * and impression records straight into the module through its Invoke methods. Handlers note the
 * simulated time of each impression and count the openings, so both timing and number can be
 * asserted.
 */
using AdTesting;
using TavlioSDK;
using TavlioSDK.Module.Advertising;

namespace Sdk.Tests.Advertising;

/// <summary>The banner module's impression timing and its one opened event per show.</summary>
[Collection("Engine")]
public sealed class BannerModuleTests : IDisposable
{
    /// <summary>
    /// Frames of 0.05 seconds set the precision of the timing ranges below.
    /// </summary>
    private readonly AdStack _ads = new(modules: AdType.Banner, frameSeconds: 0.05f);
    private readonly AppLovinBannerModuleImplementor _banner;
    private readonly List<double> _impressions = [];
    private int _opened;

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts from a freshly shown banner. The
    /// two seconds let the banner's load grow old, so that it does not count as recent, and the
    /// impressions gathered until then are dropped. The opening is not cleared: the counter starts
    /// each test at 1.
    /// </summary>
    public BannerModuleTests()
    {
        _banner = _ads.Module<AppLovinBannerModuleImplementor>();
        _banner.OnImpressionDataReceive += _ => _impressions.Add(_ads.Now);
        _banner.OnAdOpened += _ => _opened++;
        TavlioAdvertising.DisplayBanner("main");
        Assert.True(_ads.Host.RunUntil(() => _ads.Viewer.BannerVisible, 100));
        _ads.Host.RunSeconds(2f);
        _impressions.Clear();
    }

    public void Dispose() => _ads.Dispose();

    private AppLovinAdActionParams Record(AdActionResultType result) => _banner.CreateAdActionParameters<AppLovinAdActionParams>(result);

    [Fact]
    public void An_impression_soon_after_a_load_is_raised_at_once_on_the_main_thread()
    {
        // This load is 0.2 seconds old when the impression comes, which is recent enough to need
        // no wait.
        _banner.Invoke_OnAdRespond(Record(AdActionResultType.Success));
        _ads.Host.RunSeconds(0.2f);
        double reported = _ads.Now;
        _banner.Invoke_OnImpressionDataReceive(Record(AdActionResultType.Unknown));
        // The report itself raises nothing; the event comes with the next frame. The upper bound
        // of 0.06 is that one 0.05 second frame plus a little slack.
        Assert.Empty(_impressions);
        _ads.Host.Step();
        Assert.Single(_impressions);
        Assert.InRange(_impressions[0] - reported, 0.0, 0.06);
    }

    [Fact]
    public void An_impression_without_a_recent_load_waits_half_a_second_or_until_a_load_arrives()
    {
        double reported = _ads.Now;
        _banner.Invoke_OnImpressionDataReceive(Record(AdActionResultType.Unknown));
        _ads.Host.RunSeconds(0.4f);
        // Nothing at 0.4 seconds, one by 0.7: the impression is held for half a second and then
        // raised even though no load came. The upper bound of 0.65 leaves room for whole frames.
        Assert.Empty(_impressions);
        _ads.Host.RunSeconds(0.3f);
        Assert.Single(_impressions);
        Assert.InRange(_impressions[0] - reported, 0.5, 0.65);

        reported = _ads.Now;
        _banner.Invoke_OnImpressionDataReceive(Record(AdActionResultType.Unknown));
        _ads.Host.RunSeconds(0.15f);
        // A load 0.15 seconds into the wait releases the held impression early. With two more
        // frames it is out after about 0.25 seconds, clearly before the half second would have
        // ended.
        _banner.Invoke_OnAdRespond(Record(AdActionResultType.Success));
        _ads.Host.Step(2);
        Assert.Equal(2, _impressions.Count);
        Assert.InRange(_impressions[1] - reported, 0.1, 0.3);
    }

    [Fact]
    public void A_banner_that_loads_again_while_shown_opens_once()
    {
        Assert.Equal(1, _opened);
        // A shown banner can load again, and those loads must not count as new openings.
        _banner.Invoke_OnAdRespond(Record(AdActionResultType.Success));
        _banner.Invoke_OnAdRespond(Record(AdActionResultType.Success));
        Assert.Equal(1, _opened);
        TavlioAdvertising.HideBanner();
        // Hiding ends the show, so displaying again is a new opening, raised within the call.
        TavlioAdvertising.DisplayBanner("main");
        Assert.Equal(2, _opened);
    }
}
