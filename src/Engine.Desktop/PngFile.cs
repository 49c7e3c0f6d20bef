/*
 * Passes pixels between managed arrays and image files through raylib's CPU-side images: Write
 * lends raylib the caller's array, while Read copies the pixels out of raylib's memory and then
 * frees it.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Reading and writing PNG files as RGBA rows from the top.</summary>
public static unsafe class PngFile
{
    public static bool Write(string path, int width, int height, byte[] rgba)
    {
        // Raylib reads width * height * 4 bytes through a bare pointer, so the length must match
        // exactly: 2 by 3 pixels need 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixels do not match the size.", nameof(rgba));
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, path);
        }
    }

    /// <summary>Needs no window.</summary>
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No picture at '{path}'.", path);
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new IOException($"{path} is not a readable image.");
        try
        {
            // Conversion guarantees the four bytes per pixel that the copy's length below counts
            // on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return (image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
        }
        finally { Raylib.UnloadImage(image); }
    }
}
