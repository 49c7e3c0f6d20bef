using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// A component beside a <see cref="VirtualCamera"/> that the camera calls after each pipeline stage, every frame
/// it is computed, with the state being built. Only enabled extensions are called.
/// </summary>
public abstract class VirtualCameraExtension : Behaviour
{
    /// <summary>Change <paramref name="state"/> here; <paramref name="stage"/> says which stage has just run.</summary>
    protected internal abstract void PostPipelineStageCallback(VirtualCamera vcam, CameraStage stage, ref CameraState state, float deltaTime);
}
