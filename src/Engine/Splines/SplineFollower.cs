using Engine.Core;
using Engine.Mathematics;

namespace Engine.Splines;

/// <summary>
/// Carries its object along a spline at <see cref="followSpeed"/> world units per second while
/// <see cref="follow"/> is on, turning it to face the way the spline runs. It stops at the end.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    public Spline? spline;
    public bool follow = true;
    /// <summary>World units per second; negative runs backwards.</summary>
    public float followSpeed;
    /// <summary>Turn the object to face along the spline.</summary>
    public bool applyRotation = true;

    private float _fraction;

    /// <summary>Raised once each time the follower arrives at the end (or, running backwards, the start).</summary>
    public event Action? EndReached;

    /// <summary>Progress along the spline from 0 to 1; setting it moves the object there at once.</summary>
    public float Fraction
    {
        get => _fraction;
        set
        {
            _fraction = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Switches to another spline at <paramref name="fraction"/>.</summary>
    public void SetSpline(Spline newSpline, float fraction = 0f)
    {
        spline = newSpline ?? throw new ArgumentNullException(nameof(newSpline));
        Fraction = fraction;
    }

    /// <summary>A follower puts its object on the spline before its first frame.</summary>
    protected internal override void Start() => Apply();

    protected internal override void Update()
    {
        if (!follow || spline is null || spline.IsDestroyed || followSpeed == 0f) return;
        float before = _fraction;
        _fraction = spline.Travel(_fraction, followSpeed * Context.Clock.DeltaTime);
        if (_fraction == before) return;
        Apply();
        if ((followSpeed > 0f && _fraction >= 1f) || (followSpeed < 0f && _fraction <= 0f)) EndReached?.Invoke();
    }

    private void Apply()
    {
        if (spline is null || spline.IsDestroyed || spline.ControlPointCount == 0) return;
        var sample = spline.Evaluate(_fraction);
        if (applyRotation)
        {
            var forward = followSpeed < 0f ? -sample.Direction : sample.Direction;
            Transform.SetPositionAndRotation(sample.Position, MathUtil.LookRotation(forward, System.Numerics.Vector3.UnitY));
        }
        else Transform.Position = sample.Position;
    }
}
