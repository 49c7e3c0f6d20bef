using Engine.Interface.Icons;
using Raylib_cs;

namespace Engine.Desktop.Tests.Interface;

/// <summary>
/// The PNGs under content/Icons are the painted icon set, so content and code show the same pictures.
/// With ICONS_UPDATE=1 the files are written afresh from the painter.
/// </summary>
public unsafe class IconFileTests
{
    [Fact]
    public void Shipped_icons_match_the_painted_icons()
    {
        string folder = Path.Combine(InterfaceRenderHarness.ContentFolder()!, "Icons");
        bool update = Environment.GetEnvironmentVariable("ICONS_UPDATE") == "1";
        if (update) Directory.CreateDirectory(folder);
        foreach (var name in InterfaceIcons.Names)
        {
            var pixels = InterfaceIcons.Get(name).Pixels!;
            string path = Path.Combine(folder, name + ".png");
            if (update)
            {
                fixed (byte* data = pixels.Rgba)
                {
                    var image = new Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Assert.True(Raylib.ExportImage(image, path), "could not write " + path);
                }
            }
            Assert.True(File.Exists(path), $"{path} is missing (run with ICONS_UPDATE=1 to write it)");
            var loaded = Raylib.LoadImage(path);
            try
            {
                Raylib.ImageFormat(ref loaded, PixelFormat.UncompressedR8G8B8A8);
                Assert.Equal((pixels.Width, pixels.Height), (loaded.Width, loaded.Height));
                var file = new ReadOnlySpan<byte>(loaded.Data, pixels.Width * pixels.Height * 4);
                int worst = 0;
                for (int i = 0; i < file.Length; i += 4)
                {
                    // Fully transparent pixels may carry any colour.
                    if (pixels.Rgba[i + 3] == 0 && file[i + 3] == 0) continue;
                    for (int k = 0; k < 4; k++) worst = Math.Max(worst, Math.Abs(file[i + k] - pixels.Rgba[i + k]));
                }
                Assert.True(worst <= 1, $"{name}.png differs from the painted icon by {worst}");
            }
            finally { Raylib.UnloadImage(loaded); }
        }
    }
}
