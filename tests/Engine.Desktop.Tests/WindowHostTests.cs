/*
 * Drives the desktop host through its public calls and judges it by window sizes, frame counts and
 * pixels read back from screenshots. The first tests cover window lifetime: fullscreen toggling,
 * and a window opened ahead that is held statically until a host takes it or it is closed. The
 * others build a small scene, call Run, which returns at the frame limit or on a stop request, and
 * then sample the PNG it wrote. Pixel positions are given for a 540 by 960 picture and scaled by
 * the helper at the end. Each test that writes a picture deletes it in a finally block, so a
 * failed assertion leaves no file behind.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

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
        // Read after a first frame, so this is the size the window really got; the same value must
        // come back after the round trip.
        var before = host.WindowSize;
        Assert.Equal((540, 960), before);
        Assert.Equal((540, 960), (context.Screen.Width, context.Screen.Height));

        // A toggle is followed by a Run before anything is checked, giving the host a frame to
        // bring the window and the game's screen into line.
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

    /// <summary>
    /// Covers both ends of a window opened ahead: taken by a host, or closed unused. The two halves
    /// share static state in DesktopHost, so the first must leave no window waiting before the
    /// second opens another.
    /// </summary>
    [WindowFact]
    public void A_window_opened_ahead_is_taken_by_the_next_host_and_one_no_host_took_is_closed()
    {
        // While the window opens, a context is made elsewhere; the host then takes the open window.
        DesktopHost.OpenWindowAhead(new DesktopOptions { WindowWidth = 450, WindowHeight = 800 });
        // Only one window can wait at a time; a second request throws while the first is still
        // untaken.
        Assert.Throws<InvalidOperationException>(() => DesktopHost.OpenWindowAhead(new DesktopOptions()));
        using (var context = new EngineContext(new EngineOptions { Headless = false }))
        using (var host = new DesktopHost(context, new DesktopOptions { WindowWidth = 450, WindowHeight = 800, FrameLimit = 2, PauseOnFocusLoss = false }))
        {
            Assert.Equal(0, host.Run());
            Assert.Equal(2, host.FramesRun);
            Assert.Equal((450, 800), host.WindowSize);
            Assert.Equal((450, 800), (context.Screen.Width, context.Screen.Height));
            // False means there was nothing left to close: the host took the window, and it is now
            // the host's to dispose.
            Assert.False(DesktopHost.CloseWindowOpenedAhead());
            context.Shutdown();
        }

        // A launch that fails after opening the window ahead closes it; the next host opens its own.
        DesktopHost.OpenWindowAhead(new DesktopOptions { WindowWidth = 450, WindowHeight = 800 });
        Assert.True(DesktopHost.CloseWindowOpenedAhead());
        using (var context = new EngineContext(new EngineOptions { Headless = false }))
        using (var host = new DesktopHost(context, new DesktopOptions { WindowWidth = 540, WindowHeight = 960, FrameLimit = 1, PauseOnFocusLoss = false }))
        {
            host.Run();
            // The size differs from the 450 by 800 window closed above, so a host that had picked
            // up that leftover would be caught here.
            Assert.Equal((540, 960), host.WindowSize);
            context.Shutdown();
        }
    }

    [WindowFact]
    public void A_run_a_driver_stops_before_a_frame_writes_the_last_frame_drawn()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-stop-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            // No frame limit is set, so the RequestStop below is what ends this run.
            using var host = new DesktopHost(context, new DesktopOptions { ScreenshotPath = path, PauseOnFocusLoss = false });
            var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.Black;
            var panel = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White, "Panel", new Vector3(0, 0, 4));
            // Unlit, so the picture holds the material's plain colour and can be compared exactly.
            panel.sharedMaterial!.unlit = true;
            // The panel turns red in the third frame; the driver stops the run before a fourth.
            host.BeforeFrame = _ =>
            {
                // FramesRun counts finished frames. The callback sees 0, 1, 2 and 3: at 2 the
                // third frame is about to draw and turns red, at 3 the stop comes before a fourth,
                // leaving the count at 3.
                if (host.FramesRun == 2) panel.sharedMaterial.color = Color.Red;
                if (host.FramesRun == 3) host.RequestStop();
            };

            Assert.Equal(0, host.Run());
            Assert.Equal(3, host.FramesRun);
            // Red proves the screenshot holds the third frame; an earlier frame would give white
            // here, and an empty one black.
            Assert.Equal((255, 0, 0), Pixel(path, 270, 480));
            context.Shutdown();
        }
        finally { File.Delete(path); }
    }

    [WindowFact]
    public void A_mesh_made_in_code_draws_where_its_vertices_are_and_follows_their_changes()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-mesh-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            var cameraObject = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.Black;

            var mesh = new Mesh { name = "Panel" };
            // Two triangles share the diagonal from corner 0 to corner 2. Their winding follows
            // the corner order of Panel, so changing one without the other can turn the panel away
            // from the camera.
            mesh.SetData(Panel(-1f, -0.5f), null, null, [0, 1, 2, 0, 2, 3]);
            var obj = new GameObject(context, "Panel");
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            obj.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.White) { unlit = true };

            host.Run();
            // x 135 and 405 are a quarter and three quarters of the 540 width, at mid height, so
            // each sample falls on one side of the centre.
            Assert.Equal((255, 255, 255), Pixel(path, 135, 480));   // left of centre
            Assert.Equal((0, 0, 0), Pixel(path, 405, 480));

            // Still four vertices, so the triangle indices set earlier remain valid. The second
            // picture must show the move without the mesh being assigned again.
            mesh.Vertices = Panel(0.5f, 1f);                        // same size: updated in place
            host.Run();
            Assert.Equal((0, 0, 0), Pixel(path, 135, 480));
            Assert.Equal((255, 255, 255), Pixel(path, 405, 480));   // +X is on the right
            context.Shutdown();
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Checks draw order by colour: the near glass is created before the far wall, so drawing in
    /// creation order would give a different mix at the centre.
    /// </summary>
    [WindowFact]
    public void See_through_surfaces_blend_over_what_is_behind_them_whatever_order_they_were_made_in()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-glass-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.Black;
            // The glass is made first and is nearer; the wall behind it must still show through.
            var glass = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White.WithAlpha(0.5f), "Glass", new Vector3(0, 0, 4));
            glass.sharedMaterial!.unlit = true;
            var wall = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.Red, "Wall", new Vector3(0, 0, 8));
            wall.sharedMaterial!.unlit = true;
            // Enlarged so that the wall, though twice as far away, still lies behind the glass at
            // the sampled centre.
            wall.Transform.LocalScale = new Vector3(4f);

            host.Run();
            var (r, g, b) = Pixel(path, 270, 480);
            // Half white over red gives about (255, 128, 128). Glass blended over the black
            // background instead would leave red near 128, and a wall painted over the glass would
            // leave green and blue at 0, so both wrong orders fail.
            Assert.True(r > 220 && g is > 100 and < 160 && b is > 100 and < 160, $"glass over red wall: ({r}, {g}, {b})");
            context.Shutdown();
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Runs the same scene once per fog mode and compares the drawn colour with
    /// RenderSettings.FogFactor, so the shader and the C# formula are held to the same result.
    /// </summary>
    [WindowTheory]
    [InlineData(FogMode.Linear, 0.05f)]
    [InlineData(FogMode.Exponential, 0.05f)]
    [InlineData(FogMode.ExponentialSquared, 0.05f)]
    public void Fog_on_screen_matches_the_fog_formula(FogMode mode, float density)
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-fog-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
            var settings = new GameObject(context, "Render Settings").AddComponent<RenderSettings>();
            settings.fog = true;
            settings.fogMode = mode;
            settings.fogColor = Color.Red;
            // Density and the start and end distances are set for every mode, so one scene serves
            // all three cases.
            settings.fogDensity = density;
            settings.fogStartDistance = 0f;
            settings.fogEndDistance = 20f;
            var wall = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White, "Wall", new Vector3(0, 0, 10));
            // Without lighting, fog is the only thing that moves the wall away from white.
            wall.sharedMaterial!.unlit = true;
            wall.Transform.LocalScale = new Vector3(4f);

            host.Run();
            var (r, g, b) = Pixel(path, 270, 480);
            // The wall is white and the fog red, so fog removes only green and blue. A factor of
            // 0.5 at the wall's distance of 10 would leave 127.5, rounded to 128.
            int expected = (int)MathF.Round(255f * (1f - settings.FogFactor(10f)));
            // Red is full in both wall and fog, so it must stay high, while the other two may be 4
            // units off for rounding on the way to the screen.
            Assert.True(r > 245 && Math.Abs(g - expected) <= 4 && Math.Abs(b - expected) <= 4, $"{mode}: ({r}, {g}, {b}), expected green and blue {expected}");
            context.Shutdown();
        }
        finally { File.Delete(path); }
    }

    [WindowFact]
    public void A_sky_texture_wraps_around_the_view_with_its_top_above()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-sky-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // Point filtering keeps the blue and red halves from blending where they meet.
            var sky = new Texture2D(8, 8) { filterMode = FilterMode.Point };
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                    sky.SetPixel(x, y, y < 4 ? Color.Blue : Color.Red);   // first rows are the top of the image
            sky.Apply();
            var settings = new GameObject(context, "Render Settings").AddComponent<RenderSettings>();
            settings.skybox = new Material { mainTexture = sky };

            host.Run();
            // Rows 100 and 860 of 960 lie well above and below the horizon, so they read the top
            // and bottom halves of the texture.
            Assert.Equal((0, 0, 255), Pixel(path, 270, 100));
            Assert.Equal((255, 0, 0), Pixel(path, 270, 860));
            context.Shutdown();
        }
        finally { File.Delete(path); }
    }

    /// <summary>A panel from x0 to x1, 1 high, 5 ahead, facing the camera (clockwise seen from it).</summary>
    private static Vector3[] Panel(float x0, float x1) =>
        [new(x0, -0.5f, 5f), new(x0, 0.5f, 5f), new(x1, 0.5f, 5f), new(x1, -0.5f, 5f)];

    /// <summary>
    /// Reads one pixel at a position given for a 540-wide picture, scaling both axes by the real
    /// width. A 1080-wide picture gives scale 2, so (270, 480) reads (540, 960). The row is cut to
    /// a whole number before it is multiplied by the width; otherwise its fraction would shift the
    /// sample sideways. The file is read again on each call, so the result follows the latest Run.
    /// </summary>
    private static (int R, int G, int B) Pixel(string path, int x, int y)
    {
        var (w, _, rgba) = PngFile.Read(path);
        float scale = w / 540f;
        int i = ((int)(y * scale) * w + (int)(x * scale)) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }
}
