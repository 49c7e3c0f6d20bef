using System.Numerics;
using EngineColor = Engine.Mathematics.Color;

namespace Engine.Desktop.Rendering;

/// <summary>Colour and coordinate conversions between the Engine and raylib.</summary>
internal static class ColorConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The left-handed world mirrored along Z into raylib's right-handed space.</summary>
    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
