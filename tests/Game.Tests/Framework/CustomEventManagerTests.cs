/*
 * Exercises string-keyed events, with and without an argument, through the static
 * CustomEventManager. Because subscriptions are reached through static calls, both tests reset
 * static state first, then subscribe, trigger, unsubscribe and trigger again.
 */
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class CustomEventManagerTests
{
    [Fact]
    public void Subscribing_then_unsubscribing_leaves_nothing_to_call_and_unknown_names_do_nothing()
    {
        TestHostBuilder.ResetStaticState();
        int calls = 0;
        Action callback = () => calls++;
        CustomEventManager.Subscribe("Boom", callback);
        // The same delegate is added twice, so one trigger counts to 2; two matching removals
        // follow below.
        CustomEventManager.Subscribe("Boom", callback);
        CustomEventManager.TriggerEvent("Boom");
        Assert.Equal(2, calls);

        CustomEventManager.Unsubscribe("Boom", callback);
        CustomEventManager.Unsubscribe("Boom", callback);
        CustomEventManager.Unsubscribe("Never", callback);
        CustomEventManager.TriggerEvent("Boom");
        CustomEventManager.TriggerEvent("Never");
        CustomEventManager.TriggerEvent("Never", 5);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Typed_callbacks_receive_the_argument_and_unsubscribe_by_the_same_callback()
    {
        TestHostBuilder.ResetStaticState();
        var seen = new List<int>();
        // Held in a variable because removal needs an equal delegate, which a freshly written
        // lambda would not be.
        Action<int> first = seen.Add;
        Action<int> second = v => seen.Add(-v);
        CustomEventManager.Subscribe("Score", first);
        CustomEventManager.Subscribe("Score", second);
        CustomEventManager.TriggerEvent("Score", 3);

        CustomEventManager.Unsubscribe("Score", first);
        CustomEventManager.Unsubscribe<int>("Score", _ => { }); // never subscribed: ignored
        CustomEventManager.TriggerEvent("Score", 4);

        // 3 reaches both callbacks in order, giving 3 and -3; with first removed, 4 yields only
        // -4.
        Assert.Equal([3, -3, -4], seen);
    }
}
