using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

/// <summary>
/// Everything a scenery fitting depends on, as one row of numbers: the theme's settings and pieces, the seed the
/// level's name gives, the paths, the level's objects to keep clear of and where the scenery stands. Two fittings
/// with the same row make the same meshes.
/// </summary>
public sealed class SceneryInputs
{
    private readonly List<float> _values = new(1024);

    public void Add(float value) => _values.Add(value);

    public void Add(int value) => _values.Add(BitConverter.Int32BitsToSingle(value));

    public void Add(bool value) => _values.Add(value ? 1f : 0f);

    public void Add(Vector3 v)
    {
        _values.Add(v.X);
        _values.Add(v.Y);
        _values.Add(v.Z);
    }

    public void Add(Color c)
    {
        _values.Add(c.R);
        _values.Add(c.G);
        _values.Add(c.B);
        _values.Add(c.A);
    }

    public void Add(Matrix4x4 m)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++) _values.Add(m[r, c]);
    }

    public float[] ToArray() => [.. _values];

    /// <summary>Bit for bit, so that a change too small to see still counts as a change.</summary>
    public static bool Same(float[] a, float[] b) =>
        MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));
}
