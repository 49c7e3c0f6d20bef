using Engine.Interface;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Engine.Desktop.Interface;

/// <summary>
/// The interface's fonts, loaded from "Fonts/{name}.ttf" under the content folder on first use (the default is
/// "DejaVuSans"), and their real glyph metrics for layout. A missing file falls back to raylib's font, said once.
/// </summary>
internal sealed unsafe class InterfaceFonts : ITextMeasurer, IDisposable
{
    public const string DefaultFontName = "DejaVuSans";
    private const int BaseSize = 64;
    private readonly string? _contentFolder;
    private readonly Engine.Diagnostics.GameLog _log;
    private readonly Dictionary<string, RlFont> _fonts = new(StringComparer.Ordinal);
    private readonly List<RlFont> _owned = [];

    public InterfaceFonts(string? contentFolder, Engine.Diagnostics.GameLog log)
    {
        _contentFolder = contentFolder;
        _log = log;
    }

    public RlFont Get(Engine.Interface.Font? font)
    {
        string name = font?.Name ?? DefaultFontName;
        if (_fonts.TryGetValue(name, out var loaded)) return loaded;
        var result = Raylib.GetFontDefault();
        string? path = _contentFolder is null ? null : Path.Combine(_contentFolder, "Fonts", name + ".ttf");
        if (path is not null && File.Exists(path))
        {
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 256; c++) codepoints.Add(c);
            codepoints.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
            var array = codepoints.ToArray();
            var f = Raylib.LoadFontEx(path, BaseSize, array, array.Length);
            if (f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                _owned.Add(f);
                result = f;
            }
            else _log.Warning($"The font '{path}' could not be loaded; the interface uses raylib's built-in font.");
        }
        else _log.Warning($"No font file '{path ?? name}'; the interface uses raylib's built-in font.");
        _fonts[name] = result;
        return result;
    }

    public float Advance(Engine.Interface.Font? font, float fontSize, char c)
    {
        var f = Get(font);
        var info = Raylib.GetGlyphInfo(f, c);
        // Raylib's built-in font has no advances: its glyph boxes plus one pixel of spacing, as raylib draws it.
        float advance = info.AdvanceX != 0 ? info.AdvanceX : Raylib.GetGlyphAtlasRec(f, c).Width + 1f;
        return advance * fontSize / f.BaseSize;
    }

    public float LineHeight(Engine.Interface.Font? font, float fontSize) => fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var f in _owned) Raylib.UnloadFont(f);
        _owned.Clear();
        _fonts.Clear();
    }
}
