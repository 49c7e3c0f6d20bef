/*
 * Runs real windows a frame at a time and checks what the player sees and what is kept between
 * launches. The pause test steers focus and clicks through two delegates, then compares
 * screenshots, clock, volume and pause flags after successive Run calls. The placement test passes
 * one in-memory store through two host lifetimes, so the second launch can only know the first
 * through what was saved there.
 */
using Engine.Core;
using Engine.Desktop.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Desktop.Tests;

/// <summary>The window as a desktop player expects it: the pause screen after a focus loss, and a window that opens where it was closed.</summary>
[Collection("Engine")]
public sealed class WindowBehaviourTests : IDisposable
{
    /// <summary>
    /// The GUID keeps parallel or repeated runs from sharing a picture. Deleting it in Dispose also
    /// suits the placement test, which never writes one, because File.Delete ignores a missing
    /// file.
    /// </summary>
    private readonly string _picture = Path.Combine(Path.GetTempPath(), "zb-pause-" + Guid.NewGuid().ToString("N") + ".png");

    public void Dispose() => File.Delete(_picture);

    [WindowFact]
    public void A_focus_loss_holds_the_game_behind_the_pause_screen_with_the_sound_off_until_a_click()
    {
        using var context = new EngineContext(new EngineOptions { Headless = false, ContentFolder = RepositoryContent.Folder });
        using var host = new DesktopHost(context, new DesktopOptions
        {
            FrameLimit = 1, ScreenshotPath = _picture, PauseOnFocusLoss = true, ContentFolder = RepositoryContent.Folder,
        });
        // The delegates below capture these locals, so changing a local between runs changes what
        // the host sees in its next frame.
        bool focused = true, click = false;
        host.WindowFocused = () => focused;
        host.ClickedThisFrame = () => click;
        var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Mid grey is well under the 220 that BrightPixels asks for, and leaves room for the drop
        // of more than 40 that dimming must show.
        camera.backgroundColor = new Color(0.5f, 0.5f, 0.5f);

        host.Run();
        var (w, h, playing) = PngFile.Read(_picture);
        Assert.Equal(0, BrightPixels(w, h, playing));
        // Taken before the focus loss; the exact comparison further down proves that the paused
        // runs added no game time.
        float time = context.Clock.Time;

        focused = false;
        host.Run();
        Assert.True(host.IsPausedByFocusLoss);
        Assert.Equal(0f, host.Audio.MasterVolume);
        var (_, _, paused) = PngFile.Read(_picture);
        // Sampled in the middle column a tenth of the way down, comparing the red channel alone,
        // since the background is grey.
        Assert.True(paused[Index(w, w / 2, h / 10)] < playing[Index(w, w / 2, h / 10)] - 40, "the still picture is dimmed");
        Assert.True(BrightPixels(w, h, paused) > 50, "the pause screen's words are drawn");

        // Back in focus, the game still waits, silent, for the player; a click continues it.
        focused = true;
        host.Run();
        Assert.True(host.IsPausedByFocusLoss);
        Assert.True(context.IsPaused);
        Assert.Equal(0f, host.Audio.MasterVolume);
        Assert.Equal(time, context.Clock.Time);
        click = true;
        host.Run();
        Assert.False(host.IsPausedByFocusLoss);
        Assert.False(context.IsPaused);
        Assert.Equal(1f, host.Audio.MasterVolume);
        context.Shutdown();
    }

    [WindowFact]
    public void The_window_opens_at_the_size_and_fullscreen_state_it_was_closed_with()
    {
        var store = new MemoryKeyValueStore();
        new WindowPlacement(10, 20, 600, 900, Fullscreen: false).Save(store);
        using (var context = new EngineContext(new EngineOptions { Headless = false, Store = store }))
        using (var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, RememberWindow = true, PauseOnFocusLoss = false }))
        {
            host.Run();
            Assert.Equal((600, 900), host.WindowSize);
            // Toggled between runs, so the next Run has a frame in which to carry it out before
            // shutdown.
            host.ToggleBorderless();
            host.Run();
            context.Shutdown();
        }
        // Closed in fullscreen: the store keeps the window it returns to, and that it was fullscreen.
        Assert.Equal(600, store.GetInt(WindowPlacement.WidthKey));
        Assert.Equal(900, store.GetInt(WindowPlacement.HeightKey));
        Assert.Equal(1, store.GetInt(WindowPlacement.FullscreenKey));

        // A new context and host share only the store with the earlier pair, which has been
        // disposed by now.
        using (var context = new EngineContext(new EngineOptions { Headless = false, Store = store }))
        using (var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, RememberWindow = true, PauseOnFocusLoss = false }))
        {
            host.Run();
            Assert.True(host.IsBorderless);
            host.ToggleBorderless();
            host.Run();
            // Leaving fullscreen must restore 600 by 900, which shows that the stored size was not
            // replaced by the monitor's.
            Assert.Equal((600, 900), host.WindowSize);
            context.Shutdown();
        }
        Assert.Equal(0, store.GetInt(WindowPlacement.FullscreenKey));
    }

    /// <summary>
    /// Byte offset of a pixel's red in row-major RGBA: in a 540-wide picture, (270, 96) gives (96 *
    /// 540 + 270) * 4 = 208440.
    /// </summary>
    private static int Index(int width, int x, int y) => (y * width + x) * 4;

    /// <summary>Near-white pixels: the pause screen's words over a grey picture.</summary>
    private static int BrightPixels(int w, int h, byte[] rgba)
    {
        int n = 0;
        for (int i = 0; i < w * h * 4; i += 4)
            if (rgba[i] > 220 && rgba[i + 1] > 220 && rgba[i + 2] > 220) n++;
        return n;
    }
}
