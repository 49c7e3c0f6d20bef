/*
 * Overwrites the camera state's raw position on each axis whose lock flag is set and leaves the
 * other axes as they came in.
 */
using Engine.Cameras;

namespace Kestrum.Core;

/// <summary>Pins chosen coordinates of a virtual camera's position after it has followed its target.</summary>
public class LockCameraFollow : VirtualCameraExtension
{
    public bool lockX;
    public float m_XPosition = 10f;
    public bool lockY;
    public float m_YPosition = 10f;
    public bool lockZ;
    public float m_ZPosition = 10f;

    protected override void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body || !Enabled) return;
        // With only lockY set and m_YPosition at 10, a position of (3, 4, 5) becomes (3, 10, 5).
        var p = state.RawPosition;
        if (lockX) p.X = m_XPosition;
        if (lockY) p.Y = m_YPosition;
        if (lockZ) p.Z = m_ZPosition;
        state.RawPosition = p;
    }
}
