using App;
using Engine.Storage;

namespace Engine.Desktop.Tests;

/// <summary>A window launch: the window opens while the context is made on a worker.</summary>
[Collection("Engine")]
public sealed class WindowLaunchTests
{
    [WindowTheory]
    [InlineData(false)]   // a player's run: the store says where the window was
    [InlineData(true)]    // a scripted run (an asked-for size): the window opens at once
    public void The_window_opens_at_the_stored_or_asked_size_while_the_context_is_made_elsewhere(bool scripted)
    {
        var store = new MemoryKeyValueStore();
        new WindowPlacement(10, 20, 600, 900, Fullscreen: false).Save(store);
        int preparedOn = 0;
        (int, int)? seen = null;
        var options = new LaunchOptions { Window = scripted ? (450, 800) : null };

        int code = DesktopRun.Run(options, (log, made) =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            var context = new EngineContext(new EngineOptions { Headless = false, Store = store, Log = log });
            made(context);
            return (context, "First");
        }, (context, scene) =>
        {
            seen = context.TryGetService<DesktopHost>()!.WindowSize;
            context.RequestQuit();
            return scene == "First";
        });

        Assert.Equal(0, code);
        Assert.NotEqual(Environment.CurrentManagedThreadId, preparedOn);
        Assert.Equal(scripted ? (450, 800) : (600, 900), seen);
    }
}
