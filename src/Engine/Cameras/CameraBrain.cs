using Engine.Core;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// The blender on a real camera: each frame it shows the live virtual camera (the active one with the highest
/// priority; the one enabled last wins a tie) and blends to a new live camera over <see cref="defaultBlend"/>.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    public CameraBlendDefinition defaultBlend = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blend on real time, so slow motion does not stretch camera moves.</summary>
    public bool ignoreTimeScale;

    [NonSerialized]
    private VirtualCamera? _active;
    [NonSerialized]
    private VirtualCamera? _blendFrom;
    [NonSerialized]
    private CameraState _blendFromSnapshot;
    [NonSerialized]
    private CameraBlendDefinition _blend;
    [NonSerialized]
    private float _blendElapsed;
    [NonSerialized]
    private bool _blending;
    [NonSerialized]
    private CameraState _output;

    /// <summary>The live camera, or null when no virtual camera is active.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>0 to 1 through the running blend (1 when not blending).</summary>
    public float BlendProgress => _blending && _blend.time > 0f ? Math.Clamp(_blendElapsed / _blend.time, 0f, 1f) : 1f;

    /// <summary>What the camera was given last.</summary>
    public CameraState Output => _output;

    internal bool Shows(VirtualCamera vcam) => vcam == _active || (_blending && vcam == _blendFrom);

    protected internal override void OnEnable() => CameraSystem.Of(Context).Add(this);

    protected internal override void OnDisable() => CameraSystem.Of(Context).Remove(this);

    internal void UpdateBrain(CameraSystem system, float scaledDelta, float unscaledDelta)
    {
        float dt = ignoreTimeScale ? unscaledDelta : scaledDelta;
        var live = system.Live();
        if (live != _active)
        {
            var previous = _active;
            if (previous is not null && live is not null && defaultBlend.style != CameraBlendStyle.Cut && defaultBlend.time > 0f)
            {
                // Blend from what is on screen now; a blend cut short continues from its current mix.
                _blendFrom = _blending ? null : previous;
                _blendFromSnapshot = _output;
                _blend = defaultBlend;
                _blendElapsed = 0f;
                _blending = true;
            }
            else _blending = false;
            if (previous is not null && previous != _blendFrom) previous.MarkStandby();
            _active = live;
            dt = 0f;
        }
        if (_active is null) return;

        var state = _active.Evaluate(dt, system);
        if (_blending)
        {
            _blendElapsed += dt;
            var from = _blendFrom is not null && _blendFrom.IsActiveAndEnabled ? _blendFrom.Evaluate(dt, system) : _blendFromSnapshot;
            if (_blendFrom is not null) _blendFromSnapshot = from;
            float t = _blend.time > 0f ? _blendElapsed / _blend.time : 1f;
            if (t >= 1f - 1e-5f)
            {
                _blending = false;
                _blendFrom?.MarkStandby();
                _blendFrom = null;
            }
            else state = CameraState.Lerp(from, state, _blend.Weight(t));
        }
        _output = state;
        Transform.SetPositionAndRotation(state.RawPosition, state.RawOrientation);
        if (GameObject.GetComponent<Camera>() is { } camera) camera.fieldOfView = state.FieldOfView;
    }
}
