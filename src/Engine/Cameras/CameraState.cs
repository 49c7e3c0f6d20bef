using System.Numerics;

namespace Engine.Cameras;

/// <summary>What a virtual camera computes each frame and the blender mixes: a pose and a lens.</summary>
public struct CameraState
{
    /// <summary>World position being computed; extensions may change it.</summary>
    public Vector3 RawPosition;

    /// <summary>World orientation being computed; extensions may change it (it is renormalised at the end).</summary>
    public Quaternion RawOrientation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public static CameraState Lerp(in CameraState a, in CameraState b, float t) => new()
    {
        RawPosition = Vector3.Lerp(a.RawPosition, b.RawPosition, t),
        RawOrientation = Quaternion.Slerp(a.RawOrientation, b.RawOrientation, t),
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
    };
}
