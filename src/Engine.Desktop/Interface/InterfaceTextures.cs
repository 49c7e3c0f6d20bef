/*
 * Turns a sprite into a raylib texture, from its in-memory pixels when it has them and otherwise
 * from its file under the content folder. Pixel textures are cached with the version they were
 * uploaded at and replaced when it changes; file textures are cached by path and not read again
 * until Dispose. The cache owns its textures, so callers must not unload them, and both uploading
 * and Dispose need raylib's window open.
 */
using Engine.Interface;
using Raylib_cs;

namespace Engine.Desktop.Interface;

/// <summary>GPU textures of sprites: uploaded from their pixels or loaded from their PNG on first use, cached.</summary>
internal sealed unsafe class InterfaceTextures : IDisposable
{
    private readonly string? _contentFolder;
    private readonly Engine.Diagnostics.GameLog _log;
    private readonly Dictionary<object, (Texture2D Texture, int Version)> _byImage = [];
    private readonly Dictionary<string, Texture2D?> _byPath = new(StringComparer.Ordinal);
    private Texture2D? _white;

    public InterfaceTextures(string? contentFolder, Engine.Diagnostics.GameLog log)
    {
        _contentFolder = contentFolder;
        _log = log;
    }

    public Texture2D White
    {
        get
        {
            if (_white is { } w) return w;
            var image = Raylib.GenImageColor(4, 4, Color.White);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _white = t;
            return t;
        }
    }

    /// <summary>The texture of a sprite, or null when its file is missing or unreadable (said once).</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (sprite.Pixels is { } pixels)
        {
            if (_byImage.TryGetValue(pixels, out var entry) && entry.Version == pixels.Version) return entry.Texture;
            // After a version mismatch, entry still holds the outdated texture, which is freed
            // here before its replacement. For pixels not seen before, entry is the default with
            // Id 0, so nothing is unloaded.
            if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
            Texture2D texture;
            fixed (byte* data = pixels.Rgba)
            {
                // The image only borrows the pinned managed array for the upload, so it must not
                // go to UnloadImage, which would free memory raylib does not own.
                var image = new Raylib_cs.Image { Data = data, Width = pixels.Width, Height = pixels.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _byImage[pixels] = (texture, pixels.Version);
            return texture;
        }
        if (sprite.Path is not { } path) return null;
        if (_byPath.TryGetValue(path, out var cached)) return cached;
        Texture2D? loaded = null;
        string? full = _contentFolder is null ? null : Path.Combine(_contentFolder, path);
        if (full is not null && File.Exists(full))
        {
            var t = Raylib.LoadTexture(full);
            if (t.Id != 0)
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                loaded = t;
            }
        }
        if (loaded is null) _log.Warning($"The sprite '{path}' could not be loaded from the content folder; it is drawn as a plain rectangle.");
        // A failure is cached as null too, which keeps the file check and the warning from
        // repeating on every draw.
        _byPath[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var (t, _) in _byImage.Values) Raylib.UnloadTexture(t);
        foreach (var t in _byPath.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        if (_white is { } w) Raylib.UnloadTexture(w);
        _byImage.Clear();
        _byPath.Clear();
        _white = null;
    }
}
