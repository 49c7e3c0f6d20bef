/*
 * Makes one disc texture up front and stretches it over a quad for each shadow that yields a spot,
 * all between one SoftQuads.Begin and End. Quads are worked out in the Engine's space and mirrored
 * along Z only when handed over.
 */
using System.Numerics;
using BlobShadow = Engine.Rendering.BlobShadow;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>Draws the blob shadows as soft dark discs lying on the ground, after the opaque scene and before the particles.</summary>
internal sealed class BlobShadowDrawer : IDisposable
{
    private const int DiscSize = 64;
    private readonly Texture2D _disc;

    public BlobShadowDrawer()
    {
        _disc = SoftQuads.LoadDisc(DiscSize, 0.2f, Raylib_cs.Color.Black);
    }

    public void Draw(IReadOnlyList<BlobShadow> shadows)
    {
        if (shadows.Count == 0 || _disc.Id == 0) return;
        SoftQuads.Begin(_disc.Id);
        for (int i = 0; i < shadows.Count; i++)
        {
            if (!shadows[i].TryGetSpot(out var spot)) continue;
            // Two axes across the ground's normal.
            var n = spot.Normal;
            // Crossing with a nearly parallel axis gives almost zero, which cannot be normalized,
            // so a normal close to X uses Z instead. For flat ground (0, 1, 0), across is (0, 0,
            // -1) and along is (-1, 0, 0).
            var across = Vector3.Normalize(MathF.Abs(n.X) < 0.9f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitZ));
            var along = Vector3.Cross(n, across);
            // Clamping keeps the cast within a byte; 0.5 becomes 127.
            var alpha = (byte)(Math.Clamp(spot.Alpha, 0f, 1f) * 255f);
            SoftQuads.Quad(Mirror(spot.Position), Mirror(across * spot.Radius), Mirror(along * spot.Radius), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha));
        }
        SoftQuads.End();
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
    }
}
