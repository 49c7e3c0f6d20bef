namespace Engine.Desktop.Tests;

/// <summary>The window host in this process (a virtual screen in CI).</summary>
[Collection("Engine")]
public sealed class WindowHostTests
{
    [WindowFact]
    public void Borderless_fullscreen_and_back_returns_to_the_same_window_and_the_picture_follows()
    {
        using var context = new EngineContext(new EngineOptions { Headless = false });
        using var host = new DesktopHost(context, new DesktopOptions { WindowWidth = 540, WindowHeight = 960, FrameLimit = 1, PauseOnFocusLoss = false });
        host.Run();
        var before = host.WindowSize;
        Assert.Equal((540, 960), before);
        Assert.Equal((540, 960), (context.Screen.Width, context.Screen.Height));

        host.ToggleBorderless();
        host.Run();
        Assert.True(host.IsBorderless);
        Assert.NotEqual(before, host.WindowSize);
        // The game keeps its 9:16 screen inside whatever the monitor's shape is.
        Assert.Equal(9f / 16f, context.Screen.Width / (float)context.Screen.Height, 2);

        host.ToggleBorderless();
        host.Run();
        Assert.False(host.IsBorderless);
        Assert.Equal(before, host.WindowSize);
        context.Shutdown();
    }
}
