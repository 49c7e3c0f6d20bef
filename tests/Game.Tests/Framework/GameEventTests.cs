using Engine.Core;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class GameEventTests
{
    /// <summary>A listener whose response writes its name into a journal and may run an extra action.</summary>
    private sealed class RecordingListener : GameEventListener
    {
        public List<string> Journal = [];
        public Action<RecordingListener>? During;

        public override void OnEventRaised()
        {
            Journal.Add(Name);
            During?.Invoke(this);
        }
    }

    private static RecordingListener Listen(GameEvent gameEvent, string name, List<string> journal, bool active = true)
    {
        var obj = new GameObject(name);
        if (!active) obj.SetActive(false);
        var listener = new RecordingListener { Event = gameEvent, Journal = journal };
        obj.AddComponent(listener);
        return listener;
    }

    [Fact]
    public void Listeners_respond_from_the_last_enabled_to_the_first()
    {
        using var world = new TestWorld();
        var gameEvent = new GameEvent();
        var journal = new List<string>();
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
        Listen(gameEvent, "B", journal).During = l => l.GameObject.SetActive(false);
        Listen(gameEvent, "C", journal).During = l => l.GameObject.SetActive(false);
        Listen(gameEvent, "D", journal);

        gameEvent.Raise();
        Assert.Equal(["D", "C", "B", "A"], journal);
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
        gameEvent.RegisterListener(a);
        gameEvent.UnregisterListener(Listen(new GameEvent(), "Stranger", journal));
        gameEvent.Raise();
        Assert.Equal(["A"], journal);

        GameObject.Destroy(a.GameObject);
        world.Host.Step();
        Assert.Empty(gameEvent.Listeners);
    }
}
