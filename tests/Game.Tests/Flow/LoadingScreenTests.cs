/*
 * Runs the loading screen against the SDK's start-up and checks that the game scene opens only
 * once the SDK is ready. The constructor supplies the settings and registers a Loading and a Game
 * scene; each test then brings up Tavlio and a LoadingScreen and steps the host. One test delays
 * the SDK with a waiting module, the other adds the screen after the SDK has finished. The
 * settings loader is static, so Dispose clears it for the tests that follow.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using TavlioSDK;
using TavlioSDK.Module.Core;

namespace Game.Tests.Flow;

/// <summary>The loading screen in two small scenes of its own, with the SDK's settings given in code.</summary>
[Collection("Engine")]
public sealed class LoadingScreenTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly LogCapture _log;
    /// <summary>
    /// Collects each value the loading screen reports, so an empty list proves that the bar has not
    /// moved yet.
    /// </summary>
    private readonly List<float> _barValues = [];
    private bool _playerAccepted;

    public LoadingScreenTests()
    {
        _host = new TestHostBuilder().CaptureLog(out _log).Build();
        var settings = new TavlioSDK.Module.Core.Settings();
        settings.CoreSettings.UseInAppWebPresenter = false;
        // Only the settings type is answered; a request for another type gets null.
        SdkResources.Loader = (_, type) => type == typeof(TavlioSDK.Module.Core.Settings) ? settings : null;
        var scenes = _host.Context.Scenes;
        scenes.Register(new SceneDefinition("Loading", _ =>
        {
            new GameObject("TavlioSDK").AddComponent<Tavlio>();
            new GameObject("LoadingScreen").AddComponent<LoadingScreen>().ProgressChanged += _barValues.Add;
        }));
        scenes.Register(new SceneDefinition("Game", _ => new GameObject("Game")));
        scenes.SetBuildList(["Loading", "Game"]);
    }

    public void Dispose()
    {
        _host.Dispose();
        SdkResources.Loader = null;
    }

    /// <summary>A module that holds the start-up until the player accepts, as the consent window does.</summary>
    private sealed class WaitingModule(Func<bool> accepted) : AbstractModuleInstaller
    {
        public override ModuleType Module => ModuleType.PrivacyPolicy;
        public override bool IsModuleNeedToBeInstalled() => true;
        protected override void InstallModule() { }
        public override IEnumerator Initialize()
        {
            // IsInitialized is set only after the wait ends, and that is what holds back the rest
            // of the start-up.
            yield return new WaitUntil(accepted);
            IsInitialized = true;
        }
    }

    [Fact]
    public void The_game_scene_loads_only_after_the_sdk_is_ready_however_long_that_takes_and_activates_at_the_bar_end()
    {
        var scenes = _host.Context.Scenes;
        // The module is added before the Loading scene creates Tavlio, so it is already there when
        // the start-up begins.
        Tavlio.ServiceLocator.AddInstaller(new WaitingModule(() => _playerAccepted));
        scenes.LoadImmediately("Loading");

        _host.Step(300);
        Assert.Equal("Loading", scenes.ActiveScene.Name);
        Assert.Empty(_barValues);

        _playerAccepted = true;
        Assert.True(_host.RunUntil(() => scenes.ActiveScene.Name == "Game", 30));

        Assert.NotEmpty(_barValues);
        Assert.Equal(1f, _barValues[^1]);
        Assert.All(_barValues, v => Assert.InRange(v, 0f, 1f));
        Assert.NotNull(GameObject.Find("Game"));
        // Tavlio must have moved to the persistent scene, otherwise it would have gone with the
        // Loading scene.
        Assert.Same(scenes.PersistentScene, Tavlio.Instance!.GameObject.Scene);
        Assert.Contains("Loading: scene 'Game' is active.", _log.Lines);
    }

    [Fact]
    public void A_loading_screen_that_arrives_after_the_sdk_finished_still_loads_the_game()
    {
        var scenes = _host.Context.Scenes;
        new GameObject("TavlioSDK").AddComponent<Tavlio>();
        Assert.True(_host.RunUntil(() => Tavlio.IsInitialized, 30));

        var late = new GameObject("LateLoadingScreen").AddComponent<LoadingScreen>();
        _host.Step();
        // By now the SDK's start-up is over. The screen must notice the finished state by itself,
        // as waiting for a later signal would leave it stuck.
        Assert.True(late.IsLoading);
        Assert.True(_host.RunUntil(() => scenes.ActiveScene.Name == "Game", 30));
    }
}
