using Engine.Core;
using Engine.Interaction;
using TavlioSDK.Module.Core;

namespace Sdk.Tests.Utilities;

[Collection("Engine")]
public sealed class PlatformAdapterTests : IDisposable
{
    private readonly RoutineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 0, 540, 960, 0, 0, 0, 0)]
    [InlineData(0, 34, 540, 880, 0, 46, 0, 34)]
    [InlineData(20, 0, 500, 960, 20, 0, 20, 0)]
    [InlineData(-10, -10, 600, 1000, 0, 0, 0, 0)]
    public void Safe_area_insets_are_the_distances_to_each_screen_edge(
        float x, float y, float w, float h, float left, float top, float right, float bottom)
    {
        _host.Host.Context.Screen.SafeArea = new ScreenRect(x, y, w, h);
        Assert.Equal(new SafeAreaInsets(left, top, right, bottom), new ScreenUtility().SafeAreaInsets);
    }

    [Fact]
    public void A_screen_change_is_reported_once_per_change()
    {
        var service = new GameObject("Screen").AddComponent<ScreenOrientationService>();
        var sizes = new List<(int, int)>();
        var orientations = new List<ScreenOrientation>();
        service.OnScreenSizeChanged += (w, h) => sizes.Add((w, h));
        service.OnOrientationChanged += orientations.Add;

        _host.Host.Step();
        _host.Host.Context.Screen.SetSize(960, 540);
        _host.Host.Step(3);

        Assert.Equal([(960, 540)], sizes);
        Assert.Equal([ScreenOrientation.LandscapeLeft], orientations);
    }

    [Fact]
    public void Background_and_foreground_are_reported_once_each_whether_paused_or_unfocused()
    {
        var listener = new GameObject("State").AddComponent<ApplicationStateListener>();
        var changes = new List<string>();
        listener.OnApplicationBackground += () => changes.Add("background");
        listener.OnApplicationForeground += () => changes.Add("foreground");

        _host.Host.Context.SetFocus(false);
        _host.Host.Context.SetPaused(true);
        _host.Host.Context.SetPaused(false);
        _host.Host.Context.SetFocus(true);

        Assert.Equal(["background", "foreground"], changes);
    }

    [Fact]
    public void The_routine_runner_starts_a_routine_after_its_delay()
    {
        var runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        bool ran = false;
        runner.StartRoutine(Body(), delaySeconds: 0.5f);
        _host.Host.RunSeconds(0.4f);
        Assert.False(ran);
        _host.Host.RunSeconds(0.2f);
        Assert.True(ran);

        System.Collections.IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }

    [Fact]
    public void A_cached_value_is_computed_once_until_invalidated()
    {
        int calls = 0;
        var cached = new CachedValue<int>(() => ++calls);
        Assert.Equal((1, 1), (cached.Value, cached.Value));
        cached.Invalidate();
        Assert.Equal(2, cached.Value);
        Assert.False(string.IsNullOrEmpty(new AppUtility().Platform));
    }
}
