/*
 * Compares the icon files in the content folder with freshly painted pixels, and runs the
 * painter's command line against a temporary folder. Both tests take the list of icons from the
 * painter, so a new icon there also needs its PNG in the content folder.
 */
using IconPaint;

namespace Engine.Desktop.Tests.Interface;

/// <summary>
/// The PNGs under content/Icons, which the game loads, are what the icon painter makes, so a picture can be made
/// again from its drawing (<c>dotnet run --project tools/IconPaint -- content/Icons</c>).
/// </summary>
public class IconFileTests
{
    [Fact]
    public void Shipped_icons_match_the_painted_icons()
    {
        string folder = RepositoryContent.File("Icons");
        foreach (var name in IconSet.Names)
        {
            var pixels = IconSet.Paint(name);
            string path = Path.Combine(folder, name + ".png");
            Assert.True(File.Exists(path), $"{path} is missing (paint it with tools/IconPaint)");
            var (width, height, file) = PngFile.Read(path);
            // Sizes are compared first, because the loop below uses one index for both pixel
            // arrays.
            Assert.Equal((pixels.Width, pixels.Height), (width, height));
            int worst = 0;
            for (int i = 0; i < file.Length; i += 4)
            {
                // Fully transparent pixels may carry any colour.
                if (pixels.Rgba[i + 3] == 0 && file[i + 3] == 0) continue;
                for (int k = 0; k < 4; k++) worst = Math.Max(worst, Math.Abs(file[i + k] - pixels.Rgba[i + k]));
            }
            // One step of difference per channel is allowed; the largest one is kept so that the
            // message can tell how far off the picture is.
            Assert.True(worst <= 1, $"{name}.png differs from the painted icon by {worst}");
        }
    }

    [Fact]
    public void The_painter_writes_every_icon_or_only_the_named_ones_and_refuses_unknown_names()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zb-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // The folder does not exist yet, so the run has to create it.
            Assert.Equal(0, Program.Run([folder, "coin", "circle"], output, error));
            // Directory listings have no promised order, hence the sort.
            Assert.Equal(["circle.png", "coin.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            var (width, height, _) = PngFile.Read(Path.Combine(folder, "circle.png"));
            Assert.Equal((256, 256), (width, height));

            // One unknown name fails the whole command with code 2, even beside a known one.
            Assert.Equal(2, Program.Run([folder, "coin", "skull"], output, error));
            Assert.Contains("There is no icon 'skull'", error.ToString());
            Assert.Equal(2, Program.Run([], output, error));

            // Without names it paints the full set, writing over the two icons already there.
            Assert.Equal(0, Program.Run([folder], output, error));
            Assert.Equal(IconSet.Names.Count, Directory.GetFiles(folder, "*.png").Length);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
