using Engine.Core;
using Engine.Hosting;
using Engine.Interaction;
using Engine.Storage;
using TavlioSDK;
using TavlioSDK.Module.Privacy;
using TavlioSDK.Module.Privacy.Window;
using TavlioSDK.Module.WebPresenter;
using TavlioSDK.Outside;
using TavlioSDK.Outside.Consent;

namespace Sdk.Tests.Privacy;

/// <summary>The shipped SDK settings and privacy window in a fresh headless engine, started as the first scene starts it.</summary>
internal sealed class PrivacyHost : IDisposable
{
    private readonly LogCapture _log;

    public PrivacyHost(int width = 540, int height = 960, float dpi = 160f)
    {
        Host = SdkTestHost.Builder().WithShippedContent().WithContentTypes(typeof(Tavlio).Assembly)
            .WithStore(Store).CaptureLog(out _log).Build();
        Tavlio.Settings!.LoggingSettings.IsDebugBuild = true;
        // The flow's tests bind their own consent manager; the consent platform's tests switch the real one on.
        Tavlio.Settings.PrivacyPolicySettings.UseAdMobConsentForm = false;
        // The advertising module's start (its mediation answers a frame later) is not what these tests watch.
        Tavlio.Settings.CoreSettings.IsAdvertisingEnabled = false;
        SetScreen(width, height);
        Host.Context.Screen.Dpi = dpi;
        OutsideAnalytics.Current.EventLog.Appended += (service, name, properties) => Events.Add((service, name, properties));
    }

    public MemoryKeyValueStore Store { get; } = new();
    public HeadlessHost Host { get; }
    public List<Uri> Opened { get; } = [];
    public List<(string Service, string Name, IReadOnlyDictionary<string, object?> Properties)> Events { get; } = [];
    public IReadOnlyList<string> Log => _log.Lines;
    public IReadOnlyList<string> Errors => _log.Errors;

    public PrivacyPolicyService? Service => Tavlio.ServiceLocator.Resolve<IPrivacyPolicyService>() as PrivacyPolicyService;
    public PrivacyPolicyController? Window => Service?.CurrentWindow;
    public PrivacyWindowView? Layout => Window?.CurrentActiveWindow;

    public void SetScreen(int width, int height, ScreenRect? safeArea = null)
    {
        Host.Context.Screen.SetSize(width, height);
        Host.Context.Screen.SafeArea = safeArea ?? new ScreenRect(0, 0, width, height);
        Host.Context.Screen.Orientation = width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    }

    /// <summary>Runs the hooks around the first scene with <paramref name="consentManager"/> bound (when given), and a few frames.</summary>
    public void Start(IConsentManager? consentManager = null, int frames = 5)
    {
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        var root = new GameObject("TavlioSDK").AddComponent<Tavlio>();
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        if (consentManager is not null) Tavlio.ServiceLocator.Bind<IConsentManager>().FromInstance(consentManager);
        var presenter = root.GetComponent<SystemBrowserWebPresenter>();
        Host.Step(1);
        presenter ??= root.GetComponent<SystemBrowserWebPresenter>();
        if (presenter is not null) presenter.Opener = new RecordingOpener(Opened);
        Host.Step(frames);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses the active layout's Continue.</summary>
    public void Continue()
    {
        Layout!.AcceptButton!.Press();
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();

    private sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
    {
        public void Open(Uri url) => opened.Add(url);
    }
}
