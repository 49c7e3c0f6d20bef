/*
 * Simulates the mediation SDK with two structures: a list of timers for things that take time and
 * a queue of callbacks waiting for delivery. Loads and delayed rewards start as timers, and when
 * one falls due it updates the state and posts its callback. Nothing moves unless Advance is
 * called, normally by the presenter on each frame. A full-screen ad goes from Load to ready, is
 * used up by Show, and ends in the local function Closed, which decides about the reward. Random
 * outcomes come from one seeded source, so the order of draws affects later results.
 */
using System.Collections.Concurrent;
using System.Globalization;
using Engine;
using Engine.Mathematics;
using Engine.Randomness;
using TavlioSDK.Module.Advertising;

namespace TavlioSDK.Outside;

/// <summary>
/// A local stand-in for the AppLovin MAX mediation SDK: loads succeed, fail or find no fill as its settings say
/// (seeded), ads are shown by a presenter in the game window, and every callback is queued and delivered on the
/// main thread on a later frame, as the real SDK does. It also counts what happened, for fault-injection runs.
/// </summary>
public sealed class SimulatedMaxSdk : IMaxSdk
{
    public const string SdkVersion = "13.0.0-sim";
    public const string SimulatedNetworkName = "SimulatedNetwork";

    /// <summary>
    /// A concurrent queue, so posting needs no lock; the timers are a plain list and belong to the
    /// thread that calls Advance.
    /// </summary>
    private readonly ConcurrentQueue<Action> _callbacks = new();
    private readonly List<(double Due, long Order, Action Action)> _timers = [];
    /// <summary>
    /// Keyed by ad unit id alone, so interstitial and rewarded units share this table.
    /// </summary>
    private readonly Dictionary<string, bool> _ready = [];
    /// <summary>
    /// Loads under way. Banner units carry the prefix "banner:", which keeps them apart from
    /// full-screen units of the same id.
    /// </summary>
    private readonly HashSet<string> _loading = [];
    private SimulatedMediationSettings _settings = new();
    private RandomSource _random = new(1);
    /// <summary>
    /// Seconds summed up by Advance, not the system clock.
    /// </summary>
    private double _now;
    private long _order;
    private bool _bannerLoaded;
    private bool _bannerVisible;
    private string _bannerUnit = "";
    private string _bannerPlacement = "";

    public SimulatedMaxSdk(SimulatedMediationSettings? settings = null) => Configure(settings ?? new SimulatedMediationSettings());

    /// <summary>The instance of an engine context, made on first use.</summary>
    public static SimulatedMaxSdk For(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetService(static _ => new SimulatedMaxSdk());
    }

    public string Version => SdkVersion;
    public MaxSdkConfiguration? Configuration { get; private set; }
    public event Action<MaxSdkConfiguration>? OnSdkInitialized;
    public MaxBannerCallbacks Banner { get; } = new();
    public MaxFullScreenCallbacks Interstitial { get; } = new();
    public MaxFullScreenCallbacks Rewarded { get; } = new();

    /// <summary>Shows the ads; without one, full-screen ads close at once as skipped and banners are invisible.</summary>
    public IAdPresenter? Presenter { get; set; }

    public SimulatedMediationSettings Settings => _settings;
    /// <summary>
    /// This and the privacy flags below are only recorded; they do not change how ads load or show.
    /// </summary>
    public bool HasUserConsent { get; private set; }
    public bool IsAgeRestrictedUser { get; private set; }
    public bool DoNotSell { get; private set; }
    public bool VerboseLogging { get; private set; }
    /// <summary>
    /// False before start-up ends and also after a failed start; in both cases Load ignores
    /// requests.
    /// </summary>
    public bool IsInitialized => Configuration?.IsSuccessfullyInitialized ?? false;
    public IReadOnlyList<string> AdUnitIds { get; private set; } = [];
    public bool IsBannerVisible => _bannerVisible && _bannerLoaded;
    public int MediationDebuggerShown { get; private set; }

    // What happened, for fault-injection runs.
    public int FullScreenImpressions { get; private set; }
    public int CompletedRewardedViews { get; private set; }
    public int UncompletedRewardedViews { get; private set; }
    public int RewardsSent { get; private set; }
    public int RewardsWithheld { get; private set; }
    public int DisplayFailures { get; private set; }
    public int LoadFailures { get; private set; }

    /// <summary>Replaces the behaviour and reseeds the random source.</summary>
    public void Configure(SimulatedMediationSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // Counters, ready ads and running timers stay as they are. A timer keeps its due time but
        // reads the new settings when it fires.
        _random = new RandomSource(settings.Seed);
    }

    public void SetHasUserConsent(bool value) => HasUserConsent = value;
    public void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;
    public void SetDoNotSell(bool value) => DoNotSell = value;
    public void SetSdkKey(string key) { } // accepted and forgotten: a key is never kept in the clear
    public void SetVerboseLogging(bool value) => VerboseLogging = value;
    public void SetCreativeDebuggerEnabled(bool value) { }
    public void ShowMediationDebugger() => MediationDebuggerShown++;

