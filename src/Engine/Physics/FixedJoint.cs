using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>Holds its body rigidly to the connected body (or to the world), as it stood when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(JWorld world, JRigidBody a, JRigidBody b, Vector3 anchor)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(anchor);
        var angle = world.CreateConstraint<FixedAngle>(a, b);
        angle.Initialize();
        Socket = socket;
        AngularLock = angle;
        Constraints.Add(socket);
        Constraints.Add(angle);
    }
}
