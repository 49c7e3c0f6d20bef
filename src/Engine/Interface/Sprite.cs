using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A picture for images: pixels made in code (<see cref="Pixels"/>) or a PNG of the content folder
/// (<see cref="Path"/>, relative to it), optionally a sub-rectangle of it, with a pivot.
/// </summary>
public sealed class Sprite
{
    private Sprite(PixelImage? pixels, string? path, InterfaceRect? rect, Vector2 pivot, string name)
    {
        Pixels = pixels;
        Path = path;
        SourceRect = rect;
        Pivot = pivot;
        Name = name;
    }

    public string Name { get; }
    public PixelImage? Pixels { get; }
    public string? Path { get; }

    /// <summary>The part of the picture shown, in its pixels with y from the top; null for the whole picture.</summary>
    public InterfaceRect? SourceRect { get; }
    public Vector2 Pivot { get; }

    /// <summary>Width and height in pixels, when known without loading the file (null for a file without a rectangle).</summary>
    public Vector2? PixelSize => SourceRect is { } r ? r.Size : Pixels is { } p ? new Vector2(p.Width, p.Height) : null;

    public static Sprite Create(PixelImage pixels, InterfaceRect? rect = null, Vector2? pivot = null, string name = "Sprite")
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (rect is { } r && (r.X < 0 || r.Y < 0 || r.XMax > pixels.Width || r.YMax > pixels.Height || r.Width <= 0 || r.Height <= 0))
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {r} lies outside the {pixels.Width} x {pixels.Height} image.");
        return new Sprite(pixels, null, rect, pivot ?? new Vector2(0.5f, 0.5f), name);
    }

    /// <summary>A sprite of a PNG file in the content folder ("Icons/coin.png"); checked when it is first drawn.</summary>
    public static Sprite FromFile(string contentPath, Vector2? pivot = null)
    {
        if (string.IsNullOrWhiteSpace(contentPath)) throw new ArgumentException("A sprite file needs a path.", nameof(contentPath));
        if (System.IO.Path.IsPathRooted(contentPath) || contentPath.Replace('\\', '/').Split('/').Contains(".."))
            throw new ArgumentException($"Sprite path '{contentPath}' must stay inside the content folder.", nameof(contentPath));
        return new Sprite(null, contentPath.Replace('\\', '/'), null, pivot ?? new Vector2(0.5f, 0.5f), System.IO.Path.GetFileNameWithoutExtension(contentPath));
    }

    public override string ToString() => Name;
}
