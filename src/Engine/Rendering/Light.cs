using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum LightType
{
    Directional,
}

/// <summary>A light. The first enabled directional light is the sun: it shines along its object's forward (+Z).</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;

    protected internal override void OnEnable() => RenderWorld.Of(Context).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Context).Remove(this);
}
