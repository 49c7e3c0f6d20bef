using Raylib_cs;

namespace Engine.Desktop;

/// <summary>PNG pictures of the window and reading PNGs back (for checks of what was drawn).</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// Writes what has been drawn to the window so far this frame as a PNG at exactly <paramref name="path"/>
    /// (raylib's own screenshot call would drop the folder and write into the working directory).
    /// </summary>
    public static bool WriteScreen(string path, out string error)
    {
        var image = Raylib.LoadImageFromScreen();
        try { return WritePng(image, path, out error); }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool WritePng(Image image, string path, out string error)
    {
        error = "";
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (data is null || size <= 0)
        {
            error = $"The screenshot could not be encoded as PNG ({image.Width} × {image.Height}).";
            return false;
        }
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllBytes(full, new ReadOnlySpan<byte>(data, size).ToArray());
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The screenshot could not be written to '{path}': {ex.Message}";
            return false;
        }
        finally { Raylib.MemFree(data); }
    }
}
