/*
 * Runs a ModulesInitializer through a RoutineHost and checks the order of the modules, what is
 * announced and logged, and which registrations are refused. The constructor wires logger, locator
 * and initializer together. A test then registers TestModule objects, directly with AddInitializer
 * or through the locator's installers, and runs the InitializeAllModules enumerator to its end.
 * Modules write to the shared _journal, which is compared with the raised events and the recorded
 * log. xUnit builds a new instance of the class for each test, so journal, log and locator start
 * out empty.
 */
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Modules;

[Collection("Engine")]
public sealed class ModulesInitializerTests : IDisposable
{
    private readonly RoutineHost _host = new();
    private readonly RecordingLogger _log = new();
    private readonly ServiceLocator _locator;
    private readonly ModulesInitializer _modules = new();
    private readonly List<string> _journal = [];

    public ModulesInitializerTests()
    {
        _locator = new ServiceLocator { Logger = _log };
        // The logger is bound before the locator is handed to ResolveDependencies, so it can
        // already be resolved there.
        _locator.Bind<ILogger>().FromInstance(_log);
        _modules.ResolveDependencies(_locator);
        _locator.Bind<IModulesInitializer>().FromInstance(_modules);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Modules_run_one_after_another_in_module_order_whatever_the_order_of_registration()
    {
        var raised = new List<ModuleType>();
        _modules.OnModuleInitialized += raised.Add;
        // Registration runs in the reverse of the expected order, and the frame counts differ (1,
        // 3, 2). Were the modules run side by side, Advertising would end first and the start and
        // end lines would interleave.
        _modules.AddInitializer(new TestModule(ModuleType.Advertising, _journal, frames: 1));
        _modules.AddInitializer(new TestModule(ModuleType.Analytics, _journal, frames: 3));
        _modules.AddInitializer(new TestModule(ModuleType.PrivacyPolicy, _journal, frames: 2));

        _host.RunToEnd(_modules.InitializeAllModules());

        Assert.Equal(
            ["start PrivacyPolicy", "end PrivacyPolicy", "start Analytics", "end Analytics", "start Advertising", "end Advertising"],
            _journal);
        Assert.Equal([ModuleType.PrivacyPolicy, ModuleType.Analytics, ModuleType.Advertising], raised);
        // The names come from the ModuleType, as the class here is TestModule. The list is exact:
        // with no IInitObserver bound, no timing lines join it.
        Assert.Equal(["PrivacyPolicyModule Initialization", "AnalyticsModule Initialization", "AdvertisingModule Initialization"], _log.Infos);
        Assert.True(_modules.IsModuleInitialized(ModuleType.Analytics));
    }

    [Fact]
    public void An_unwanted_module_is_never_installed_registered_or_announced()
    {
        var raised = new List<ModuleType>();
        _modules.OnModuleInitialized += raised.Add;
        var unwanted = new TestModule(ModuleType.Att, _journal, wanted: false);
        var wanted = new OtherTestModule(ModuleType.Analytics, _journal, wanted: true);
        _locator.AddInstaller(unwanted);
        _locator.AddInstaller(wanted);
        // The test makes no AddInitializer call, so the Analytics event below can only come from a
        // registration made while the installers are processed.
        _locator.ProcessInstallers();

        _host.RunToEnd(_modules.InitializeAllModules());

        Assert.Equal(0, unwanted.InstallModuleCalls);
        Assert.Equal(1, wanted.InstallModuleCalls);
        Assert.False(_modules.IsModuleInitialized(ModuleType.Att));
        Assert.Equal([ModuleType.Analytics], raised);
        Assert.Equal(InstallerPriority.Module, unwanted.Priority);
    }

    [Fact]
    public void After_completion_a_second_run_ends_at_once_silently_and_registrations_are_refused()
    {
        _modules.AddInitializer(new TestModule(ModuleType.PrivacyPolicy, _journal));
        _host.RunToEnd(_modules.InitializeAllModules());
        int entries = _log.Entries.Count;

        var again = _modules.InitializeAllModules();
        // An iterator's body does not run until MoveNext, so the log is compared only after this
        // call. A false on the first call means that the second run does not take even one frame.
        Assert.False(again.MoveNext());
        Assert.Equal(entries, _log.Entries.Count);

        // Att was not registered before, so the refusal comes from the finished run and not from
        // the check for duplicates.
        Assert.False(_modules.AddInitializer(new TestModule(ModuleType.Att, _journal)));
        Assert.Equal(["Cannot add module initializer, when modules already initialized."], _log.Errors);
        Assert.Equal(["start PrivacyPolicy", "end PrivacyPolicy"], _journal);
    }

    [Fact]
    public void Null_and_second_initialisers_of_one_module_are_refused()
    {
        Assert.True(_modules.AddInitializer(new TestModule(ModuleType.Analytics, _journal)));
        Assert.False(_modules.AddInitializer(null!));
        // This is a different object with the same ModuleType: duplicates are recognised by module
        // type, not by reference.
        Assert.False(_modules.AddInitializer(new TestModule(ModuleType.Analytics, _journal)));
        Assert.Equal(["Initializer cannot be null.", "Analytics initializer already added!"], _log.Errors);
    }

    [Fact]
    public void A_module_that_throws_is_logged_and_the_later_modules_still_run()
    {
        // The module throws after its one frame, in place of writing its end line and setting
        // IsInitialized, hence the lone start line in the journal.
        _modules.AddInitializer(new TestModule(ModuleType.PrivacyPolicy, _journal, frames: 1, throws: true));
        _modules.AddInitializer(new TestModule(ModuleType.Analytics, _journal));

        _host.RunToEnd(_modules.InitializeAllModules());

        Assert.Equal(["start PrivacyPolicy", "start Analytics", "end Analytics"], _journal);
        Assert.Contains(_log.Errors, e => e.StartsWith("PrivacyPolicyModule initialization failed", StringComparison.Ordinal) && e.Contains("module broke"));
        Assert.False(_modules.IsModuleInitialized(ModuleType.PrivacyPolicy));
    }

    [Fact]
    public void Module_timings_go_to_the_init_observer()
    {
        // The clock counts the journal's lines: the module's start and end lines make its time 2.
        var observer = new InitObserver(_log, () => _journal.Count);
        _locator.Bind<IInitObserver>().FromInstance(observer);
        _modules.AddInitializer(new TestModule(ModuleType.Analytics, _journal, frames: 2));
        // The journal is still empty, so the clock reads 0 here. It reads 2 once the module has
        // ended; the two frames waited add no lines and so no time.
        observer.InitStarted();
        _host.RunToEnd(_modules.InitializeAllModules());

        Assert.Equal(2f, observer.ModuleInfos[ModuleType.Analytics].InitTime);
        Assert.Contains("AnalyticsModule Initialization time: (+2.000) 2.000", _log.Infos);
    }
}