    public void Initialize(IReadOnlyList<string> adUnitIds)
    {
        AdUnitIds = adUnitIds?.ToArray() ?? [];
        After(_settings.LoadLatency, () =>
        {
            var config = new MaxSdkConfiguration(!_settings.StartFails, _settings.CountryCode);
            // Set before the event so that a handler can start loading at once; Load checks
            // IsInitialized.
            Configuration = config;
            OnSdkInitialized?.Invoke(config);
        });
    }

    /// <summary>Moves the SDK's clock on: delivers the callbacks queued before, then runs what is due.</summary>
    public void Advance(double realSeconds)
    {
        // The count is taken first, so a callback posted by another callback waits for the next
        // Advance instead of extending this one.
        int queued = _callbacks.Count;
        for (int i = 0; i < queued && _callbacks.TryDequeue(out var callback); i++) callback();
        // Moved on after the delivery, so what a timer posts below is delivered in the next
        // Advance at the earliest. With a latency of 1, Advance(1) finishes the load and the
        // following call raises Loaded.
        _now += Math.Max(0, realSeconds);
        while (true)
        {
            int next = -1;
            // Picks the earliest due timer, and among equals the one added first. The search
            // restarts after each action because that action may add timers, which run in this
            // same call if already due.
            for (int i = 0; i < _timers.Count; i++)
                if (_timers[i].Due <= _now && (next < 0 || _timers[i].Due < _timers[next].Due
                    || (_timers[i].Due == _timers[next].Due && _timers[i].Order < _timers[next].Order))) next = i;
            if (next < 0) break;
            var action = _timers[next].Action;
            // Removed before it runs, since the action may change the list and make the index
            // stale.
            _timers.RemoveAt(next);
            action();
        }
    }

    /// <summary>Callbacks and timers not yet delivered.</summary>
    public bool IsIdle => _callbacks.IsEmpty && _timers.Count == 0;

    /// <summary>Nothing is on its way but loads: no callback queued and no reward pending.</summary>
    public bool IsIdleExceptLoads() => _callbacks.IsEmpty && _pendingRewards == 0;

    /// <summary>
    /// Rewards whose delay is still running. The count drops in the same step that posts the
    /// callback, so IsIdleExceptLoads sees no gap between them.
    /// </summary>
    private int _pendingRewards;

