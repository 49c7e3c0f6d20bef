using System.Numerics;
using Engine.Particles;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a soft round dot facing the camera, after the opaque scene: blended, depth-tested
/// against the scene but not writing depth, so that overlapping dots need no sorting.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int DotSize = 32;
    private readonly Texture2D _dot;
    private readonly List<ParticleSystem> _systems = new(32);

    public ParticleDrawer()
    {
        // White throughout, only the alpha falls off: fading the colour too would darken every dot's rim.
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the particles of <paramref name="context"/>; call inside the 3D pass. <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public void Draw(EngineContext context, Vector3 right, Vector3 up)
    {
        _systems.Clear();
        ParticleSystem.CollectLive(context, _systems);
        int drawn = 0;
        if (_systems.Count == 0 || _dot.Id == 0)
        {
            DrawnLastFrame = 0;
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var r = Mirror(right);
        var u = Mirror(up);
        for (int s = 0; s < _systems.Count; s++)
        {
            var system = _systems[s];
            int count = system.ParticleCount;
            for (int i = 0; i < count; i++)
            {
                var particle = system.GetParticle(i);
                if (!(particle.Size > 0f)) continue;
                // Each dot is four vertices: a full batch is drawn first (raylib keeps the mode and the texture).
                Rlgl.CheckRenderBatchLimit(4);
                float half = particle.Size * 0.5f;
                var c = Mirror(particle.Position);
                var dx = r * half;
                var dy = u * half;
                var color = ToRaylib(particle.Color);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(c - dx + dy, 0f, 0f);
                Vertex(c - dx - dy, 0f, 1f);
                Vertex(c + dx - dy, 1f, 1f);
                Vertex(c + dx + dy, 1f, 0f);
                drawn++;
            }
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
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
    }
}
