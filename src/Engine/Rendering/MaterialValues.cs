/*
 * Flattens a material's fields into a struct, so that MaterialPropertyBlock.ApplyTo can change
 * them for one draw without touching the shared material.
 */
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>The values one draw uses: a material's fields with a renderer's overrides applied.</summary>
public struct MaterialValues
{
    public Color Color;
    public Texture2D? MainTexture;
    public Texture2D? SecondTexture;
    public float OutlineWidth;
    public Color OutlineColor;
    public float Saturation;
    public float Texture1;
    public float Texture2;
    public bool Unlit;

    public static MaterialValues From(Material? material)
    {
        // Without a material the values match a new Material's defaults: white, black outline,
        // main texture weight 1. The fields not named here are zero, null or false, so there is no
        // texture or outline.
        if (material is null) return new MaterialValues { Color = Color.White, OutlineColor = Color.Black, Texture1 = 1f };
        return new MaterialValues
        {
            Color = material.color,
            MainTexture = material.mainTexture,
            SecondTexture = material.secondTexture,
            OutlineWidth = material.outlineWidth,
            OutlineColor = material.outlineColor,
            Saturation = material.saturation,
            Texture1 = material.texture1,
            Texture2 = material.texture2,
            Unlit = material.unlit,
        };
    }
}