    // ---- banner --------------------------------------------------------------------------------------------

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerUnit = adUnitId ?? "";
        // A load of this unit is already under way and will answer for this call too.
        if (_loading.Contains("banner:" + _bannerUnit)) return;
        LoadBannerLater();
    }

    public void SetBannerPlacement(string adUnitId, string placement) => _bannerPlacement = placement ?? "";
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void ShowBanner(string adUnitId)
    {
        _bannerVisible = true;
        UpdateBanner();
        // Revenue is posted only when a loaded banner is shown; a show before the load has
        // finished posts none.
        if (_bannerLoaded) Post(() => Banner.RevenuePaid(_bannerUnit, Info(_bannerUnit, "BANNER", _bannerPlacement)));
    }

    public void HideBanner(string adUnitId)
    {
        _bannerVisible = false;
        UpdateBanner();
    }

    private void LoadBannerLater()
    {
        string key = "banner:" + _bannerUnit;
        _loading.Add(key);
        After(_settings.LoadLatency, () =>
        {
            _loading.Remove(key);
            if (TryFail(out var error))
            {
                // The banner view refreshes by itself after a failure.
                Post(() => Banner.LoadFailed(_bannerUnit, error));
                // The next attempt starts 10 seconds later and again takes the load latency,
                // repeating until one succeeds.
                After(10f, LoadBannerLater);
                return;
            }
            _bannerLoaded = true;
            UpdateBanner();
            Post(() => Banner.Loaded(_bannerUnit, Info(_bannerUnit, "BANNER", _bannerPlacement)));
        });
    }

    /// <summary>
    /// Called after each change of the visible or loaded flag, because the strip needs both: a
    /// banner shown before it has loaded appears when the load succeeds.
    /// </summary>
    private void UpdateBanner() => Presenter?.SetBannerVisible(IsBannerVisible, _bannerPlacement);

    // ---- full-screen ----------------------------------------------------------------------------------------

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, Interstitial, "INTER");
    public bool IsInterstitialReady(string adUnitId) => _ready.GetValueOrDefault(adUnitId ?? "");
    public void ShowInterstitial(string adUnitId, string placement) => Show(adUnitId, placement, Interstitial, rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, Rewarded, "REWARDED");
    public bool IsRewardedAdReady(string adUnitId) => _ready.GetValueOrDefault(adUnitId ?? "");
    public void ShowRewardedAd(string adUnitId, string placement) => Show(adUnitId, placement, Rewarded, rewarded: true);

    private void Load(string adUnitId, MaxFullScreenCallbacks callbacks, string format)
    {
        adUnitId ??= "";
        // A request before a successful start, or while this unit is loading, is dropped without a
        // callback.
        if (!IsInitialized || !_loading.Add(adUnitId)) return;
        // A new load gives up an ad that was ready until the load succeeds.
        _ready[adUnitId] = false;
        After(_settings.LoadLatency, () =>
        {
            _loading.Remove(adUnitId);
            if (TryFail(out var error))
            {
                LoadFailures++;
                Post(() => callbacks.LoadFailed(adUnitId, error));
                return;
            }
            _ready[adUnitId] = true;
            Post(() => callbacks.Loaded(adUnitId, Info(adUnitId, format, "")));
        });
    }

    /// <summary>
    /// Up to two draws: first a network error, then, only if that passed, the fill. With a failure
    /// rate of 0.1 and a fill rate of 0.8, about 0.9 × 0.8 = 72% of loads succeed.
    /// </summary>
    private bool TryFail(out MaxErrorInfo error)
    {
        if (_random.Chance(_settings.LoadFailureRate))
        {
            error = new MaxErrorInfo(MaxErrorInfo.NetworkError, "Network error (simulated)");
            return true;
        }
        if (!_random.Chance(_settings.FillRate))
        {
            error = new MaxErrorInfo(MaxErrorInfo.NoFill, "No fill (simulated)");
            return true;
        }
        // Callers read the error only when the result is true.
        error = null!;
        return false;
    }

    private void Show(string adUnitId, string placement, MaxFullScreenCallbacks callbacks, bool rewarded)
    {
        adUnitId ??= "";
        placement ??= "";
        string format = rewarded ? "REWARDED" : "INTER";
        // Built once and captured, so the callbacks of this show carry the same details.
        var info = Info(adUnitId, format, placement);
        if (!_ready.GetValueOrDefault(adUnitId))
        {
            DisplayFailures++;
            Post(() => callbacks.DisplayFailed(adUnitId, new MaxErrorInfo(MaxErrorInfo.NotReady, "Ad not ready (simulated)"), info));
            return;
        }
        // Used up before the display draw, so a failed display also needs a new load.
        _ready[adUnitId] = false;
        if (_random.Chance(_settings.DisplayFailureRate))
        {
            DisplayFailures++;
            Post(() => callbacks.DisplayFailed(adUnitId, new MaxErrorInfo(MaxErrorInfo.DisplayFailed, "Display failed (simulated)"), info));
            return;
        }
        FullScreenImpressions++;
        // Posted before the presenter is called: without one, Closed runs at once, and Hidden must
        // still come after these two.
        Post(() => callbacks.Displayed(adUnitId, info));
        Post(() => callbacks.RevenuePaid(adUnitId, info));
        float seconds = rewarded ? _settings.RewardedSeconds : _settings.InterstitialSeconds;
        // A rewarded video can be closed from the start, at the price of the reward.
        float closable = rewarded ? 0f : _settings.InterstitialClosableAfter;
        if (Presenter is null) Closed(false);
        else Presenter.ShowFullScreen(rewarded, placement, seconds, closable, Closed);

        // Runs when the ad is closed. Only a rewarded video watched to its end reaches the reward
        // draw; the other endings post Hidden alone.
        void Closed(bool watchedToEnd)
        {
            if (!rewarded)
            {
                Post(() => callbacks.Hidden(adUnitId, info));
                return;
            }
            if (!watchedToEnd)
            {
                UncompletedRewardedViews++;
                Post(() => callbacks.Hidden(adUnitId, info));
                return;
            }
            CompletedRewardedViews++;
            if (_random.Chance(_settings.MissingRewardRate))
            {
                RewardsWithheld++;
                Post(() => callbacks.Hidden(adUnitId, info));
                return;
            }
            RewardsSent++;
            float delay = _settings.RewardDelayAfterClose;
            // The sign of the delay sets the order: negative posts the reward before Hidden, while
            // zero or more posts it after. With 0 the timer fires in the Advance that delivers
            // Hidden, and the reward follows in the next one.
            if (delay < 0f) Post(() => callbacks.ReceivedReward(adUnitId, info));
            Post(() => callbacks.Hidden(adUnitId, info));
            if (delay >= 0f)
            {
                _pendingRewards++;
                After(delay, () =>
                {
                    _pendingRewards--;
                    Post(() => callbacks.ReceivedReward(adUnitId, info));
                });
            }
        }
    }

    private MaxAdInfo Info(string unit, string format, string placement) =>
        new(unit, format, SimulatedNetworkName, "sim_" + format.ToLowerInvariant(), placement, _settings.RevenuePerImpression);

    /// <summary>Queues a callback for the main thread; safe from any thread.</summary>
    private void Post(Action callback) => _callbacks.Enqueue(callback);

    /// <summary>
    /// A negative delay counts as 0. The rising order number lets timers with the same due time run
    /// in the order they were added.
    /// </summary>
    private void After(double seconds, Action action) => _timers.Add((_now + Math.Max(0, seconds), _order++, action));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"SimulatedMaxSdk(impressions {FullScreenImpressions})");
}
