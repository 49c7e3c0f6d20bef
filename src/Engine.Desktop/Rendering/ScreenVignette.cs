using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>The frame's vignette as the shaders take it: the picture's size, the colour, and (intensity, smoothness).</summary>
internal readonly record struct ScreenVignette(Vector2 Resolution, Vector4 Color, Vector2 Params)
{
    /// <summary>True when the vignette changes the picture at all.</summary>
    public bool Visible => Params.X > 0f;

    /// <summary>The vignette of <paramref name="volume"/> over a picture of <paramref name="width"/> × <paramref name="height"/>; none when it has none.</summary>
    public static ScreenVignette Of(PostProcessVolume? volume, int width, int height)
    {
        var resolution = new Vector2(width, height);
        if (volume?.sharedProfile is not { } profile) return None(resolution);
        var v = profile.vignette;
        float intensity = Math.Clamp(v.intensity * Math.Clamp(volume.weight, 0f, 1f), 0f, 1f);
        if (!v.active || !(intensity > 0f)) return None(resolution);
        return new ScreenVignette(resolution, ColorConvert.ToVector(v.color), new Vector2(intensity, v.smoothness));
    }

    public static ScreenVignette None(Vector2 resolution) => new(resolution, Vector4.Zero, Vector2.Zero);
}
