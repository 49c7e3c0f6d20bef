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
    public void Losing_focus_pauses_and_regaining_it_resumes_and_components_hear_both()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("Listener").AddComponent<Listener>();
        var focus = new FocusTracker(host.Context, pauseOnFocusLoss: true);

        Assert.False(focus.Update(windowFocused: false)); // never focused yet: a bare virtual screen
        Assert.False(host.Context.IsPaused);
        Assert.False(focus.Update(true));
        Assert.True(focus.Update(false));
        Assert.True(host.Context.IsPaused);
        Assert.False(focus.Update(false));
        Assert.True(focus.Update(true));
        Assert.False(host.Context.IsPaused);
        Assert.Equal(["focus False", "pause True", "focus True", "pause False"], listener.Calls);
    }

    [Fact]
    public void Scripted_runs_keep_playing_without_focus()
    {
        using var host = new HeadlessHost();
        var focus = new FocusTracker(host.Context, pauseOnFocusLoss: false);
        focus.Update(true);
        Assert.False(focus.Update(false));
        Assert.True(focus.Focused);
        Assert.False(host.Context.IsPaused);
    }
}
