using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// A ragdoll joint: a ball socket whose twist about <see cref="Axis"/> is limited to
/// [<see cref="LowTwistLimit"/>, <see cref="HighTwistLimit"/>] and whose swing away from that axis is limited to a
/// cone of the larger of <see cref="Swing1Limit"/> and <see cref="Swing2Limit"/> (degrees). The limits are soft:
/// a hard kick can overshoot them by a few degrees. Bodies tied by character joints form one ragdoll, whose parts
/// never collide with each other.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _axis = Vector3.UnitX;
    private float _lowTwist = -20f;
    private float _highTwist = 70f;
    private float _swing1 = 40f;
    private float _swing2 = 40f;

    /// <summary>The twist axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException("The twist axis must not be zero.", nameof(value));
            _axis = Vector3.Normalize(value);
        }
    }

    public float LowTwistLimit { get => _lowTwist; set => _lowTwist = Math.Clamp(value, -180f, 180f); }
    public float HighTwistLimit { get => _highTwist; set => _highTwist = Math.Clamp(value, -180f, 180f); }
    public float Swing1Limit { get => _swing1; set => _swing1 = Math.Clamp(value, 0f, 180f); }
    public float Swing2Limit { get => _swing2; set => _swing2 = Math.Clamp(value, 0f, 180f); }

    internal override bool JoinsRagdoll => true;

    internal override void Build(JWorld world, JRigidBody a, JRigidBody b, Vector3 anchor)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        JVector axis = Vector3.Normalize(Vector3.Transform(_axis, Transform.Rotation));
        var cone = world.CreateConstraint<ConeLimit>(a, b);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, MathF.Max(_swing1, _swing2)));
        var twist = world.CreateConstraint<TwistAngle>(a, b);
        float low = MathF.Min(_lowTwist, _highTwist), high = MathF.Max(_lowTwist, _highTwist);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        Socket = socket;
        Constraints.Add(socket);
        Constraints.Add(cone);
        Constraints.Add(twist);
    }
}
