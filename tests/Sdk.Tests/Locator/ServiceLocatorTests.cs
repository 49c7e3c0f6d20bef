/*
 * Checks the service locator's binding strategies, its lookups and its behaviour after disposal.
 * Small private classes act as services, and one of them counts its constructions and dependency
 * set-up calls, which is how singleton, transient, instance and factory bindings are told apart.
 * The locator writes its warnings to a recording logger, so refused bindings and installers are
 * checked by message.
 */
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Locator;

public sealed class ServiceLocatorTests : IDisposable
{
    private readonly RecordingLogger _log = new();
    private readonly ServiceLocator _locator;

    public ServiceLocatorTests() => _locator = new ServiceLocator { Logger = _log };

    public void Dispose() => _locator.Dispose();

    private interface IGreeter;

    private sealed class Greeter : IGreeter;

    private sealed class OtherGreeter : IGreeter;

    private sealed class Counted : IResolvable
    {
        /// <summary>
        /// Shared by all tests in the class and never reset, so a test reads it first and asserts
        /// on the difference, not on the total.
        /// </summary>
        public static int Created;
        public int ResolveCount;
        public IServiceLocator? Locator;
        public Counted() => Created++;
        public void ResolveDependencies(IServiceLocator serviceLocator)
        {
            ResolveCount++;
            Locator = serviceLocator;
        }
    }

    private sealed class SelfDependent : IResolvable
    {
        /// <summary>
        /// Asks for its own type while it is being set up, which would recurse without end if the
        /// locator did not notice the cycle.
        /// </summary>
        public void ResolveDependencies(IServiceLocator serviceLocator) => serviceLocator.Resolve<SelfDependent>();
    }

    /// <summary>
    /// Resolve needs the very type that was bound, so IGreeter gives null although two
    /// implementations are present. ResolveMany matches by assignability, leaves out the string and
    /// keeps the order of binding.
    /// </summary>
    [Fact]
    public void Resolve_finds_only_the_exact_bound_type_while_ResolveMany_finds_derived_bindings_in_binding_order()
    {
        var greeter = new Greeter();
        var other = new OtherGreeter();
        _locator.Bind<Greeter>().FromInstance(greeter);
        _locator.Bind<string>().FromInstance("unrelated");
        _locator.Bind<OtherGreeter>().FromInstance(other);

        Assert.Null(_locator.Resolve<IGreeter>());
        Assert.Same(greeter, _locator.Resolve<Greeter>());
        Assert.Equal([greeter, other], _locator.ResolveMany<IGreeter>().ToArray());
    }

    /// <summary>
    /// The sequence is evaluated lazily, so each walk calls the factory again: two walks give two
    /// calls and two different objects. A caller that needs stable objects has to copy the
    /// sequence, for example to an array.
    /// </summary>
    [Fact]
    public void ResolveMany_resolves_nothing_until_walked_and_again_on_each_walk()
    {
        int calls = 0;
        _locator.Bind<IGreeter>().FromMethod(() => { calls++; return new Greeter(); });
        var sequence = _locator.ResolveMany<IGreeter>();
        Assert.Equal(0, calls);

        var first = sequence.Single();
        var second = sequence.Single();
        Assert.Equal(2, calls);
        Assert.NotSame(first, second);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_singleton_is_created_once_and_gets_ResolveDependencies_once(bool lazy)
    {
        int before = Counted.Created;
        _locator.Bind<Counted>().AsSingleton<Counted>(lazy);
        // An eager singleton is constructed while it is being bound, and a lazy one only at the
        // first Resolve.
        Assert.Equal(lazy ? 0 : 1, Counted.Created - before);

        var first = _locator.Resolve<Counted>()!;
        var again = _locator.Resolve<Counted>();
        Assert.Same(first, again);
        Assert.Equal(1, Counted.Created - before);
        Assert.Equal(1, first.ResolveCount);
        Assert.Same(_locator, first.Locator);
    }

    [Fact]
    public void Transient_instances_are_new_and_set_up_while_instances_and_factories_are_never_set_up()
    {
        _locator.Bind<Counted>().AsTransient<Counted>();
        var a = _locator.Resolve<Counted>()!;
        var b = _locator.Resolve<Counted>()!;
        Assert.NotSame(a, b);
        Assert.Equal((1, 1), (a.ResolveCount, b.ResolveCount));

        var given = new Counted();
        var made = new Counted();
        // A separate locator is needed because the first one already has a binding for Counted and
        // would refuse another. The factory's object is bound under IResolvable for the same
        // reason.
        var locator = new ServiceLocator();
        locator.Bind<Counted>().FromInstance(given);
        locator.Bind<IResolvable>().FromMethod(() => made);
        locator.Resolve<Counted>();
        locator.Resolve<IResolvable>();
        Assert.Equal((0, 0), (given.ResolveCount, made.ResolveCount));
    }

    /// <summary>
    /// The expected difference of 1 is the object the test constructs itself. If the refused second
    /// binding still applied its eager singleton strategy, a second object would be made and the
    /// difference would be 2.
    /// </summary>
    [Fact]
    public void Binding_a_type_twice_warns_and_keeps_the_first_binding_even_when_the_second_chains_a_strategy()
    {
        var first = new Greeter();
        int before = Counted.Created;
        _locator.Bind<Greeter>().FromInstance(first);
        _locator.Bind<Greeter>().FromInstance(new Greeter());
        _locator.Bind<Counted>().FromInstance(new Counted());
        _locator.Bind<Counted>().AsSingleton<Counted>(false);

        Assert.Same(first, _locator.Resolve<Greeter>());
        Assert.Equal(1, Counted.Created - before);
        Assert.Equal(["Greeter is already binded! Skipped.", "Counted is already binded! Skipped."], _log.Warnings);
    }

    /// <summary>
    /// Bind alone only registers the type. Until a strategy is chained, Resolve gives null and
    /// ResolveMany leaves the binding out instead of yielding a null.
    /// </summary>
    [Fact]
    public void A_binding_without_a_strategy_resolves_to_nothing()
    {
        _locator.Bind<Greeter>();
        Assert.Null(_locator.Resolve<Greeter>());
        Assert.Empty(_locator.ResolveMany<Greeter>());
    }

    [Fact]
    public void A_singleton_that_resolves_itself_fails_with_a_clear_error_instead_of_overflowing_the_stack()
    {
        // The singleton is lazy so that the cycle starts inside the Resolve call being checked,
        // not during binding. A real stack overflow would end the test process, since .NET cannot
        // catch it.
        _locator.Bind<SelfDependent>().AsSingleton<SelfDependent>(true);
        var error = Assert.Throws<InvalidOperationException>(() => _locator.Resolve<SelfDependent>());
        Assert.Contains("depends on itself", error.Message);
    }

    [Fact]
    public void Dispose_removes_bindings_but_installer_classes_stay_refused()
    {
        _locator.Bind<Greeter>().FromInstance(new Greeter());
        _locator.AddInstaller(new RecordingInstaller(InstallerPriority.Instant, []));
        // The class's own Dispose calls this again after the test, so disposing the locator twice
        // has to work. The locator also stays usable: it still logs, refuses known installer
        // classes and accepts new bindings.
        _locator.Dispose();

        Assert.Null(_locator.Resolve<Greeter>());
        _locator.AddInstaller(new RecordingInstaller(InstallerPriority.Instant, []));
        Assert.Equal(["Installer already added: RecordingInstaller"], _log.Warnings);
        // The type may be bound afresh.
        _locator.Bind<Greeter>().FromInstance(new Greeter());
        Assert.NotNull(_locator.Resolve<Greeter>());
    }
}
