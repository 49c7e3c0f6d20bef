using System.Numerics;
using Engine.Physics;

namespace Kestrum.Core;

/// <summary>Reset helpers for physics bodies (pools and reused effect objects).</summary>
public static class PhysicsBodyExtensions
{
    /// <summary>Linear and angular velocity set to zero.</summary>
    public static void ResetVelocity(this Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>The body moved to the origin with no rotation.</summary>
    public static void ResetTransform(this Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        body.MovePosition(Vector3.Zero);
        body.MoveRotation(Quaternion.Identity);
    }
}
