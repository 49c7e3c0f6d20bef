using Engine.Interface.Icons;

namespace Engine.Desktop.Tests.Interface;

/// <summary>
/// The PNGs under content/Icons are the painted icon set, so content and code show the same pictures.
/// With ICONS_UPDATE=1 the files are written afresh from the painter.
/// </summary>
public class IconFileTests
{
    [Fact]
    public void Shipped_icons_match_the_painted_icons()
    {
        string folder = RepositoryContent.File("Icons");
        bool update = Environment.GetEnvironmentVariable("ICONS_UPDATE") == "1";
        if (update) Directory.CreateDirectory(folder);
        foreach (var name in InterfaceIcons.Names)
        {
            var pixels = InterfaceIcons.Get(name).Pixels!;
            string path = Path.Combine(folder, name + ".png");
            if (update) Assert.True(PngFile.Write(path, pixels.Width, pixels.Height, pixels.Rgba), "could not write " + path);
            Assert.True(File.Exists(path), $"{path} is missing (run with ICONS_UPDATE=1 to write it)");
            var (width, height, file) = PngFile.Read(path);
            Assert.Equal((pixels.Width, pixels.Height), (width, height));
            int worst = 0;
            for (int i = 0; i < file.Length; i += 4)
            {
                // Fully transparent pixels may carry any colour.
                if (pixels.Rgba[i + 3] == 0 && file[i + 3] == 0) continue;
                for (int k = 0; k < 4; k++) worst = Math.Max(worst, Math.Abs(file[i + k] - pixels.Rgba[i + k]));
            }
            Assert.True(worst <= 1, $"{name}.png differs from the painted icon by {worst}");
        }
    }
}
