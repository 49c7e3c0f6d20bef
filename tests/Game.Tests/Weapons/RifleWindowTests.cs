/*
 * Plays two rifle levels in a real desktop window up to a chosen moment, then checks the
 * screenshot or the state seen at that moment. Play stores the level number, builds the context,
 * loads the Game scene and lets the autoplay driver work the pointer; before a frame is drawn it
 * asks the test's stopWhen callback whether to quit. The callbacks run inside the game loop and
 * leave what they saw in captured locals, which the tests assert after Play has disposed the
 * context. InReticle supplies the aiming condition for the scope picture.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Desktop.Interface;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Weapons;

/// <summary>
/// The rifle levels in the real window, played by the autoplay driver: a screenshot through the scope with a zombie
/// in the reticle, and one of the final shot's slow motion.
/// </summary>
[Collection("Engine")]
public sealed class RifleWindowTests
{
    /// <summary>The first level played with the rifle only, and the first that ends in the final shot.</summary>
    private const int RifleOnlyLevel = 11;
    private const int FinalShotLevel = 19;

    private static string Play(string file, int level, Func<bool> stopWhen)
    {
        var store = new MemoryKeyValueStore();
        // The level goes into the in-memory store before the context is built on that store, so
        // the game starts from it and no saved progress on disk is involved.
        store.SetInt(PersistedKeys.Level, level);
        var context = new EngineContext(new TestHostBuilder()
            .Windowed().WithShippedContent().WithContentTypes(typeof(GameManager).Assembly).WithStore(store)
            .BuildOptions());
        Directory.CreateDirectory(GameSceneWindowTests.ScreenshotFolder);
        string path = Path.Combine(GameSceneWindowTests.ScreenshotFolder, file);
        // A picture from an earlier run must not pass for this one's. The folder is created first
        // because File.Delete ignores an absent file but throws for an absent folder.
        File.Delete(path);
        using (var host = new DesktopHost(context, new DesktopOptions
        {
            WindowWidth = 540, WindowHeight = 960, SecondLimit = 60f, ScreenshotPath = path,
            ContentFolder = RepositoryContent.Folder, PauseOnFocusLoss = false,
        }))
        {
            using var layer = new InterfaceDrawLayer(context, RepositoryContent.Folder);
            host.AddDrawLayer(layer);
            ContentLibrary.Of(context).RegisterBuildScenes();
            context.Scenes.LoadImmediately("Game");
            var view = new GameAutoplayView();
            var driver = new AutoplayDriver(view, (position, down) => context.Input.SetPointer(0, position, down));
            // The moment seen before a frame is the one that frame draws and the screenshot keeps.
            bool seen = false;
            host.BeforeFrame = c =>
            {
                // Once stopWhen has answered true, seen short-circuits it, so the locals its
                // callback captured keep the values of the accepted frame. The driver gets no
                // further turn either.
                if (seen || (seen = stopWhen())) c.RequestQuit();
                else driver.BeforeFrame(c);
            };
            Assert.Equal(0, host.Run());
            // A run that ends in another way, such as at the 60 second limit, leaves seen false,
            // and the message tells how far the game got.
            Assert.True(seen, $"the moment to capture never came ({view.Phase}, level {view.LevelNumber}, {context.Clock.Time:F1} game s)");
            context.Shutdown();
        }
        context.Dispose();
        return path;
    }

    /// <summary>
    /// Returns the first living zombie, in component order and not by nearness, whose aim point
    /// lies within the given number of pixels of the screen centre. Before a camera or a level
    /// exists it returns null, so it can be polled from the first frame.
    /// </summary>
    private static Zombie? InReticle(float pixels)
    {
        var camera = Camera.Main;
        if (camera is null || !LevelManager.TryGetInstance(out var levels) || levels.ActiveLevel is not { } level) return null;
        foreach (var zombie in level.GetComponentsInChildren<Zombie>())
        {
            if (zombie.IsDead || zombie.HipBone is not { } hip) continue;
            var p = camera.WorldToScreenPoint(hip.Position + new Vector3(0f, 0.3f, 0f));
            // Z must be positive because a point behind the camera can project near the centre
            // too. (270, 480) is half of the 540 by 960 window; a point at (274, 483) is 5 pixels
            // off and passes a limit of 8.
            if (p.Z > 0f && Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(270f, 480f)) <= pixels) return zombie;
        }
        return null;
    }

    [WindowFact]
    public void Through_the_scope_a_zombie_sits_in_the_reticle_inside_the_black_surround()
    {
        SniperControl? rifle = null;
        string path = Play("rifle-scope.png", RifleOnlyLevel, () =>
        {
            // The lookup repeats until the level has loaded its rifle, then the found one is kept.
            rifle ??= LevelManager.TryGetInstance(out var l) ? l.ActiveLevel?.GetComponentInChildren<SniperControl>() : null;
            return rifle is { ReadyToShoot: true } && InReticle(8f) is { } z && z.sniperTarget;
        });

        // At counts y from the opposite edge to the buffer's rows: with a height of 960, y = 480
        // reads row 479. A pixel takes four bytes.
        var shot = PngFile.Read(path);
        (byte R, byte G, byte B, byte A) At(int x, int y) { int i = ((shot.Height - 1 - y) * shot.Width + x) * 4; return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2], shot.Rgba[i + 3]); }
        static bool Black((byte R, byte G, byte B, byte A) c) => c.R < 16 && c.G < 16 && c.B < 16;
        // Outside the round hole the surround is black; inside it the zoomed scene shows (off the reticle's lines).
        Assert.True(Black(At(20, 480)) && Black(At(520, 480)) && Black(At(270, 230)), "surround");
        // Both hole samples lie 70 pixels across and 80 up or down from the centre, about 106
        // away; the surround samples lie 250 away.
        Assert.False(Black(At(200, 560)), "hole");
        Assert.False(Black(At(340, 400)), "hole");
    }

    [WindowFact]
    public void The_final_shot_flies_in_slow_motion_seen_from_the_bullets_camera()
    {
        FinalKillManager? final = null;
        float scale = 1f;
        string? seenFrom = null;
        string path = Play("rifle-final-shot.png", FinalShotLevel, () =>
        {
            final ??= FinalKillManager.TryGetInstance(out var f) ? f : null;
            if (final is not { IsRunning: true } || !EngineContext.HasCurrent) return false;
            // Overwritten on each frame of the running shot, so the values left at the end belong
            // to the frame that stopped the run. A scale below 0.1 would stop it as well, but then
            // fail the exact check.
            scale = EngineContext.Current.Clock.TimeScale;
            seenFrom = Camera.Main?.Name;
            return scale <= 0.1f;
        });
        Assert.Equal(0.1f, scale);
        Assert.Equal("Bullet Camera", seenFrom);
        Assert.True(new FileInfo(path).Length > 10_000);
    }
}
