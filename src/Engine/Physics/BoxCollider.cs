/*
 * Keeps a box's checked edge lengths and, when Collider.BuildShape asks, scales them into the
 * Jitter shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // All three edges are checked before the store, so a throw leaves the old size.
            Positive(value.X, nameof(value));
            Positive(value.Y, nameof(value));
            Positive(value.Z, nameof(value));
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion innerRotation)
    {
        innerRotation = Quaternion.Identity;
        var s = _size * scale;
        // A zero scale would flatten the box: edge 2 at scale 0 becomes 1e-4.
        return new ColliderBoxShape(this, new Jitter2.LinearMath.JVector(MathF.Max(s.X, 1e-4f), MathF.Max(s.Y, 1e-4f), MathF.Max(s.Z, 1e-4f)));
    }
}
