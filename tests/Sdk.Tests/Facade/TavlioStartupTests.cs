/*
 * Drives the SDK's start-up inside an engine host and checks what is available at each stage: the
 * container on first access, the root's services as soon as it is created, and the modules and
 * completion event over later frames. Each test has its host and settings first, then subscribes
 * or adds installers, then creates the root and, where needed, steps frames until start-up ends.
 * That order matters because the events and the container are static, and an installer has to be
 * present before start-up collects the modules. A second class repeats the start-up with the
 * in-app web presenter switched on.
 */
using Engine.Core;
using Sdk.Tests.Modules;
using TavlioSDK;
using TavlioSDK.Module.Core;
using TavlioSDK.Module.WebPresenter;

namespace Sdk.Tests.Facade;

[Collection("Engine")]
public sealed class TavlioStartupTests : IDisposable
{
    private readonly RoutineHost _host = new(SdkRootFixture.MakeSettings());
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A module that is not wanted must neither run nor hold up completion: the journal then has
    /// only "initialized". When it is wanted, its start and end both come before the event.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnInitialized_is_raised_once_after_the_modules_with_IsInitialized_already_true(bool moduleWanted)
    {
        var seen = new List<bool>();
        Tavlio.OnInitialized += () =>
        {
            // Stores the flag as the handler sees it, so the single expected value true proves two
            // things: the event was raised once, and the flag was set beforehand.
            seen.Add(Tavlio.IsInitialized);
            _journal.Add("initialized");
        };
        Tavlio.ServiceLocator.AddInstaller(new TestModule(ModuleType.Analytics, _journal, frames: 3, wanted: moduleWanted));
        SdkRootFixture.CreateRoot();

        // Nothing before the root's first frame: subscribers made in the scene's start step still hear it.
        Assert.Empty(seen);
        Assert.True(_host.Host.RunUntil(() => seen.Count > 0, 30));
        // Runs on past completion so that a second raise would show up as an extra entry.
        _host.Host.Step(10);

        Assert.Equal([true], seen);
        Assert.Equal(moduleWanted ? ["start Analytics", "end Analytics", "initialized"] : ["initialized"], _journal);
        Assert.Contains("Tavlio:I: Start TavlioSDK initialization", _host.Log);
        Assert.Contains(_host.Log, l => l.StartsWith("Tavlio:I: TavlioSDK initialization time ", StringComparison.Ordinal));
        Assert.Equal(moduleWanted, _host.Log.Any(l => l.StartsWith("Tavlio:I: AnalyticsModule Initialization time: (+", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_subscriber_after_completion_is_called_at_once_and_only_once_and_a_faulty_one_stops_no_other()
    {
        int early = 0;
        // The throwing handler is subscribed first, so the count below can reach 1 only if its
        // exception is caught and the remaining handlers still run.
        Tavlio.OnInitialized += () => throw new InvalidOperationException("subscriber broke");
        Tavlio.OnInitialized += () => early++;
        SdkRootFixture.CreateRoot();
        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 30));
        Assert.Equal(1, early);
        Assert.Contains(_host.Log, l => l.StartsWith("Tavlio:E: OnInitialized handler failed", StringComparison.Ordinal));

        int late = 0;
        Tavlio.OnInitialized += () => late++;
        // No frame is stepped between subscribing and this check, so the call has to happen during
        // the subscription itself.
        Assert.Equal(1, late);
        _host.Host.Step(5);
        Assert.Equal((1, 1), (early, late));
    }

    /// <summary>
    /// No root is created here: reading the static property is enough to build the container with
    /// its logging and settings bindings.
    /// </summary>
    [Fact]
    public void The_container_is_one_object_with_logging_and_settings_bound_from_the_first_access()
    {
        var first = Tavlio.ServiceLocator;
        Assert.Same(first, Tavlio.ServiceLocator);
        Assert.NotNull(first.Resolve<LoggingSettings>());
        Assert.NotNull(first.Resolve<ILogger>());
        Assert.Same(Tavlio.Settings, first.Resolve<TavlioSDK.Module.Core.Settings>());
        Assert.Same(Tavlio.Settings!.CoreSettings, first.Resolve<CoreSettings>());
        // The module initialiser waits for the start-up routine.
        Assert.Null(first.Resolve<IModulesInitializer>());
    }

    [Fact]
    public void The_root_binds_its_utilities_and_the_system_browser_and_outlives_scene_loads()
    {
        int created = 0;
        // Subscribed before the root exists, because creating the component raises the event at
        // once. The checks that follow step no frame, so the bindings must be ready by then too.
        Tavlio.OnInstanceCreated += () => created++;
        var root = SdkRootFixture.CreateRoot();
        var locator = Tavlio.ServiceLocator;

        Assert.Equal(1, created);
        Assert.Same(root, Tavlio.Instance);
        Assert.Same(root, locator.Resolve<Tavlio>());
        Assert.Same(root.GetComponent<MainThreadDispatcher>(), locator.Resolve<MainThreadDispatcher>());
        Assert.Same(root.GetComponent<RoutineRunner>(), locator.Resolve<IRoutineRunner>());
        Assert.Same(root.GetComponent<EngineEventsDispatcher>(), locator.Resolve<IEngineEventsDispatcher>());
        Assert.Same(root.GetComponent<ScreenOrientationService>(), locator.Resolve<IScreenOrientationService>());
        Assert.NotNull(locator.Resolve<AppUtility>());
        // Resolving twice and comparing shows that one shared instance is handed out, not a new
        // one for each request.
        Assert.Same(locator.Resolve<ScreenUtility>(), locator.Resolve<ScreenUtility>());
        Assert.IsType<SystemBrowserWebPresenter>(Tavlio.WebPresenter);
        Assert.Same(_host.Host.Context.Scenes.PersistentScene, root.GameObject.Scene);
    }

    [Fact]
    public void A_second_root_is_removed_and_the_first_stays_in_charge()
    {
        var first = SdkRootFixture.CreateRoot();
        var second = SdkRootFixture.CreateRoot();
        _host.Host.Step();

        Assert.Same(first, Tavlio.Instance);
        // Either state counts as removed, since destruction may still be pending after the single
        // step above.
        Assert.True(second.IsDestroyed || second.IsDestroyPending);
        Assert.Contains("Tavlio:W: A second SDK root was removed: one runs per process.", _host.Log);
    }
}

/// <summary>
/// Runs the start-up with the in-app web presenter switched on, where the presenter comes from a
/// module and not from the root. The hook that runs after the first scene load must come before the
/// frames are stepped, so that the module takes part in initialisation.
/// </summary>
[Collection("Engine")]
public sealed class WebPresenterModuleTests : IDisposable
{
    private readonly RoutineHost _host = new(SdkRootFixture.MakeSettings(inAppWebPresenter: true));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_the_in_app_switch_on_the_module_binds_the_desktop_presenter_and_initialises()
    {
        var root = SdkRootFixture.CreateRoot();
        // With the switch on, creating the root leaves the presenter unbound, whereas with it off
        // the system browser presenter is there immediately.
        Assert.Null(Tavlio.ServiceLocator.Resolve<IWebPresenter>());
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);
        // The hook is run a second time on purpose: the root must still end up with exactly one
        // presenter component.
        ConfigurationHooks.Run(HookStage.AfterFirstSceneLoad);

        Assert.True(_host.Host.RunUntil(() => Tavlio.IsInitialized, 30));
        Assert.Same(root.GetComponent<SystemBrowserWebPresenter>(), Tavlio.WebPresenter);
        Assert.True(Tavlio.ModulesInitializer!.IsModuleInitialized(ModuleType.WebPresenter));
        Assert.Single(root.GameObject.GetComponents<SystemBrowserWebPresenter>());
    }
}
