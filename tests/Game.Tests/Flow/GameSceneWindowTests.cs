/*
 * Runs the game scene in a real desktop window, once waiting and once played to a won level 1, and
 * checks the end state and the screenshot of each run. WindowFactAttribute decides beforehand
 * whether the test can run. Run then builds a context, draws the scene through a DesktopHost and
 * hands back the context and manager, which the test inspects before disposing the context.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Storage;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>Runs only where a display exists (a virtual screen in CI: <c>xvfb-run -a dotnet test</c>).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        // With CI set, a missing display does not skip the test: it runs and fails there, so a
        // broken virtual screen is noticed.
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!display && !ci) Skip = "No display (run under xvfb-run -a).";
    }
}

/// <summary>The game scene in the real window: the waiting screen and a won level 1, written as screenshots.</summary>
[Collection("Engine")]
public sealed class GameSceneWindowTests
{
    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// The caller owns the returned context and must dispose it; the host and the draw layer are
    /// already gone by then.
    /// </summary>
    private static (EngineContext Context, GameManager Manager) Run(string file, bool play, float seconds)
    {
        var context = new EngineContext(new TestHostBuilder()
            .Windowed().WithShippedContent().WithContentTypes(typeof(GameManager).Assembly).WithStore(new MemoryKeyValueStore())
            .BuildOptions());
        Directory.CreateDirectory(ScreenshotFolder);
        string path = Path.Combine(ScreenshotFolder, file);
        // Removes the picture of an earlier run, so that the length check below can pass only on
        // one written now. Deleting a file that does not exist is harmless.
        File.Delete(path);
        using (var host = new DesktopHost(context, new DesktopOptions
        {
            WindowWidth = 540, WindowHeight = 960, SecondLimit = seconds, ScreenshotPath = path,
            ContentFolder = RepositoryContent.Folder, PauseOnFocusLoss = false,
        }))
        {
            using var layer = new InterfaceDrawLayer(context, RepositoryContent.Folder);
            host.AddDrawLayer(layer);
            ContentLibrary.Of(context).RegisterBuildScenes();
            context.Scenes.LoadImmediately("Game");
            if (play)
            {
                // The autoplay driver plays level 1 through the finger, as in headless runs; the run ends on the win panel.
                var view = new GameAutoplayView();
                var driver = new AutoplayDriver(view, (position, down) => context.Input.SetPointer(0, position, down));
                host.BeforeFrame = c =>
                {
                    driver.BeforeFrame(c);
                    // Ends the run as soon as the level is won; otherwise the 60-second limit ends
                    // it and the state check in the test fails.
                    if (view.Phase == AutoplayPhase.Won) c.RequestQuit();
                };
            }
            Assert.Equal(0, host.Run());
            var manager = GameManager.Instance!;
            Assert.True(new FileInfo(path).Length > 10_000);
            context.Shutdown();
            return (context, manager);
        }
    }

    [WindowFact]
    public void The_waiting_game_scene_and_the_win_panel_are_drawn()
    {
        var (waiting, idle) = Run("game-waiting.png", play: false, seconds: 0.5f);
        Assert.Equal(GameState.Idle, idle.GameState);
        waiting.Dispose();

        var (won, manager) = Run("game-win-panel.png", play: true, seconds: 60f);
        Assert.Equal(GameState.End, manager.GameState);
        Assert.True(manager.winScreen!.ActiveSelf);
        won.Dispose();
    }
}
