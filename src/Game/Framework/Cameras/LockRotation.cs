using Engine.Cameras;

namespace Kestrum.Core;

/// <summary>
/// Zeroes chosen components of a virtual camera's final orientation quaternion, w left as it is. The result is
/// made unit length again, as the camera would when it takes the orientation: an unnormalised one skews the view.
/// </summary>
public class LockRotation : VirtualCameraExtension
{
    public bool lockX;
    public bool lockY;
    public bool lockZ;

    protected override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Finalize || !Enabled) return;
        var q = state.RawOrientation;
        if (lockX) q.X = 0f;
        if (lockY) q.Y = 0f;
        if (lockZ) q.Z = 0f;
        float length = q.Length();
        state.RawOrientation = length > 1e-6f ? System.Numerics.Quaternion.Normalize(q) : System.Numerics.Quaternion.Identity;
    }
}
