/*
 * Tests how a GameEvent calls its listeners: from the newest registration to the oldest, without
 * duplicates, and undisturbed by listeners that leave or throw during the raise. Listen builds a
 * listener on its own object and has it write its name into a journal, so each test reads the
 * calling order from that list. Registration follows the enabled state of the listener's object,
 * which the tests use to add and remove listeners.
 */
using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class GameEventTests
{
    /// <summary>A listener whose response writes its name into a journal.</summary>
    private static GameEventListener Listen(GameEvent gameEvent, string name, List<string> journal, bool active = true)
    {
        var obj = new GameObject(name);
        if (!active) obj.SetActive(false);
        // Event and Response are set before AddComponent, since adding to an active object enables
        // the listener at once. An inactive object delays registration until it is activated.
        var listener = new GameEventListener { Event = gameEvent };
        listener.Response.AddListener(() => journal.Add(name));
        obj.AddComponent(listener);
        return listener;
    }

    /// <summary>
    /// Added after the journal response, so the listener still writes its name before it switches
    /// itself off.
    /// </summary>
    private static void DisablesItself(GameEventListener listener) =>
        listener.Response.AddListener(() => listener.GameObject.SetActive(false));

    [Fact]
    public void Listeners_respond_from_the_last_enabled_to_the_first()
    {
        using var world = new TestWorld();
        var gameEvent = new GameEvent();
        var journal = new List<string>();
        // A is built first but inactive, so the registrations run B, A, C and the raise goes
        // backwards: C, A, B. Ordering by creation would give C, B, A.
        var a = Listen(gameEvent, "A", journal, active: false);
        Listen(gameEvent, "B", journal);
        a.GameObject.SetActive(true);
        Listen(gameEvent, "C", journal);

        gameEvent.Raise();

        Assert.Equal(["C", "A", "B"], journal);
    }

    [Fact]
    public void A_listener_that_disables_itself_while_responding_skips_no_other()
    {
        using var world = new TestWorld();
        var gameEvent = new GameEvent();
        var journal = new List<string>();
        Listen(gameEvent, "A", journal);
        DisablesItself(Listen(gameEvent, "B", journal));
        DisablesItself(Listen(gameEvent, "C", journal));
        Listen(gameEvent, "D", journal);

        gameEvent.Raise();
        Assert.Equal(["D", "C", "B", "A"], journal);
        // C and B left during the raise, yet A, next in line after them, was still called. D and A
        // remain, as the second raise confirms.
        Assert.Equal(2, gameEvent.Listeners.Count);

        journal.Clear();
        gameEvent.Raise();
        Assert.Equal(["D", "A"], journal);
    }

    [Fact]
    public void Registration_is_unique_and_unregistering_a_stranger_does_nothing()
    {
        using var world = new TestWorld();
        var gameEvent = new GameEvent();
        var journal = new List<string>();
        gameEvent.Raise(); // no listeners: nothing happens

        var a = Listen(gameEvent, "A", journal);
        // A is already registered from being enabled; a second entry would put "A" in the journal
        // twice.
        gameEvent.RegisterListener(a);
        // The stranger listens to another event, so this one has nothing to remove and must keep
        // A.
        gameEvent.UnregisterListener(Listen(new GameEvent(), "Stranger", journal));
        gameEvent.Raise();
        Assert.Equal(["A"], journal);

        GameObject.Destroy(a.GameObject);
        // Destroy takes effect at the end of the frame, so the listener is gone only after a step.
        world.Host.Step();
        Assert.Empty(gameEvent.Listeners);
    }

    [Fact]
    public void A_faulty_response_is_logged_and_the_other_listeners_still_hear_the_event()
    {
        using var world = new TestWorld();
        var gameEvent = new GameEvent { Name = "Zombie Died" };
        var journal = new List<string>();
        Listen(gameEvent, "A", journal);
        // The journal response runs before this throwing one, which is why "Faulty" still appears
        // in the journal.
        Listen(gameEvent, "Faulty", journal).Response.AddListener(static () => throw new InvalidOperationException("no kill bar"));
        Listen(gameEvent, "C", journal);

        gameEvent.Raise();

        Assert.Equal(["C", "Faulty", "A"], journal);
        var error = Assert.Single(world.Errors);
        Assert.Contains("no kill bar", error, StringComparison.Ordinal);
        // The event's Name goes into the message, so the log tells which event the failing
        // response belonged to.
        Assert.Contains("response to Zombie Died", error, StringComparison.Ordinal);
    }
}
