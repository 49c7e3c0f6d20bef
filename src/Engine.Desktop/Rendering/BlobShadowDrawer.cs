using System.Numerics;
using BlobShadow = Engine.Rendering.BlobShadow;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the blob shadows as soft dark discs lying on the ground, after the opaque scene and before the particles:
/// blended and depth-tested, without writing depth.
/// </summary>
internal sealed class BlobShadowDrawer : IDisposable
{
    private const int DiscSize = 64;
    private readonly Texture2D _disc;

    public BlobShadowDrawer()
    {
        var image = Raylib.GenImageGradientRadial(DiscSize, DiscSize, 0.2f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        _disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
    }

    public int DrawnLastFrame { get; private set; }

    public void Draw(IReadOnlyList<BlobShadow> shadows)
    {
        int drawn = 0;
        if (shadows.Count == 0 || _disc.Id == 0)
        {
            DrawnLastFrame = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            if (!shadows[i].TryGetSpot(out var spot)) continue;
            Rlgl.CheckRenderBatchLimit(4);
            // Two axes across the ground's normal.
            var n = spot.Normal;
            var across = Vector3.Normalize(MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitZ));
            var along = Vector3.Cross(n, across);
            var a = Mirror(across * spot.Radius);
            var b = Mirror(along * spot.Radius);
            var c = Mirror(spot.Position);
            Rlgl.Color4ub(255, 255, 255, (byte)(Math.Clamp(spot.Alpha, 0f, 1f) * 255f));
            Vertex(c - a - b, 0f, 0f);
            Vertex(c - a + b, 0f, 1f);
            Vertex(c + a + b, 1f, 1f);
            Vertex(c + a - b, 1f, 0f);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawnLastFrame = drawn;
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
    }
}
