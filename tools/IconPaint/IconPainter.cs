using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace IconPaint;

/// <summary>
/// Paints small icons from shapes with anti-aliased edges (4 × 4 samples per pixel), one shape over the other.
/// Coordinates are in units with y up from the bottom-left corner: the picture is 64 units high and as many
/// wide as its shape needs (a bar four times as wide as high is 256 units wide).
/// </summary>
public sealed class IconPainter
{
    private const int Samples = 4;
    private readonly float[] _premultiplied;

    public IconPainter(int size) : this(size, size) { }

    public IconPainter(int width, int height)
    {
        Width = width;
        Height = height;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The width in units (64 for a square picture).</summary>
    public float UnitWidth => 64f * Width / Height;

    /// <summary>Units per pixel, so pictures are drawn 64 units high whatever their pixel size.</summary>
    private float Unit => 64f / Height;

    public void Fill(Func<float, float, bool> inside, Color color)
    {
        float u = Unit;
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside((px + (sx + 0.5f) / Samples) * u, (py + (sy + 0.5f) / Samples) * u)) hits++;
                if (hits == 0) continue;
                float a = color.A * hits / (Samples * Samples);
                int i = ((Height - 1 - py) * Width + px) * 4;
                float keep = 1f - a;
                _premultiplied[i] = color.R * a + _premultiplied[i] * keep;
                _premultiplied[i + 1] = color.G * a + _premultiplied[i + 1] * keep;
                _premultiplied[i + 2] = color.B * a + _premultiplied[i + 2] * keep;
                _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
            }
        }
    }

    /// <summary>Paints every pixel with the colour <paramref name="shade"/> gives for its centre (gradients, patterns).</summary>
    public void Shade(Func<float, float, Color?> shade)
    {
        float u = Unit;
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                if (shade((px + 0.5f) * u, (py + 0.5f) * u) is not { } color) continue;
                int i = ((Height - 1 - py) * Width + px) * 4;
                float a = color.A, keep = 1f - a;
                _premultiplied[i] = color.R * a + _premultiplied[i] * keep;
                _premultiplied[i + 1] = color.G * a + _premultiplied[i + 1] * keep;
                _premultiplied[i + 2] = color.B * a + _premultiplied[i + 2] * keep;
                _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
            }
        }
    }

    public void Circle(float cx, float cy, float r, Color color) =>
        Fill((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r, color);

    public void Ring(float cx, float cy, float inner, float outer, Color color) => Fill((x, y) =>
    {
        float d = (x - cx) * (x - cx) + (y - cy) * (y - cy);
        return d <= outer * outer && d >= inner * inner;
    }, color);

    /// <summary>A thick line with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float r, Color color) => Fill((x, y) => DistanceToSegment(new Vector2(x, y), a, b) <= r, color);

    public void RoundRect(float x0, float y0, float x1, float y1, float r, Color color) => Fill((x, y) =>
    {
        float qx = MathF.Max(MathF.Max(x0 + r - x, x - (x1 - r)), 0f);
        float qy = MathF.Max(MathF.Max(y0 + r - y, y - (y1 - r)), 0f);
        return x >= x0 && x <= x1 && y >= y0 && y <= y1 && qx * qx + qy * qy <= r * r;
    }, color);

    /// <summary>A convex polygon, corners in either winding.</summary>
    public void Polygon(Color color, params Vector2[] corners) => Fill((x, y) =>
    {
        int sign = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            float cross = (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
            int s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }, color);

    public PixelImage ToImage()
    {
        var image = new PixelImage(Width, Height);
        var rgba = image.Rgba;
        for (int i = 0; i < _premultiplied.Length; i += 4)
        {
            float a = _premultiplied[i + 3];
            if (a <= 0f) continue;
            rgba[i] = ToByte(_premultiplied[i] / a);
            rgba[i + 1] = ToByte(_premultiplied[i + 1] / a);
            rgba[i + 2] = ToByte(_premultiplied[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        return image;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
