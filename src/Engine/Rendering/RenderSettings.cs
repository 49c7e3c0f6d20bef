using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The scene's look: ambient light, fog and sky. Put one on an object of the scene; when several are enabled the
/// one enabled last wins. Without one the renderer uses these defaults with fog off.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    public Color ambientLight = new(0.42f, 0.45f, 0.52f);

    public bool fog;
    public FogMode fogMode = FogMode.Linear;
    public Color fogColor = new(0.62f, 0.7f, 0.8f);
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;

    /// <summary>A sky material: its main texture (an equirectangular image) or its "_TopColor", "_HorizonColor" and "_BottomColor".</summary>
    public Material? skybox;
    public Color skyTopColor = new(0.23f, 0.47f, 0.82f);
    public Color skyHorizonColor = new(0.72f, 0.83f, 0.93f);
    public Color skyBottomColor = new(0.36f, 0.34f, 0.32f);

    /// <summary>The render settings of the current context's scenes, or null.</summary>
    public static RenderSettings? Current => RenderWorld.Of(EngineContext.Current).Settings;

    protected internal override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Context).Remove(this);

    /// <summary>Fog amount from 0 (clear) to 1 (only fog) at <paramref name="distance"/> from the camera.</summary>
    public float FogFactor(float distance)
    {
        if (!fog) return 0f;
        return fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (distance >= fogEndDistance ? 1f : 0f)
                : MathUtil.Clamp01((distance - fogStartDistance) / (fogEndDistance - fogStartDistance)),
            FogMode.Exponential => 1f - MathF.Exp(-MathF.Max(0f, fogDensity) * distance),
            FogMode.ExponentialSquared => 1f - MathF.Exp(-MathF.Pow(MathF.Max(0f, fogDensity) * distance, 2f)),
            _ => 0f,
        };
    }

    /// <summary>The sky's three colours, from the sky material when it has them.</summary>
    public (Color Top, Color Horizon, Color Bottom) SkyColors()
    {
        var top = skyTopColor;
        var horizon = skyHorizonColor;
        var bottom = skyBottomColor;
        if (skybox is not null)
        {
            if (skybox.TryGetColor(Shader.TopColorId, out var t)) top = t;
            else top = skybox.color;
            if (skybox.TryGetColor(Shader.HorizonColorId, out var h)) horizon = h;
            if (skybox.TryGetColor(Shader.BottomColorId, out var b)) bottom = b;
        }
        return (top, horizon, bottom);
    }
}
