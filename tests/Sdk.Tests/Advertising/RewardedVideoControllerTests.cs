/*
 * Tests the rewarded video controller on its own, with fake services whose modules have a fixed
 * availability and record what they are asked. A controller needs its dependencies resolved and
 * its services handed over, then hears from each service whether its start succeeded, and only
 * then can it show. The tests play the ad network's part by raising module events by hand and
 * check which module was used, what the callback got and when the controller is free again.
 */
using Engine.Core;
using TavlioSDK;
using TavlioSDK.Module.Advertising;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Advertising;

[Collection("Engine")]
public sealed class RewardedVideoControllerTests : IDisposable
{
    private readonly RoutineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_two_services_the_first_without_an_ad_hears_the_need_and_the_second_is_shown()
    {
        var empty = new FakeService("First", available: false);
        var filled = new FakeService("Second", available: true);
        var controller = new RewardedVideoController();
        controller.ResolveDependencies(Tavlio.ServiceLocator);
        controller.Initialize([empty, filled]);
        // A service that failed to start is never asked.
        var failed = new FakeService("Failed", available: true);
        // A second call adds to the services of the first: the earlier ones still serve the show
        // below.
        controller.Initialize([failed]);
        empty.Start(InitializationStatus.Success);
        filled.Start(InitializationStatus.Success);
        failed.Start(InitializationStatus.Failed);
        AdActionResultType? result = null;

        controller.ShowVideo("Free_Bat_Skin", r => result = r);

        // The first service has no ad, so it is only told of the need, with the placement, and the
        // search moves on to the second.
        Assert.Equal(["Free_Bat_Skin"], empty.Module.Needs);
        Assert.Equal(AdActionResultType.NotAvailable, empty.Module.LastNeedResult);
        Assert.Empty(empty.Module.Shown);
        Assert.Equal(["Free_Bat_Skin"], filled.Module.Shown);
        Assert.Empty(failed.Module.Shown);
        Assert.True(controller.IsShowing);
        // Opening the video gives no answer yet; the callback waits for the end of the show.
        Assert.Null(result);

        // The full watch comes before the hide, so the reward is already known and the hide
        // answers Success at once, with no frame run.
        filled.Module.Invoke_OnAdFullyWatch(filled.Module.CreateAdActionParameters<Params>(AdActionResultType.Unknown));
        filled.Module.Invoke_OnAdHide(filled.Module.CreateAdActionParameters<Params>(AdActionResultType.Unknown));
        Assert.Equal(AdActionResultType.Success, result);
        Assert.False(controller.IsShowing);
    }

    [Fact]
    public void A_module_that_opens_with_an_error_frees_the_controller_and_answers_error()
    {
        var service = new FakeService("Only", available: true);
        var controller = new RewardedVideoController();
        controller.ResolveDependencies(Tavlio.ServiceLocator);
        controller.Initialize([service]);
        service.Start(InitializationStatus.Success);
        var results = new List<AdActionResultType>();
        controller.ShowVideo("p", results.Add);

        var error = service.Module.CreateAdActionParameters<Params>(AdActionResultType.Error);
        error.SetError(-4205, "display failed");
        // The show event also carries display failures. An error in it ends the show, as no hide
        // will follow to do so; collecting results in a list would reveal a second answer.
        service.Module.Invoke_OnAdShow(error);

        Assert.Equal([AdActionResultType.Error], results);
        Assert.False(controller.IsShowing);
    }

    internal sealed class Params : AbstractAdActionParams;

    private sealed class FakeModule(string service, bool available) : RewardedVideoModuleImplementor
    {
        public List<string> Needs { get; } = [];
        public List<string> Shown { get; } = [];
        public AdActionResultType? LastNeedResult { get; private set; }
        public override string ServiceName => service;
        public override bool IsVideoAvailable => available;
        public override void ShowVideo(string placementName) => Shown.Add(placementName);

        public override void AdNeeded(string placement)
        {
            Needs.Add(placement);
            // The record starts as Unknown and is passed to the listeners of the event, which
            // write the result into it. Reading it back afterwards shows what they decided.
            var p = CreateAdActionParameters<Params>(placement, AdActionResultType.Unknown);
            Invoke_OnAdNeeded(p);
            LastNeedResult = p.ActionResultType;
        }
    }

    private sealed class FakeService : AbstractInitializable, IAdvertisingService
    {
        public FakeService(string name, bool available)
        {
            ServiceName = name;
            Module = new FakeModule(name, available);
            // The module is listed in the constructor so that it is there when the controller is
            // given the service.
            SupportedAdsModules.Add(Module);
        }

        public FakeModule Module { get; }
        /// <summary>
        /// Priority is the same for all fakes, so it cannot decide between them.
        /// </summary>
        public override int Priority => 0;
        public bool IsSupportedByCurrentPlatform => true;
        public string ServiceName { get; }
        public string ServiceVersion => "1";
        public List<IEventAds> SupportedAdsModules { get; } = [];
        public void ValidateIntegration() { }
        /// <summary>
        /// Stands in for the end of a real start: the test chooses the status and the moment.
        /// </summary>
        public void Start(InitializationStatus status) => InvokeOnServiceInitialized(status);
    }
}
