using System.Numerics;
using Engine.Particles;
using Raylib_cs;
using static Engine.Desktop.Rendering.ColorConvert;

namespace Engine.Desktop.Rendering;

/// <summary>Draws every live particle as a soft round dot facing the camera, after the opaque scene.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int DotSize = 32;
    private readonly Texture2D _dot;
    private readonly List<ParticleSystem> _systems = new(32);

    public ParticleDrawer()
    {
        _dot = SoftQuads.LoadDisc(DotSize, 0.35f, Raylib_cs.Color.White);
    }

    /// <summary>Draws the particles of <paramref name="context"/>; call inside the 3D pass. <paramref name="right"/> and <paramref name="up"/> are the camera's axes.</summary>
    public void Draw(EngineContext context, Vector3 right, Vector3 up)
    {
        _systems.Clear();
        ParticleSystem.CollectLive(context, _systems);
        if (_systems.Count == 0 || _dot.Id == 0) return;
        SoftQuads.Begin(_dot.Id);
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
                float half = particle.Size * 0.5f;
                SoftQuads.Quad(Mirror(particle.Position), r * half, u * half, ToRaylib(particle.Color));
            }
        }
        SoftQuads.End();
    }

    public void Dispose()
    {
        if (_dot.Id != 0) Raylib.UnloadTexture(_dot);
    }
}
