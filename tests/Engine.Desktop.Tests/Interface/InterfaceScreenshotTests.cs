using System.Numerics;
using Samples.Interface;
using Xunit.Abstractions;

namespace Engine.Desktop.Tests.Interface;

[Collection("Engine")]
public class InterfaceScreenshotTests(ITestOutputHelper output)
{
    private static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Mathematics.Color c, int tolerance = 24)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_scope_surround_is_black_with_a_round_hole(int width, int height)
    {
        string path = ShotPath($"UiDemo_{width}x{height}.png");
        var shot = InterfaceRenderHarness.Render(width, height, InterfaceRenderHarness.LoadDemo, 3, path);
        output.WriteLine("Screenshot: " + path);
        float s = width / 540f;
        var c = InterfaceDemo.ScopeHoleCentre * s;
        float r = InterfaceDemo.ScopeHoleRadius * s;
        float half = InterfaceDemo.ScopePanelSize / 2f * s;

        // Inside the hole the scope's view shows (off the reticle's lines); around it, black to the panel's edge.
        foreach (var p in new[] { c + new Vector2(r * 0.5f, r * 0.5f), c + new Vector2(-r * 0.6f, r * 0.3f), c + new Vector2(r * 0.2f, -r * 0.75f) })
            Assert.True(Near(InterfaceRenderHarness.At(shot, p.X, p.Y), InterfaceDemo.ScopeScene), $"hole at {p}: {InterfaceRenderHarness.At(shot, p.X, p.Y)}");
        foreach (var p in new[] { c + new Vector2(r * 1.15f, 0), c + new Vector2(0, -r * 1.2f), c + new Vector2(half - 3 * s, half - 3 * s), c + new Vector2(-half + 3 * s, -half + 3 * s) })
            Assert.True(Near(InterfaceRenderHarness.At(shot, p.X, p.Y), Engine.Mathematics.Color.Black, 8), $"surround at {p}: {InterfaceRenderHarness.At(shot, p.X, p.Y)}");
        // A faint panel in two faded groups (0.35 × 0.6 × 0.6 white) lightens the backdrop a little, in the window
        // too: the target stays opaque under translucent graphics.
        Assert.True(Near(InterfaceRenderHarness.At(shot, 362 * s, 560 * s), Engine.Mathematics.Color.FromBytes(62, 72, 93), 8),
            $"faded group: {InterfaceRenderHarness.At(shot, 362 * s, 560 * s)}");
        // Just outside the panel the backdrop shows: the surround stays inside its own rectangle.
        var outside = c + new Vector2(half + 6 * s, 0);
        Assert.True(Near(InterfaceRenderHarness.At(shot, outside.X, outside.Y), InterfaceDemo.Backdrop), $"outside at {outside}: {InterfaceRenderHarness.At(shot, outside.X, outside.Y)}");
    }
}
