/*
 * Checks how start-up time is measured, logged and summarised for each module. Most tests replace
 * the clock with a field they move by hand, so durations are exact and no real time passes.
 * InitStarted comes first and sets the zero point, steps or services are then timed against it,
 * and InitCompleted returns the total and publishes the summary.
 */
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Modules;

public sealed class InitObserverTests
{
    private readonly RecordingLogger _log = new();
    /// <summary>
    /// The observer reads this through a lambda, so assigning the field moves its time. Starting at
    /// 10 and not 0 shows up any result that forgets to subtract the start.
    /// </summary>
    private float _clock = 10f;
    private readonly InitObserver _observer;

    public InitObserverTests() => _observer = new InitObserver(_log, () => _clock);

    private sealed class Service : AbstractInitializable
    {
        public override int Priority => 0;
        /// <summary>
        /// Makes the inherited completion call reachable, so a test decides when the service
        /// finishes.
        /// </summary>
        public void Finish() => InvokeOnServiceInitialized(InitializationStatus.Success);
    }

    [Fact]
    public void The_default_clock_runs_within_a_frame_so_a_start_up_is_not_timed_as_zero()
    {
        var observer = new InitObserver(null);
        float started = observer.InitStarted();
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (wait.ElapsedMilliseconds < 5) Thread.SpinWait(100);
        // The short busy wait steps no engine frame, so a clock that moves only between frames
        // would give zero here.
        Assert.True(observer.InitCompleted() > 0f);
        Assert.True(started > 0f, "seconds since the process started");
    }

    [Fact]
    public void Start_up_is_timed_from_InitStarted_and_summarised_once_completed()
    {
        ITavlioInitInfo? summary = null;
        _observer.OnInitDataReady += info => summary = info;
        _observer.InitStarted();
        _clock = 10.25f;
        _observer.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, "user_gdpr_time", 0f, isUserDependent: true);
        // The third argument is when the step began, counted from InitStarted. At clock 10.25 the
        // elapsed time is 0.25, so a step begun at 0.2 took 0.050, and one begun at 0 took 0.250.
        _observer.SetModuleUnitInitTime(ModuleType.PrivacyPolicy, "admob_consent_init_time", 0.2f, isUserDependent: false);
        _clock = 10.5f;
        float total = _observer.InitCompleted();

        Assert.Equal(0.5f, total);
        Assert.Equal(
            [
                "Start TavlioSDK initialization",
                "user_gdpr_time time in PrivacyPolicyModule (+0.250) 0.250",
                "admob_consent_init_time time in PrivacyPolicyModule (+0.050) 0.250",
                "TavlioSDK initialization time 0.500",
            ],
            _log.Infos);
        Assert.NotNull(summary);
        Assert.Equal((10f, 0.5f), (summary.TimeSinceStartup, summary.InitTime));
        // Only the step marked as user dependent is counted here, so the other 0.05 is left out.
        Assert.Equal(0.25f, summary.ModuleInfos[ModuleType.PrivacyPolicy].UserDependentTime);
    }

    [Fact]
    public void A_subscribed_service_is_timed_from_its_start_to_its_end_once()
    {
        var service = new Service();
        _observer.InitStarted();
        _observer.SubscribeToInitializer(service, ModuleType.Analytics, "AppsFlyer");
        // Subscribing the same service twice, and finishing it twice below, must still leave a
        // single record.
        _observer.SubscribeToInitializer(service, ModuleType.Analytics, "AppsFlyer");
        _clock = 11f;
        service.Initialize(false);
        _clock = 11.5f;
        service.Finish();
        service.Finish();

        var record = Assert.Single(_observer.ModuleInfos[ModuleType.Analytics].Records);
        // The span runs from Initialize at 11 to the first Finish at 11.5. Counting from
        // InitStarted at 10 would have given 1.5.
        Assert.Equal(new TimeRecord(false, "AppsFlyer", 0.5f), record);
        Assert.Equal("AnalyticsModule", _observer.ModuleInfos[ModuleType.Analytics].Name);
    }
}
