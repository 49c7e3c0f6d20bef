using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Darkening (or tinting) towards the screen's edges.</summary>
[Serializable]
public sealed class Vignette
{
    public bool active = true;
    public Color color = Color.Black;
    /// <summary>0 none to 1 strongest.</summary>
    public float intensity;
    /// <summary>Width of the soft edge, 0 to 1.</summary>
    public float smoothness = 0.4f;
}
