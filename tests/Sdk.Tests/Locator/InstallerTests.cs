/*
 * Checks when the service locator runs its installers, in which order, and how it treats null,
 * duplicate and failing ones. Each installer adds its class name to a list shared with the test,
 * so the order of runs is compared as a list of names. Instant installers run inside AddInstaller,
 * while the others wait for ProcessInstallers, which a test may call several times to tell one
 * pass from the next.
 */
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Locator;

/// <summary>An installer that records when it ran into a shared list; one subclass per name, since one of each class is allowed.</summary>
internal class RecordingInstaller(InstallerPriority priority, List<string> order, Action<IServiceLocator>? body = null) : AbstractServiceInstaller
{
    /// <summary>
    /// Counts attempts and not successes, because it goes up before the body has a chance to throw.
    /// </summary>
    public int Installs;

    public override InstallerPriority Priority => priority;

    protected override void Install()
    {
        Installs++;
        order.Add(GetType().Name);
        // The container is already set when Install runs, so the body can bind services or add
        // further installers through it.
        body?.Invoke(ServiceLocator!);
    }
}

/// <summary>
/// These subclasses add no behaviour. They differ only in type, which is what the locator compares
/// when it looks for duplicates, and in the name they record.
/// </summary>
internal sealed class InstallerA(InstallerPriority p, List<string> o, Action<IServiceLocator>? b = null) : RecordingInstaller(p, o, b);
internal sealed class InstallerB(InstallerPriority p, List<string> o, Action<IServiceLocator>? b = null) : RecordingInstaller(p, o, b);
internal sealed class InstallerC(InstallerPriority p, List<string> o, Action<IServiceLocator>? b = null) : RecordingInstaller(p, o, b);
internal sealed class InstallerD(InstallerPriority p, List<string> o, Action<IServiceLocator>? b = null) : RecordingInstaller(p, o, b);

public sealed class InstallerTests : IDisposable
{
    private readonly RecordingLogger _log = new();
    private readonly ServiceLocator _locator;
    private readonly List<string> _order = [];

    public InstallerTests() => _locator = new ServiceLocator { Logger = _log };

    public void Dispose() => _locator.Dispose();

    /// <summary>
    /// C is instant and runs while being added. The pass then runs B and D, which share the Module
    /// priority and keep their adding order, and A last, although A was added first.
    /// </summary>
    [Fact]
    public void Instant_installers_run_when_added_and_the_rest_only_in_ascending_priority_with_ties_in_adding_order()
    {
        _locator.AddInstaller(new InstallerA(InstallerPriority.AdvertisingService, _order));
        _locator.AddInstaller(new InstallerB(InstallerPriority.Module, _order));
        _locator.AddInstaller(new InstallerC(InstallerPriority.Instant, _order));
        Assert.Equal(["InstallerC"], _order);
        _locator.AddInstaller(new InstallerD(InstallerPriority.Module, _order));

        _locator.ProcessInstallers();
        Assert.Equal(["InstallerC", "InstallerB", "InstallerD", "InstallerA"], _order);
    }

    [Fact]
    public void An_installer_added_during_a_pass_waits_for_the_next_pass_unless_it_is_instant()
    {
        // A adds two installers while it is itself being installed. C is instant and runs at once,
        // inside that pass, while B is left for the second ProcessInstallers call.
        _locator.AddInstaller(new InstallerA(InstallerPriority.Module, _order, locator =>
        {
            locator.AddInstaller(new InstallerB(InstallerPriority.Default, _order));
            locator.AddInstaller(new InstallerC(InstallerPriority.Instant, _order));
        }));

        _locator.ProcessInstallers();
        Assert.Equal(["InstallerA", "InstallerC"], _order);
        _locator.ProcessInstallers();
        Assert.Equal(["InstallerA", "InstallerC", "InstallerB"], _order);
    }

    [Fact]
    public void Processing_twice_installs_each_installer_once()
    {
        var installer = new InstallerA(InstallerPriority.Module, _order);
        _locator.AddInstaller(installer);
        _locator.ProcessInstallers();
        _locator.ProcessInstallers();
        Assert.Equal(1, installer.Installs);
    }

    /// <summary>
    /// Refusals are logged and not thrown: null as an error, a duplicate as a warning. Duplicates
    /// are judged by class alone, so the second InstallerA is refused despite its different
    /// priority and never gets to run as an instant one.
    /// </summary>
    [Fact]
    public void Null_and_duplicate_installers_are_refused_with_their_messages()
    {
        _locator.AddInstaller(null!);
        _locator.AddInstaller(new InstallerA(InstallerPriority.Module, _order));
        _locator.AddInstaller(new InstallerA(InstallerPriority.Instant, _order));
        _locator.ProcessInstallers();

        Assert.Equal(["Installer cannot be null."], _log.Errors);
        Assert.Equal(["Installer already added: InstallerA"], _log.Warnings);
        Assert.Equal(["InstallerA"], _order);
    }

    [Fact]
    public void A_failing_installer_is_logged_stays_not_installed_and_does_not_stop_the_others()
    {
        bool fail = true;
        // The lambda captures the variable and not its value, so clearing the flag later lets the
        // same installer succeed on the next pass.
        var failing = new InstallerA(InstallerPriority.Module, _order, _ => { if (fail) throw new InvalidOperationException("broken"); });
        _locator.AddInstaller(failing);
        _locator.AddInstaller(new InstallerB(InstallerPriority.Service, _order));

        _locator.ProcessInstallers();
        Assert.Equal(["InstallerA", "InstallerB"], _order);
        Assert.Contains(_log.Errors, e => e.Contains("InstallerA") && e.Contains("broken"));

        fail = false;
        _locator.ProcessInstallers();
        // Only A runs again: it stayed not installed after its failure, whereas B was done in the
        // first pass.
        Assert.Equal(["InstallerA", "InstallerB", "InstallerA"], _order);
        _locator.ProcessInstallers();
        // Two attempts in all, one failed and one successful. The third pass finds nothing left to
        // install.
        Assert.Equal(2, failing.Installs);
    }

    [Fact]
    public void An_abstract_installer_keeps_the_container_it_was_installed_into()
    {
        var installer = new InstallerA(InstallerPriority.Instant, _order, locator => locator.Bind<string>().FromInstance("bound"));
        // The container is null until the installer is added. Being instant, it is then installed
        // during AddInstaller, and the next two checks need no pass.
        Assert.Null(installer.ServiceLocator);
        _locator.AddInstaller(installer);
        Assert.Same(_locator, installer.ServiceLocator);
        Assert.Equal("bound", _locator.Resolve<string>());
    }
}
