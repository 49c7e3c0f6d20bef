using Engine.Content;
using Engine.Desktop.Interface;
using Engine.Diagnostics;
using Engine.Storage;
using Kestrum.Core;

namespace Engine.Desktop.Tests;

/// <summary>What the window adds to a frame of the game in play: reading input, drawing, presenting.</summary>
[Collection("Engine")]
public sealed class WindowFrameAllocationTests
{
    [WindowFact]
    public void A_window_frame_of_a_level_in_play_allocates_nothing_after_warm_up()
    {
        // Levels 6 and 7 warm up: the first sight of each panel loads its textures, and the first level's meshes are
        // let go during the second (the first such native call allocates). Level 8 is measured: bat fights,
        // scripted zombies, a door choice with its live percentages.
        var store = new MemoryKeyValueStore();
        store.SetInt("Level", 6);
        var context = new EngineContext(new TestHostBuilder()
            .Windowed().WithShippedContent().WithContentTypes(typeof(GameManager).Assembly).WithStore(store)
            .BuildOptions());
        using (context)
        using (var host = new DesktopHost(context, new DesktopOptions
        {
            WindowWidth = 540, WindowHeight = 960, SecondLimit = 200f, ContentFolder = RepositoryContent.Folder, PauseOnFocusLoss = false,
        }))
        {
            using var layer = new InterfaceDrawLayer(context, RepositoryContent.Folder);
            host.AddDrawLayer(layer);
            ContentLibrary.Of(context).RegisterBuildScenes();
            context.Scenes.LoadImmediately("Game");

            // The driver plays through the finger.
            var view = new GameAutoplayView();
            var driver = new AutoplayDriver(view, (position, down) => context.Input.SetPointer(0, position, down));
            long windowBytes = 0;
            int wins = 0, measured = 0, playFrames = 0;
            bool wasWon = false;
            var allocatingFrames = new List<string>();
            host.BeforeFrame = c =>
            {
                driver.BeforeFrame(c);
                bool won = view.Phase == AutoplayPhase.Won;
                if (won && !wasWon && ++wins == 3) c.RequestQuit();
                wasWon = won;
            };
            host.AfterFrame = c =>
            {
                if (wins != 2 || GameManager.Instance?.GameState != GameState.Playing) return;
                // The start tap's frame follows the build; the window's end of that frame belongs to it.
                if (++playFrames <= 2) return;
                long bytes = host.LastBeginFrameBytes + c.Timings.LastFrameBytes(FrameTimingStage.Render) + host.LastEndFrameBytes;
                measured++;
                windowBytes += bytes;
                if (bytes != 0 && allocatingFrames.Count < 10) allocatingFrames.Add($"play frame {measured}: {bytes} B");
            };

            Assert.Equal(0, host.Run());
            Assert.Equal(3, wins);
            Assert.True(measured > 600, $"only {measured} frames of play were measured");
            Assert.True(windowBytes == 0, $"{windowBytes} B over {measured} frames: " + string.Join(", ", allocatingFrames));
            context.Shutdown();
        }
    }
}
