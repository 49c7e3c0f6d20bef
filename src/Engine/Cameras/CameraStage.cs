namespace Engine.Cameras;

/// <summary>The stages of a virtual camera's pipeline; extensions are called after each.</summary>
public enum CameraStage
{
    /// <summary>Where the camera sits (following its target).</summary>
    Body = 0,
    /// <summary>Where it looks (its look-at target).</summary>
    Aim = 1,
    /// <summary>Shake on top (impulses).</summary>
    Noise = 2,
    /// <summary>Last chance to change the result.</summary>
    Finalize = 3,
}
