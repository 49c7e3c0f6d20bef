using Engine.Cameras;

namespace Kestrum.Core;

/// <summary>
/// Zeroes chosen components of a virtual camera's final orientation quaternion, w left as it is; the camera system
/// makes the result unit length again.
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
        state.RawOrientation = q;
    }
}
