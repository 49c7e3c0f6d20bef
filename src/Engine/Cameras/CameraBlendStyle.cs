namespace Engine.Cameras;

public enum CameraBlendStyle
{
    /// <summary>Switch at once.</summary>
    Cut,
    EaseInOut,
    Linear,
    /// <summary>Follow <see cref="CameraBlendDefinition.CustomCurve"/> from time 0 to 1.</summary>
    Custom,
}
