using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Textured quads drawn through raylib's batch inside the 3D pass: blended and depth-tested against the scene
/// without writing depth (so overlapping see-through quads need no sorting), both faces shown.
/// Positions and axes are in raylib's (mirrored) space.
/// </summary>
internal static class SoftQuads
{
    /// <summary>
    /// A round texture of <paramref name="colour"/> whose alpha falls off from the centre (solid out to
    /// <paramref name="solid"/> of the radius); only the alpha fades, so the rim does not darken.
    /// </summary>
    public static Texture2D LoadDisc(int size, float solid, Raylib_cs.Color colour)
    {
        var image = Raylib.GenImageGradientRadial(size, size, solid, colour, new Raylib_cs.Color(colour.R, colour.G, colour.B, (byte)0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public static void Begin(uint textureId)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A quad centred on <paramref name="centre"/> spanning ± <paramref name="a"/> and ± <paramref name="b"/>.</summary>
    public static void Quad(Vector3 centre, Vector3 a, Vector3 b, Raylib_cs.Color color)
    {
        // Four vertices: a full batch is drawn first (raylib keeps the mode and the texture).
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(centre - a + b, 0f, 0f);
        Vertex(centre - a - b, 0f, 1f);
        Vertex(centre + a - b, 1f, 1f);
        Vertex(centre + a + b, 1f, 0f);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
