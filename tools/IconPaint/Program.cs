using Engine.Desktop;

namespace IconPaint;

/// <summary>
/// Paints the icon set into a folder as PNG files: <c>dotnet run --project tools/IconPaint -- content/Icons</c>
/// (all icons) or with icon names after the folder (only those). The game loads the files; this only makes them.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            error.WriteLine("usage: IconPaint ICONS_FOLDER [NAME ...]");
            return 2;
        }
        string folder = args[0];
        var names = args.Length > 1 ? args[1..] : [.. IconSet.Names];
        foreach (var name in names)
        {
            if (!IconSet.Names.Contains(name))
            {
                error.WriteLine($"There is no icon '{name}'; the icons are: {string.Join(", ", IconSet.Names)}.");
                return 2;
            }
        }
        Directory.CreateDirectory(folder);
        foreach (var name in names)
        {
            var pixels = IconSet.Paint(name);
            string path = Path.Combine(folder, name + ".png");
            if (!PngFile.Write(path, pixels.Width, pixels.Height, pixels.Rgba))
            {
                error.WriteLine($"could not write {path}");
                return 1;
            }
        }
        output.WriteLine($"painted {names.Length} icon(s) into {folder}");
        return 0;
    }
}
