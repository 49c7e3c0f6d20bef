using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;
using Samples.Rendering;

namespace Engine.Desktop.Tests;

/// <summary>The real window on the demo scene: the picture's structure, letterboxing and the exit paths.</summary>
[Collection("Engine")]
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zb-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Picture(int width, int height, byte[] rgba)
    {
        public int Width => width;
        public int Height => height;
        public (int R, int G, int B) this[int x, int y]
        {
            get
            {
                int i = (y * width + x) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
        }
    }

    [WindowFact]
    public void The_demo_shows_sky_floor_an_outline_and_black_bars_in_a_square_window()
    {
        // A folder that does not exist yet: the picture must land at exactly this path.
        var path = Path.Combine(_folder, "nested", "demo.png");
        var run = AppProcess.Run(["--scene", "Demo", "--frames", "40", "--window", "800x800", "--screenshot", path, "--data-dir", Path.Combine(_folder, "data")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Matches(@"^run frames 40 game_seconds [0-9.]+ wall_ms \d+ allocated_bytes \d+$", run.Output.Trim());
        // The frame statistics are a developer's: a player's run (the warning level) prints neither them nor the
        // sound library's messages.
        Assert.DoesNotContain("frame_stages_ms", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", run.Error);

        var (w, h, rgba) = PngFile.Read(path);
        var pic = new Picture(w, h, rgba);
        Assert.True(w >= 800 && h >= 800, $"picture {w} × {h}");
        // Screens with more pixels per window unit give a bigger picture; compare in window units.
        float s = w / 800f;
        var box = Letterbox.Fit(800, 800);

        // Black bars left and right of the 450-wide picture.
        for (int y = 0; y < h; y += 37)
        {
            foreach (int x in (int[])[0, (int)(box.X * s) - 4, (int)((box.X + box.Width) * s) + 3, w - 1])
                Assert.Equal((0, 0, 0), pic[x, y]);
        }

        // Sky near the top (below the caption), floor near the bottom.
        var sky = pic[w / 2, (int)(0.15f * h)];
        Assert.True(sky.B > sky.R + 10 && sky.B >= sky.G, $"sky colour {sky}");
        var floor = pic[w / 2, (int)(0.96f * h)];
        Assert.True(floor.G > floor.R && floor.G > floor.B, $"floor colour {floor}");

        // The outlined sphere: where the camera puts it, a ring of outline colour and none inside.
        var (centre, radius) = OutlinedSphereOnScreen((int)box.Width, (int)box.Height);
        var c = new Vector2((box.X + centre.X) * s, (box.Height - centre.Y) * s);
        float r = radius * s;
        int ring = 0, inside = 0;
        for (int y = (int)(c.Y - 1.5f * r); y <= (int)(c.Y + 1.5f * r); y++)
        {
            for (int x = (int)(c.X - 1.5f * r); x <= (int)(c.X + 1.5f * r); x++)
            {
                var (pr, pg, pb) = pic[x, y];
                if (!(pr > 200 && pg > 150 && pb < 90)) continue;
                float d = Vector2.Distance(new Vector2(x, y), c) / r;
                if (d is > 0.85f and < 1.4f) ring++;
                else if (d < 0.7f) inside++;
            }
        }
        Assert.True(ring > 2f * MathF.PI * r, $"outline pixels around the sphere: {ring} (radius {r:0} px)");
        Assert.Equal(0, inside);

        // The cyan fountain in front of the red cube (lower left of the picture): its particles are drawn.
        int cyan = 0;
        for (int y = (int)((box.Y + box.Height * 0.5f) * s); y < (int)((box.Y + box.Height) * s); y++)
        {
            for (int x = (int)(box.X * s); x < (int)((box.X + box.Width * 0.5f) * s); x++)
            {
                var (pr, pg, pb) = pic[x, y];
                if (pg > pr + 60 && pb > pr + 60 && pb > 90) cyan++;
            }
        }
        Assert.True(cyan > 40 * s * s, $"fountain particle pixels: {cyan}");

        // The grey capsule's blob shadow: the floor just in front of its base is darker than a little further on.
        var (inShadow, beyond) = CapsuleShadowSamplesOnScreen((int)box.Width, (int)box.Height);
        float Brightness(Vector2 p)
        {
            var (pr, pg, pb) = pic[(int)((box.X + p.X) * s), (int)((box.Height - p.Y) * s)];
            return pr + pg + pb;
        }
        Assert.True(Brightness(inShadow) < 0.8f * Brightness(beyond), $"floor in the shadow {Brightness(inShadow)}, beyond it {Brightness(beyond)}");
    }

    [WindowFact]
    public void The_frame_statistics_appear_on_standard_error_at_the_info_level()
    {
        var run = AppProcess.Run(["--scene", "Demo", "--frames", "40", "--log-level", "info", "--data-dir", Path.Combine(_folder, "data")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Error}");
        Assert.Matches(@"(?m)^frame_stages_ms input [0-9.]+ fixed [0-9.]+ physics [0-9.]+ .* render [0-9.]+ end_of_frame [0-9.]+$", run.Error);
    }

    /// <summary>Two floor points in front of the grey capsule (game pixels, bottom-left origin): inside its blob shadow and just outside.</summary>
    private static (Vector2 InShadow, Vector2 Beyond) CapsuleShadowSamplesOnScreen(int width, int height)
    {
        using var host = DemoWithoutWindow(width, height);
        var camera = Camera.Main!;
        var capsule = Core.GameObject.Find("Desaturated Capsule")!.Transform.Position;
        var shadow = Core.GameObject.Find("Desaturated Capsule")!.GetComponent<BlobShadow>()!;
        var inShadow = camera.WorldToScreenPoint(new Vector3(capsule.X, 0f, capsule.Z - 0.5f * shadow.radius));
        var beyond = camera.WorldToScreenPoint(new Vector3(capsule.X, 0f, capsule.Z - 1.5f * shadow.radius));
        return (new Vector2(inShadow.X, inShadow.Y), new Vector2(beyond.X, beyond.Y));
    }

    private static HeadlessHost DemoWithoutWindow(int width, int height)
    {
        var host = new TestHostBuilder().WithContent(RepositoryContent.Folder).Build();
        host.Context.Screen.SetSize(width, height);
        ContentTypes.RegisterAssembly(typeof(DemoScene).Assembly);
        host.Context.Scenes.Register(ContentLibrary.Of(host.Context).LoadScene("Scenes/Demo.json"));
        host.Context.Scenes.LoadImmediately(DemoScene.Name);
        return host;
    }

    /// <summary>
    /// The outlined sphere's centre (game pixels, bottom-left origin) and radius, from the camera of the demo the
    /// game shows (its content scene, built here without a window).
    /// </summary>
    private static (Vector2 Centre, float Radius) OutlinedSphereOnScreen(int width, int height)
    {
        using var host = DemoWithoutWindow(width, height);
        var camera = Camera.Main!;
        var sphere = Core.GameObject.Find(DemoScene.OutlinedName)!.Transform;
        Assert.True(sphere.GameObject.GetComponent<MeshRenderer>()!.ResolveMaterial().OutlineWidth > 0f);
        var centre = camera.WorldToScreenPoint(sphere.Position);
        var edge = camera.WorldToScreenPoint(sphere.Position + camera.Transform.Right * sphere.LossyScale.X * 0.5f);
        return (new Vector2(centre.X, centre.Y), edge.X - centre.X);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = AppProcess.Run(["--scene", "Demo", "--frames", "5", "--data-dir", Path.Combine(_folder, "data")], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("No display", run.Error);
        Assert.Contains("--headless", run.Error);
        Assert.DoesNotContain("run frames", run.Output);
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused_with_a_clear_message()
    {
        var run = AppProcess.Run(["--headless", "--frames", "3", "--screenshot", Path.Combine(_folder, "x.png"), "--data-dir", Path.Combine(_folder, "data")]);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--screenshot needs the window", run.Error);
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }
}
