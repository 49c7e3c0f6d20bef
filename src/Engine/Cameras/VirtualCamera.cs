using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Cameras;

/// <summary>
/// A view the camera blender can make live: where to sit (its own pose, or following <see cref="follow"/> at
/// <see cref="followOffset"/>), where to look (its own rotation, or at <see cref="lookAt"/>) and its field of
/// view. The live camera is the active one with the highest priority. While live, its computed pose is written
/// back to its own transform, so a camera that stops looking at something keeps the direction it had.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int priority = 10;
    public Transform? follow;
    public Transform? lookAt;
    public float fieldOfView = 60f;

    /// <summary>Offset from the follow target, in world axes (or the target's axes with <see cref="followTargetRotation"/>).</summary>
    public Vector3 followOffset;
    public bool followTargetRotation;

    /// <summary>Point looked at, relative to the look-at target, in world axes.</summary>
    public Vector3 lookAtOffset;

    /// <summary>Seconds the position takes to catch up with a moving follow target; 0 sticks to it.</summary>
    public float followDamping;

    /// <summary>Seconds the aim takes to turn onto a new look-at point; 0 turns at once.</summary>
    public float aimDamping;

    [NonSerialized]
    private readonly List<VirtualCameraExtension> _extensions = [];
    [NonSerialized]
    private Vector3 _followVelocity;
    [NonSerialized]
    private bool _wasLive;
    [NonSerialized]
    private int _componentCount = -1;

    /// <summary>The state computed the last time this camera was evaluated.</summary>
    [field: NonSerialized]
    public CameraState State { get; private set; }

    /// <summary>Order in which cameras were enabled; the later wins a priority tie.</summary>
    [field: NonSerialized]
    internal long ActivationStamp { get; private set; }

    /// <summary>True while a camera blender shows this camera (alone or blending into it).</summary>
    public bool IsLiveCamera => CameraSystem.Of(Context).IsLive(this);

    protected internal override void OnEnable()
    {
        var system = CameraSystem.Of(Context);
        ActivationStamp = system.NextStamp();
        system.Add(this);
        _wasLive = false;
    }

    protected internal override void OnDisable() => CameraSystem.Of(Context).Remove(this);

    /// <summary>Runs the pipeline: body, aim, noise (impulses), finalise, calling the extensions after each.</summary>
    internal CameraState Evaluate(float deltaTime, CameraSystem system)
    {
        CollectExtensions();
        bool snap = !_wasLive || deltaTime <= 0f;
        _wasLive = true;
        var state = new CameraState { RawPosition = Transform.Position, RawOrientation = Transform.Rotation, FieldOfView = fieldOfView };

        if (follow is not null && !follow.GameObject.IsDestroyed)
        {
            var target = follow.Position + (followTargetRotation ? Vector3.Transform(followOffset, follow.Rotation) : followOffset);
            state.RawPosition = snap || followDamping <= 0f
                ? target
                : MathUtil.SmoothDamp(state.RawPosition, target, ref _followVelocity, followDamping, deltaTime);
        }
        Callback(CameraStage.Body, ref state, deltaTime);

        if (lookAt is not null && !lookAt.GameObject.IsDestroyed)
        {
            var direction = lookAt.Position + lookAtOffset - state.RawPosition;
            if (direction.LengthSquared() > 1e-10f)
            {
                var desired = MathUtil.LookRotation(direction, Vector3.UnitY);
                state.RawOrientation = snap || aimDamping <= 0f
                    ? desired
                    : Quaternion.Slerp(state.RawOrientation, desired, 1f - MathF.Exp(-deltaTime * 3f / aimDamping));
            }
        }
        Callback(CameraStage.Aim, ref state, deltaTime);

        // The pose without shake is the camera's own from now on.
        var orientation = Normalized(state.RawOrientation);
        if (Transform.Position != state.RawPosition || Transform.Rotation != orientation)
            Transform.SetPositionAndRotation(state.RawPosition, orientation);

        system.ApplyImpulses(ref state);
        Callback(CameraStage.Noise, ref state, deltaTime);
        Callback(CameraStage.Finalize, ref state, deltaTime);
        state.RawOrientation = Normalized(state.RawOrientation);
        State = state;
        return state;
    }

    internal void MarkStandby() => _wasLive = false;

    private void Callback(CameraStage stage, ref CameraState state, float deltaTime)
    {
        for (int i = 0; i < _extensions.Count; i++)
        {
            var e = _extensions[i];
            if (!e.IsActiveAndEnabled) continue;
            try { e.PostPipelineStageCallback(this, stage, ref state, deltaTime); }
            catch (Exception ex) { Context.Log.Exception(ex, e, $"camera extension at {stage}"); }
        }
    }

    private void CollectExtensions()
    {
        // Extensions live beside the camera; the list is rebuilt only when components were added or removed.
        var components = GameObject.Components;
        if (components.Count == _componentCount) return;
        _componentCount = components.Count;
        _extensions.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is VirtualCameraExtension e) _extensions.Add(e);
    }

    /// <summary>A unit quaternion; an extension that zeroes every component leaves the identity.</summary>
    internal static Quaternion Normalized(Quaternion q)
    {
        float length = q.Length();
        return length < 1e-8f || float.IsNaN(length) ? Quaternion.Identity : Quaternion.Multiply(q, 1f / length);
    }
}
