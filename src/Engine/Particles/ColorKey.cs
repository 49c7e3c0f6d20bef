using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>A colour at a point of a particle's life (0 = born, 1 = gone).</summary>
[Serializable]
public sealed class ColorKey
{
    public float time;
    public Color color = Color.White;
}
