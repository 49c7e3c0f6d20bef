using Engine.Storage;

namespace Engine.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_comes_back_and_an_unusable_one_counts_as_none()
    {
        var store = new MemoryKeyValueStore();
        Assert.Null(WindowPlacement.Load(store, 360, 640));
        var saved = new WindowPlacement(-30, 40, 700, 1000, Fullscreen: true);
        saved.Save(store);
        Assert.Equal(saved, WindowPlacement.Load(store, 360, 640));

        store.SetInt(WindowPlacement.WidthKey, 100); // below the window's minimum
        Assert.Null(WindowPlacement.Load(store, 360, 640));
        saved.Save(store);
        store.DeleteKey(WindowPlacement.YKey); // half a record
        Assert.Null(WindowPlacement.Load(store, 360, 640));
    }

    [Theory]
    [InlineData(100, 100, true)]      // well inside the first monitor
    [InlineData(2000, 50, true)]      // on the second monitor
    [InlineData(-450, 100, true)]     // mostly off the left edge, its right end still on screen
    [InlineData(-560, 100, false)]    // entirely off the left edge
    [InlineData(100, 1070, false)]    // its title bar below every monitor
    [InlineData(4000, 100, false)]    // on a monitor that is gone
    public void A_position_is_used_only_when_the_title_bar_lies_on_a_monitor(int x, int y, bool reachable)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(reachable, new WindowPlacement(x, y, 540, 960, false).IsReachableOn(monitors));
    }
}
