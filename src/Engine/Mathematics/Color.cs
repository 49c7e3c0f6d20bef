/*
 * Holds a colour as four floats and converts it to and from bytes, hex digits and names. The
 * constructor and operators do not clamp, so a multiplied colour may leave 0 to 1; ToByte brings
 * each channel back into range on the way out. ToHex goes through ToBytes, while TryParse gathers
 * hex digits into one integer for FromBytes or picks a named colour.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Mathematics;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color Cyan = new(0f, 1f, 1f);
    public static readonly Color Magenta = new(1f, 0f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float s) => new(a.R * s, a.G * s, a.B * s, a.A * s);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Bytes 0 to 255, rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping first keeps the cast within a byte. A midpoint rounds to the even number, so Gray's
    /// 0.5 gives 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the hash is optional) as upper-case hex, as rich text writes it.</summary>
    public string ToHex(bool withAlpha = true)
    {
        var (r, g, b, a) = ToBytes();
        return withAlpha ? $"{r:X2}{g:X2}{b:X2}{a:X2}" : $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a colour name (red, green, blue, white, black, yellow, ...).</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        // Hex digits are read only after a '#', which ToHex leaves out, so its output needs one in
        // front to be read back.
        if (text[0] == '#')
        {
            var hex = text.AsSpan(1);
            if (hex.Length is not (6 or 8)) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value)) return false;
            // Six digits carry no alpha, so they move up one byte and an opaque FF fills the gap:
            // "#FF8000" becomes 0xFF8000FF, which the shifts below split into 255, 128, 0 and 255.
            if (hex.Length == 6) value = (value << 8) | 0xFF;
            color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
            return true;
        }
        // Names ignore case and do not all match the fields above: "green" is 0, 128, 0 while
        // "lime" gives the Green field, and "yellow" has full green where the Yellow field has
        // about 0.92.
        Color? named = text.ToLowerInvariant() switch
        {
            "white" => White,
            "black" => Black,
            "red" => Red,
            "green" => FromBytes(0, 128, 0),
            "lime" => Green,
            "blue" => Blue,
            "yellow" => FromBytes(255, 255, 0),
            "cyan" or "aqua" => Cyan,
            "magenta" or "fuchsia" => Magenta,
            "grey" or "gray" => FromBytes(128, 128, 128),
            "orange" => FromBytes(255, 165, 0),
            "purple" => FromBytes(128, 0, 128),
            "brown" => FromBytes(165, 42, 42),
            "clear" => Clear,
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }
}
