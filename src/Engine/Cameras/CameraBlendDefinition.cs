using Engine.Animation;

namespace Engine.Cameras;

/// <summary>
/// How the view moves from one live camera to the next: a style and a time in seconds (and a curve for the
/// custom style). Content: <c>"defaultBlend": { "style": "EaseInOut", "time": 0.3 }</c>.
/// </summary>
public struct CameraBlendDefinition : IEquatable<CameraBlendDefinition>
{
    public CameraBlendStyle style;
    public float time;
    /// <summary>Weight from time 0 to 1 of the blend, for <see cref="CameraBlendStyle.Custom"/>.</summary>
    public AnimationCurve? customCurve;

    public CameraBlendDefinition(CameraBlendStyle style, float time, AnimationCurve? customCurve = null)
    {
        this.style = style;
        this.time = time;
        this.customCurve = customCurve;
    }

    /// <summary>Blend weight at <paramref name="t"/> (0 to 1) of the blend.</summary>
    public readonly float Weight(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - 2f * t),
            CameraBlendStyle.Custom => customCurve is null ? t : Math.Clamp(customCurve.Evaluate(t), 0f, 1f),
            _ => t,
        };
    }

    public readonly bool Equals(CameraBlendDefinition other) => style == other.style && time == other.time && ReferenceEquals(customCurve, other.customCurve);
    public override readonly bool Equals(object? obj) => obj is CameraBlendDefinition other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(style, time, customCurve);
    public static bool operator ==(CameraBlendDefinition left, CameraBlendDefinition right) => left.Equals(right);
    public static bool operator !=(CameraBlendDefinition left, CameraBlendDefinition right) => !left.Equals(right);
    public override readonly string ToString() => $"{style} {time} s";
}
