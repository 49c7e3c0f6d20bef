using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>
/// The sky is drawn behind the surfaces after the solid ones, so that it is shaded only where they leave it showing;
/// whatever lets it through (a texture's see-through texels, glass) must still show the sky, not what the target held.
/// </summary>
[Collection("Engine")]
public sealed class SkyBehindSurfacesTests
{
    [WindowFact]
    public void A_texture_that_lets_the_background_through_shows_the_sky_behind_it()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-sky-behind-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            var halfClear = new Texture2D(2, 2);
            for (int x = 0; x < 2; x++) for (int y = 0; y < 2; y++) halfClear.SetPixel(x, y, Color.White.WithAlpha(0.5f));
            // Solid by its colour, half see-through by its texture; beside it a solid plain surface.
            Quad("Half-clear texture", new Vector3(-1.2f, 0f, 8f), Color.White, halfClear);
            Quad("Solid red", new Vector3(1.2f, 0f, 8f), Color.Red, null);
            host.Run();
            var shot = PngFile.Read(path);
            context.Shutdown();

            float unit = 480f / (8f * MathF.Tan(30f * MathF.PI / 180f)); // pixels per world unit at distance 8
            int y0 = 480, left = 270 - (int)(1.2f * unit), right = 270 + (int)(1.2f * unit);
            var sky = Pixel(shot, 270, y0);
            var through = Pixel(shot, left, y0);
            var solid = Pixel(shot, right, y0);
            Assert.True(solid.R > 240 && solid.G < 15 && solid.B < 15, $"solid red {solid}");
            // Half white over the sky's horizon colour.
            var expected = ((255 + sky.R) / 2, (255 + sky.G) / 2, (255 + sky.B) / 2);
            Assert.True(Math.Abs(through.R - expected.Item1) <= 3 && Math.Abs(through.G - expected.Item2) <= 3 && Math.Abs(through.B - expected.Item3) <= 3,
                $"half-clear texture over the sky {sky}: {through}, expected {expected}");
        }
        finally { File.Delete(path); }

        static void Quad(string name, Vector3 at, Color color, Texture2D? texture)
        {
            var quad = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, color, name, at);
            quad.sharedMaterial!.unlit = true;
            quad.sharedMaterial.mainTexture = texture;
            quad.Transform.LocalScale = new Vector3(1.6f);
        }
    }

    private static (int R, int G, int B) Pixel((int Width, int Height, byte[] Rgba) shot, int x, int y)
    {
        int i = (y * shot.Width + x) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }
}
