using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(value)); ShapeChanged(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion innerRotation)
    {
        innerRotation = Quaternion.Identity;
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new ColliderSphereShape(this, MathF.Max(_radius * s, 1e-4f));
    }
}
