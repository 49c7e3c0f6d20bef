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

    /// <summary>Reads a PNG as RGBA bytes, rows from the top. Needs no window.</summary>
    public static (int Width, int Height, byte[] Rgba) ReadPng(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No picture at '{path}'.", path);
        var image = Raylib.LoadImage(path);
        if (image.Data is null) throw new InvalidDataException($"'{path}' is not a readable image.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
