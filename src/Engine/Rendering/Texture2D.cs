using Engine.Mathematics;

namespace Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>A picture a texture can make by itself, for content without an image file.</summary>
public enum TexturePattern
{
    None,
    Checker,
}

/// <summary>
/// An image for materials and the sky: pixels made in code (RGBA bytes, first row at the top) or a PNG file in the
/// content folder (<see cref="path"/>, loaded by the backend). Changing pixels bumps <see cref="Version"/> so the
/// backend uploads them again.
/// </summary>
[Serializable]
public sealed class Texture2D
{
    /// <summary>File relative to the content folder (or absolute), used when no pixels are set.</summary>
    public string? path;
    public FilterMode filterMode = FilterMode.Bilinear;
    /// <summary>Repeat (true) or clamp at the edges.</summary>
    public bool repeat = true;

    /// <summary>Made on first use when neither pixels nor a file are given.</summary>
    public TexturePattern pattern = TexturePattern.None;
    public int patternSize = 64;
    public int patternCells = 8;
    public Color patternColorA = Color.White;
    public Color patternColorB = Color.Black;

    public Texture2D() { }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string name = "Texture";
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>RGBA bytes, row by row from the top; null for a texture read from <see cref="path"/>.</summary>
    public byte[]? Pixels { get; private set; }

    public int Version { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        if (Pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        var (r, g, b, a) = color.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>Fills the pixels from <see cref="pattern"/> when the texture has neither pixels nor a file.</summary>
    public void EnsurePatternPixels()
    {
        if (Pixels is not null || !string.IsNullOrEmpty(path) || pattern == TexturePattern.None) return;
        int size = Math.Clamp(patternSize, 1, 4096);
        Width = Height = size;
        Pixels = new byte[size * size * 4];
        int cell = Math.Max(1, size / Math.Max(1, patternCells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? patternColorA : patternColorB);
        Apply();
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D
        {
            name = "Checker", filterMode = FilterMode.Point, pattern = TexturePattern.Checker,
            patternSize = size, patternCells = cells, patternColorA = a, patternColorB = b,
        };
        t.EnsurePatternPixels();
        return t;
    }
}
