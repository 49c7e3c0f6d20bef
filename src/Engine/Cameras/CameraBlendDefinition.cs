using Engine.Animation;

namespace Engine.Cameras;

/// <summary>How the view moves from one live camera to the next: a style and a time in seconds.</summary>
public readonly record struct CameraBlendDefinition(CameraBlendStyle Style, float Time, AnimationCurve? CustomCurve = null)
{
    /// <summary>Blend weight at <paramref name="t"/> (0 to 1) of the blend.</summary>
    public float Weight(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.Custom => CustomCurve is null ? t : Math.Clamp(CustomCurve.Evaluate(t), 0f, 1f),
            _ => t,
        };
    }
}
