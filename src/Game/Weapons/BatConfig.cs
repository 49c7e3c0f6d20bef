using Engine.Content;

/// <summary>How the bat follows the finger: shared by every bat that names the asset.</summary>
public class BatConfig : DataAsset
{
    /// <summary>Units of bat position per pixel of finger movement.</summary>
    public float batPositionSensitivity;

    /// <summary>Smooth time, in seconds, of the position smoothing.</summary>
    public float batMovementSmoothness;

    /// <summary>Smooth time, in seconds, of the rotation smoothing.</summary>
    public float batRotationSmoothness;

    /// <summary>Degrees of tilt per pixel of finger movement.</summary>
    public float batRotateSensitivity;
}
