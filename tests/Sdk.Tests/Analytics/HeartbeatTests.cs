/*
 * Drives HeartbeatService frame by frame and reads the beats that reach a recording analytics
 * service. The constructor hands the service its settings, current values and user info through a
 * locator; Start then registers the sink before collection begins, an order the service insists
 * on. Tests advance time with Seconds, which steps the engine, and look at Beats, which filters
 * the recorded events. xUnit builds a new instance for each test, so counters and values do not
 * carry over, and the shared collection keeps these tests from running in parallel with others
 * that use the engine.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using TavlioSDK.Module.Analytics;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Analytics;

/// <summary>The heartbeat counter and service on a headless engine of 60 frames a second, with the OrvexAnalytics sink.</summary>
[Collection("Engine")]
public sealed class HeartbeatTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the engine exists before the GameObject below
    /// is created.
    /// </summary>
    private readonly HeadlessHost _host = SdkTestHost.Builder().Build();
    private readonly RecordingAnalytics _orvex = new("OrvexAnalytics");
    private readonly HeartbeatService _service = new();
    private readonly HeartbeatCurrentValues _values = new();
    private readonly GameObject _parent = new("AnalyticsManager");

    public HeartbeatTests()
    {
        var locator = new ServiceLocator();
        locator.Bind<IAnalyticsManagerSettings>().FromInstance(new AnalyticsManagerSettings { HeartbeatsInterval = 30f, ParentSceneObject = _parent });
        locator.Bind<HeartbeatCurrentValues>().FromInstance(_values);
        locator.Bind<IUserAnalyticsInfo>().FromInstance(new DesktopUserAnalyticsInfo());
        _service.ResolveDependencies(locator);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Filtered anew on each read, so a test sees beats sent since its last look.
    /// </summary>
    private List<Dictionary<string, object>> Beats => _orvex.Sent.Where(s => s.Name == "heartbeat").Select(s => s.Properties!).ToList();

    private void Start()
    {
        _service.RegisterHeartbeatListener(new OrvexAnalyticsHeartbeats(_orvex));
        _service.StartCollecting();
    }

    /// <summary>
    /// Turns seconds into whole frames at 60 a second: 29.5 becomes 1770. Rounding keeps a float
    /// product just below a whole number from losing a frame.
    /// </summary>
    private void Seconds(float seconds) => _host.Step((int)MathF.Round(seconds * 60f));

    [Fact]
    public void Without_a_sink_collection_does_not_start_no_counter_is_made_and_values_are_dropped()
    {
        _service.StartCollecting();
        _service.AddCurrencyIncome("Gold", 5);
        Assert.False(_service.IsCollecting);
        Assert.Null(_service.Counter);
        Assert.Equal(0, _parent.Transform.ChildCount);

        // The same service that refused to start a moment ago starts once a listener is
        // registered, and hangs its single counter object under the parent from the settings.
        Start();
        Assert.True(_service.IsCollecting);
        Assert.Equal(1, _parent.Transform.ChildCount);
        Assert.Equal(HeartbeatService.CounterObjectName, _parent.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void A_focused_game_sends_one_heartbeat_per_30_seconds_with_exactly_the_nine_plain_entries()
    {
        Start();
        Seconds(29.5f);
        Assert.Empty(Beats);
        // Brings the total to 90.5 seconds: beats fall near 30, 60 and 90, and the spare half
        // second absorbs frame drift.
        Seconds(61f);

        Assert.Equal(3, Beats.Count);
        foreach (var beat in Beats)
        {
            Assert.Equal(["d", "tt", "tnt", "tog", "ta", "tc", "so", "bl", "bs"], beat.Keys);
            Assert.InRange((float)beat["ta"], 29.9f, 30.2f);
            // Touch time and no-touch time together must fill the period, so no frame is lost or
            // counted twice.
            Assert.InRange((float)beat["tt"] + (float)beat["tnt"], 29.9f, 30.1f);
            Assert.Equal(0f, beat["tog"]);
            Assert.Equal("Portrait", beat["so"]);
        }
    }

    [Fact]
    public void A_minute_away_counts_as_time_outside_the_game_and_in_all_but_not_towards_the_interval()
    {
        Start();
        Seconds(10f);
        _host.Context.SetFocus(false);
        Seconds(60f);
        _host.Context.SetFocus(true);
        // Focused time is now 10 + 19.5 = 29.5 seconds, still short of the interval although
        // almost 90 have passed. One more second brings the beat, with 60 seconds outside and
        // about 90 in all.
        Seconds(19.5f);
        Assert.Empty(Beats);
        Seconds(1f);

        var beat = Assert.Single(Beats);
        Assert.InRange((float)beat["tog"], 59.9f, 60.1f);
        Assert.InRange((float)beat["ta"], 89.9f, 90.2f);
        Assert.InRange((float)beat["tnt"], 29.9f, 30.1f);
    }

    [Fact]
    public void A_pause_in_which_no_frame_runs_still_counts_its_clock_time_outside_the_game_and_in_all()
    {
        // The clock of a window: the system's, which goes on while the paused engine runs no frames.
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        SdkClock.UtcNowOverride = () => now;
        _host.BeforeFrame = _ => now = now.AddSeconds(1.0 / 60.0);
        try
        {
            Start();
            Seconds(10f);
            _host.Context.SetPaused(true);
            // Stops the hand-driven clock, so the five steps taken while paused add nothing and
            // the jump below supplies exactly the 60 seconds away.
            _host.BeforeFrame = null;
            _host.Step(5);
            now = now.AddSeconds(60);
            _host.Context.SetPaused(false);
            _host.BeforeFrame = _ => now = now.AddSeconds(1.0 / 60.0);
            Seconds(20.5f);

            var beat = Assert.Single(Beats);
            Assert.InRange((float)beat["tog"], 59.9f, 60.1f);
            Assert.InRange((float)beat["ta"], 89.9f, 90.2f);
        }
        finally
        {
            // The clock override is static and would outlive this test, so it is cleared even when
            // an assertion throws.
            SdkClock.UtcNowOverride = null;
            _host.BeforeFrame = null;
        }
    }

    [Fact]
    public void A_drag_across_the_screen_width_adds_about_one_to_the_distance_and_a_tap_adds_a_touch_and_no_distance()
    {
        Start();
        _host.TouchDown(new Vector2(0, 480));
        _host.Step();
        // 540 is the full screen width, so the horizontal drag measures 540 / 540 = 1. The later
        // tap lands elsewhere, yet the jump between the two touches must not count as movement.
        _host.Drag(new Vector2(540, 480), 30);
        _host.TouchUp();
        _host.Step();
        _host.Tap(new Vector2(100, 100));
        // Two fingers at once: the frame counts once in the touch time, each finger once in the touches.
        _host.TouchDown(new Vector2(10, 10));
        _host.Context.Input.SetPointer(1, new Vector2(20, 20), true);
        Seconds(1f);
        _host.TouchUp();
        _host.Context.Input.SetPointer(1, new Vector2(20, 20), false);
        Seconds(30f);

        var beat = Beats[0];
        Assert.InRange((float)beat["d"], 0.99f, 1.01f);
        // One drag, one tap and two fingers make four touches. Touch time is about 31 frames of
        // drag, the tap and 60 frames with two fingers, a little over 1.5 seconds; counting per
        // finger would add another second.
        Assert.Equal(4, beat["tc"]);
        Assert.InRange((float)beat["tt"], 1.5f, 1.7f);
    }

    [Fact]
    public void Income_and_actions_add_up_within_a_period_and_start_empty_in_the_next()
    {
        _values.Add("Gold", () => 1234.567f);
        // A second getter under the same name does not replace or add to the first: the beat shows
        // 1234.57, not 1 or 1235.57. The null getter for Gems leaves no entry.
        _values.Add("Gold", () => 1f);
        _values.Add("Gems", null);
        Start();
        _service.AddCurrencyIncome("Gold", 1.25f);
        _service.AddCurrencyIncome("Gold", 2f);
        _service.AddCurrencyExpense("Gold", 0.125f);
        _service.AddGameSpecificAction("kill", 2);
        _service.AddGameSpecificAction("kill", 3);
        Seconds(30.1f);
        Seconds(30f);

        var first = Beats[0];
        Assert.Equal(new Dictionary<string, object> { ["Gold"] = 1234.57f }, first["vc"]);
        Assert.Equal(new Dictionary<string, object> { ["Gold"] = 3.25f }, first["vg"]);
        Assert.Equal(new Dictionary<string, object> { ["Gold"] = 0.12f }, first["vs"]);
        Assert.Equal(new Dictionary<string, object> { ["kill"] = 5 }, first["va"]);
        // Income, expense and action entries vanish when nothing was added in the period, while
        // current values are read again for each beat.
        Assert.Equal(["d", "tt", "tnt", "tog", "ta", "tc", "so", "bl", "bs", "vc"], Beats[1].Keys);
    }

    [Theory]
    [InlineData(0.125, 2, 0.12f)]
    [InlineData(0.375, 2, 0.38f)]
    [InlineData(2.25, 1, 2.2f)]
    [InlineData(2.35, 1, 2.4f)]
    [InlineData(-0.0005, 3, 0f)]
    public void Figures_are_rounded_in_double_precision_halves_to_even(double value, int decimals, float expected) =>
        Assert.Equal(expected, HeartbeatRounding.Round(value, decimals));
}
