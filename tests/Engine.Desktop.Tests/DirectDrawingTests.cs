using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>A window of the picture's own size is drawn into straight; the picture must not change for it.</summary>
[Collection("Engine")]
public sealed class DirectDrawingTests
{
    [WindowFact]
    public void A_frame_drawn_straight_into_the_window_is_the_picture_drawn_through_the_target()
    {
        var throughTarget = Path.Combine(Path.GetTempPath(), "zb-target-" + Guid.NewGuid().ToString("N") + ".png");
        var direct = Path.Combine(Path.GetTempPath(), "zb-direct-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // A screenshot run draws through the target and writes it.
            Draw(new DesktopOptions { FrameLimit = 1, ScreenshotPath = throughTarget, PauseOnFocusLoss = false }, null);
            // Otherwise the frame goes straight into the window; it is read back before it is shown.
            bool wasDirect = Draw(new DesktopOptions { FrameLimit = 1, PauseOnFocusLoss = false }, direct);
            Assert.True(wasDirect);

            var a = PngFile.Read(throughTarget);
            var b = PngFile.Read(direct);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int differing = 0, largest = 0;
            for (int i = 0; i < a.Rgba.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
                if (d > 2) differing++;
                largest = Math.Max(largest, d);
            }
            Assert.True(differing == 0, $"{differing} pixels differ, by up to {largest}");
        }
        finally
        {
            File.Delete(throughTarget);
            File.Delete(direct);
        }
    }

    /// <summary>Sky, a lit cube with an outline, glass and a vignette; true when the frame was drawn straight into the window.</summary>
    private static bool Draw(DesktopOptions options, string? readBackPath)
    {
        using var context = new EngineContext(new EngineOptions { Headless = false });
        using var host = new DesktopHost(context, options);
        var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -2f);
        new GameObject(context, "Sun").AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.8f, 0f);
        var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, new Color(0.8f, 0.3f, 0.2f), "Cube", new Vector3(0f, 1f, 4f));
        cube.sharedMaterial!.outlineWidth = 0.3f;
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White.WithAlpha(0.4f), "Glass", new Vector3(0.5f, 0.8f, 2.5f));
        var volume = new GameObject(context, "Post Processing").AddComponent<PostProcessVolume>();
        volume.sharedProfile = new VolumeProfile { vignette = new Vignette { intensity = 0.4f, color = Color.Black } };
        bool direct = false;
        if (readBackPath is not null)
            host.AfterFrame = _ =>
            {
                direct = host.DrawsDirect;
                Assert.True(Screenshot.WriteScreen(readBackPath, out var error), error);
            };
        host.Run();
        context.Shutdown();
        return direct;
    }
}
