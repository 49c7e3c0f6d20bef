/*
 * Checks how window focus turns into pausing the engine and into messages to components. Each
 * Update call stands for one look at the window's focus, and Continue for the player's click, so
 * the order of the calls is the scenario. The tracker acts on the host's context, which is why the
 * host is made first.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class FocusTrackerTests
{
    private sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = [];
        protected override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);
        protected override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);
    }

    [Fact]
    public void Losing_focus_pauses_until_a_click_after_the_focus_is_back_and_components_hear_each_step()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        var focus = new FocusTracker(host.Context, pauseOnFocusLoss: true);

        Assert.False(focus.Update(windowFocused: false)); // never focused yet: a bare virtual screen
        Assert.False(host.Context.IsPaused);
        Assert.False(focus.Continue()); // nothing to continue
        // Gaining focus for the first time counts as no change: it returns false and sends no
        // message.
        Assert.False(focus.Update(true));
        Assert.True(focus.Update(false));
        Assert.True(host.Context.IsPaused);
        Assert.False(focus.Continue()); // a click that reaches an unfocused window does not resume it
        Assert.False(focus.Update(false));
        Assert.True(focus.Update(true));
        Assert.True(focus.Paused); // back, but still waiting for the player
        Assert.True(host.Context.IsPaused);
        Assert.True(focus.Continue());
        Assert.False(host.Context.IsPaused);
        Assert.False(focus.Continue());
        // The repeated unfocused update adds no entry, and the pause ends only with Continue,
        // after the focus is back.
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], listener.Calls);
    }

    [Fact]
    public void Scripted_runs_keep_playing_without_focus()
    {
        using var host = new HeadlessHost();
        var focus = new FocusTracker(host.Context, pauseOnFocusLoss: false);
        focus.Update(true);
        Assert.False(focus.Update(false));
        // With pausing off, the tracker goes on reporting focus after the window has lost it.
        Assert.True(focus.Focused);
        Assert.False(host.Context.IsPaused);
    }
}
