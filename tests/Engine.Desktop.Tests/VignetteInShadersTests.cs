using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>
/// The scene's shaders apply the vignette as they draw, in place of a full-screen pass after the scene; the picture
/// must be the one the pass gives, for every kind of draw in the 3D pass.
/// </summary>
[Collection("Engine")]
public sealed class VignetteInShadersTests
{
    [WindowFact]
    public void A_frame_vignetted_by_its_shaders_is_the_frame_vignetted_by_a_pass_after_it()
    {
        var inShaders = Path.Combine(Path.GetTempPath(), "zb-vignette-shaders-" + Guid.NewGuid().ToString("N") + ".png");
        var byPass = Path.Combine(Path.GetTempPath(), "zb-vignette-pass-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(Draw(inShaders, vignetteInShaders: true));
            Assert.False(Draw(byPass, vignetteInShaders: false));

            var a = PngFile.Read(inShaders);
            var b = PngFile.Read(byPass);
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            // The red vignette shows in the corners and not in the middle (the sky's pale blue horizon).
            var corner = Pixel(a, 4, 4);
            var middle = Pixel(a, a.Width / 2, a.Height / 2);
            Assert.True(corner.R > corner.B && middle.B > middle.R, $"corner {corner}, middle {middle}");

            int differing = 0, largest = 0;
            for (int i = 0; i < a.Rgba.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(a.Rgba[i] - b.Rgba[i]), Math.Max(Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]), Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2])));
                // The colour is rounded once per layer in place of once more at the end: a few units where
                // see-through particles overlap.
                if (d > 3) differing++;
                largest = Math.Max(largest, d);
            }
            Assert.True(differing == 0, $"{differing} pixels differ, by up to {largest}");
        }
        finally
        {
            File.Delete(inShaders);
            File.Delete(byPass);
        }
    }

    private static (int R, int G, int B) Pixel((int Width, int Height, byte[] Rgba) shot, int x, int y)
    {
        int i = (y * shot.Width + x) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    /// <summary>
    /// Sky, an overbright lit cube with an outline reaching into the vignette, a textured surface, glass and
    /// see-through particles, under a strong red vignette; true when the frame's shaders applied it.
    /// </summary>
    private static bool Draw(string screenshot, bool vignetteInShaders)
    {
        using var context = new EngineContext(new EngineOptions { Headless = false });
        using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 2, ScreenshotPath = screenshot, PauseOnFocusLoss = false });
        host.Drawer.VignetteInShaders = vignetteInShaders;
        var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, -2f);
        var sun = new GameObject(context, "Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.8f, 0f);
        // Lit past white: the target clamps it before a pass would darken it.
        sun.intensity = 2.5f;
        var cube = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, Color.White, "Cube", new Vector3(-1.6f, 0.2f, 3f));
        cube.sharedMaterial!.outlineWidth = 0.3f;
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);
        var checker = new Texture2D(2, 2);
        for (int x = 0; x < 2; x++) for (int y = 0; y < 2; y++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.Green : Color.White);
        var textured = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White, "Textured", new Vector3(1.2f, 0f, 3f));
        textured.sharedMaterial!.mainTexture = checker;
        MeshRenderer.CreatePrimitive(PrimitiveType.Quad, Color.White.WithAlpha(0.4f), "Glass", new Vector3(0.9f, 0.4f, 2.5f));

        // Still particles, so that the frames' lengths do not move them.
        var particles = new GameObject(context, "Sparks").AddComponent<ParticleSystem>();
        particles.Transform.Position = new Vector3(1.3f, 1.6f, 3f);
        particles.startSpeed = Vector2.Zero;
        particles.startLifetime = new Vector2(100f, 100f);
        particles.startSize = new Vector2(0.5f, 0.5f);
        particles.startColor = new Color(1f, 0.8f, 0.2f, 0.6f);
        particles.rateOverTime = 0f;
        particles.radius = 0.6f;
        particles.bursts.Add(new ParticleBurst { time = 0f, count = 12 });

        var volume = new GameObject(context, "Post Processing").AddComponent<PostProcessVolume>();
        volume.sharedProfile = new VolumeProfile { vignette = new Vignette { intensity = 0.6f, color = new Color(0.88f, 0.13f, 0.1f) } };
        host.Run();
        var live = new List<ParticleSystem>();
        ParticleSystem.CollectLive(context, live);
        Assert.True(live.Count == 1 && live[0].ParticleCount > 0, "no particles were drawn");
        context.Shutdown();
        return host.Drawer.LastFrameVignetteInShaders;
    }
}
