using System.Numerics;
using Engine.Desktop.Rendering;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;

namespace Engine.Desktop.Typography;

/// <summary>
/// Draws text with the game's font (content/Fonts) in game pixels, top-left origin, inside the game's target.
/// A per-context service of the window host: <c>context.TryGetService&lt;TextRenderer&gt;()</c>.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Glyphs rasterised at this size and scaled (bilinear) for other sizes.</summary>
    private const int BaseSize = 64;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly NativeTextCache _cache = new();

    internal TextRenderer(string? fontFile, Engine.Diagnostics.GameLog log)
    {
        if (fontFile is not null && File.Exists(fontFile))
        {
            // Latin-1 plus the punctuation the game's texts use.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192]);
            var array = codepoints.ToArray();
            _font = Raylib.LoadFontEx(fontFile, BaseSize, array, array.Length);
            _ownsFont = _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (!_ownsFont)
        {
            log.Warning($"The font '{fontFile ?? "(none)"}' could not be loaded; text uses raylib's built-in font.");
            _font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Letter spacing as a fraction of the size.</summary>
    public float Spacing { get; set; }

    public void Draw(string text, Vector2 topLeft, float size, EngineColor color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Raylib.DrawTextEx(_font, _cache.Get(text), topLeft, size, size * Spacing, ColorConvert.ToRaylib(color));
    }

    /// <summary>Width and height in game pixels of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size) =>
        string.IsNullOrEmpty(text) ? Vector2.Zero : Raylib.MeasureTextEx(_font, _cache.Get(text), size, size * Spacing);

    // The host and the context both dispose their services: the second call must do nothing.
    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _cache.Dispose();
        if (_ownsFont) Raylib.UnloadFont(_font);
    }
}
