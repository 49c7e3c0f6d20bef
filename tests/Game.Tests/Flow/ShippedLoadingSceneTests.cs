using System.Collections;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Interface;
using Engine.Routines;
using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class ShippedLoadingSceneTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    private bool _released;

    public ShippedLoadingSceneTests()
    {
        _host = new TestHostBuilder()
            .WithShippedContent().WithContentTypes(typeof(Tavlio).Assembly, typeof(LoadingScreen).Assembly)
            .CaptureLog(out _log)
            .Build();
        // The shipped asset logs the SDK's information lines in a development build only; this test reads them
        // whatever configuration it was built in.
        Tavlio.Settings!.LoggingSettings.IsDebugBuild = true;
        // A returning player: the test's own module holds the start-up instead of the window.
        _host.Context.Store.SetInt(TavlioSDK.Module.Privacy.PrivacyPolicyConstants.GdprKey, 1);
        ContentLibrary.Of(_host.Context).RegisterBuildScenes();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the start-up until the test releases it, as the consent window holds it for the player. It takes the
    /// tracking module's place, which this platform never installs.
    /// </summary>
    private sealed class HoldingModule(Func<bool> released) : AbstractModuleInstaller
    {
        public override ModuleType Module => ModuleType.Att;
        public override bool IsModuleNeedToBeInstalled() => true;
        protected override void InstallModule() { }
        public override IEnumerator Initialize()
        {
            yield return new WaitUntil(released);
            IsInitialized = true;
        }
    }

    [Fact]
    public void The_loading_scene_shows_the_title_and_an_empty_bar_until_the_sdk_is_ready_then_fills_it_and_opens_the_game()
    {
        var scenes = _host.Context.Scenes;
        ConfigurationHooks.Run(HookStage.BeforeFirstSceneLoad);
        scenes.LoadImmediately("Loading");
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        Tavlio.ServiceLocator.AddInstaller(new HoldingModule(() => _released));

        var screen = GameObject.FindFirstObjectByType<LoadingScreen>()!;
        var bar = screen.progressBar!;
        var fills = new List<float>();
        screen.ProgressChanged += _ => fills.Add(bar.FillAmount);
        _host.Step(120);

        Assert.Equal("ZOMBIE BAT", GameObject.Find("Title")!.GetComponent<Text>()!.Value);
        Assert.Equal((ImageType.Filled, 0f), (bar.imageType, bar.FillAmount));
        Assert.Equal("Loading", scenes.ActiveScene.Name);

        _released = true;
        // The modules after the held one (analytics, the ads' mediation with its start-up latency) take their own
        // time; the loading screen's part begins when the SDK says it is ready.
        Assert.True(_host.RunUntil(() => Tavlio.IsInitialized, 60 * 10), "the SDK never got ready");
        Assert.True(_host.RunUntil(() => scenes.ActiveScene.Name == "Game", 30));
        Assert.Equal(1f, fills[^1]);
        var lines = _log.Lines;
        Assert.Contains("Tavlio:I: PrivacyPolicyModule Initialization", lines);
        Assert.Contains("Tavlio:I: WebPresenterModule Initialization", lines);
        Assert.Contains(lines, l => l.StartsWith("Tavlio:I: TavlioSDK initialization time ", StringComparison.Ordinal));
        Assert.NotNull(Tavlio.Instance);
    }
}
