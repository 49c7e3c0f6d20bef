/*
 * Draws one real frame with plain and textured quads, solid and see-through, saves it as a PNG and
 * compares single pixels with the colours worked out by hand. The scene must be complete before
 * the host runs, because the run ends after one frame and the picture is read from the file it
 * leaves. World positions are turned into pixels with the camera's perspective, so the numbers
 * depend on a 540 × 960 picture.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>Surfaces with and without textures drawn in one frame, opaque and see-through, in any order.</summary>
[Collection("Engine")]
public sealed class SurfaceTextureTests
{
    [WindowFact]
    public void Textured_and_plain_surfaces_mixed_in_one_frame_each_show_their_own_colours()
    {
        var path = Path.Combine(Path.GetTempPath(), "zb-textured-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            using var context = new EngineContext(new EngineOptions { Headless = false });
            using var host = new DesktopHost(context, new DesktopOptions { FrameLimit = 1, ScreenshotPath = path, PauseOnFocusLoss = false });
            var camera = new GameObject(context, "Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            // A plain black background makes the glass colours easy to predict.
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = Color.Black;
            var blue = new Texture2D(2, 2);
            for (int x = 0; x < 2; x++) for (int y = 0; y < 2; y++) blue.SetPixel(x, y, Color.Blue);
            // Made in alternation, so the drawer has to switch between the two kinds of surface and back.
            Quad("Plain top left", new Vector3(-1.2f, 1.2f, 8f), Color.Green, null);
            Quad("Textured top right", new Vector3(1.2f, 1.2f, 8f), Color.White, blue);
            Quad("Plain bottom left", new Vector3(-1.2f, -1.2f, 8f), Color.Red, null);
            Quad("Textured bottom right, tinted", new Vector3(1.2f, -1.2f, 8f), new Color(0.5f, 0.5f, 0.5f), blue);
            // See-through ones of both kinds, over the black background.
            Quad("Glass plain", new Vector3(-1.2f, 0f, 6f), Color.White.WithAlpha(0.5f), null, 0.6f);
            // At distance 6 the glass looks 8 / 6 times as large as at 8, so its 0.6 fills just
            // the gap of 0.8 between the upper and lower quads and has only the background behind
            // it.
            Quad("Glass textured", new Vector3(1.2f, 0f, 6f), Color.White.WithAlpha(0.5f), blue, 0.6f);

            host.Run();
            var shot = PngFile.Read(path);
            int cx = 270, cy = 480;
            // Half the picture's height, 480, covers 8 × tan 30° ≈ 4.62 units, which gives about
            // 103.9 pixels per unit.
            float unit = 480f / (8f * MathF.Tan(30f * MathF.PI / 180f)); // pixels per world unit at distance 8
            (int, int) At(float x, float y, float z = 8f) => (cx + (int)(x * unit * 8f / z), cy - (int)(y * unit * 8f / z));
            // 1.2 units come to 124 whole pixels, so this samples (270 − 124, 480 − 124) = (146,
            // 356); y is subtracted because image rows run down.
            AssertNear(shot, At(-1.2f, 1.2f), (0, 255, 0), "plain green");
            AssertNear(shot, At(1.2f, 1.2f), (0, 0, 255), "textured blue");
            AssertNear(shot, At(-1.2f, -1.2f), (255, 0, 0), "plain red");
            // The tint multiplies the texture: 255 × 0.5 ≈ 128 in blue, and nothing in red and
            // green.
            AssertNear(shot, At(1.2f, -1.2f), (0, 0, 128), "textured blue at half tint");
            AssertNear(shot, At(-1.2f, 0f, 6f), (128, 128, 128), "half-white glass over black");
            // The texture's blue is mixed half and half with black.
            AssertNear(shot, At(1.2f, 0f, 6f), (0, 0, 128), "half-blue glass over black");
            context.Shutdown();
        }
        finally { File.Delete(path); }

        static void Quad(string name, Vector3 at, Color color, Texture2D? texture, float size = 1.6f)
        {
            var quad = MeshRenderer.CreatePrimitive(PrimitiveType.Quad, color, name, at);
            // Unlit surfaces show their colour and texture unshaded, so the expected values need
            // no light.
            quad.sharedMaterial!.unlit = true;
            quad.sharedMaterial.mainTexture = texture;
            quad.Transform.LocalScale = new Vector3(size);
        }
    }

    private static void AssertNear((int Width, int Height, byte[] Rgba) shot, (int X, int Y) at, (int R, int G, int B) expected, string what)
    {
        // Pixels are stored row by row from the top, four bytes each.
        int i = (at.Y * shot.Width + at.X) * 4;
        var (r, g, b) = (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
        // Each channel may be off by 8, which leaves room for rounding in blending but not for a
        // wrong surface.
        Assert.True(Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8,
            $"{what} at {at}: ({r}, {g}, {b}), expected {expected}");
    }
}
