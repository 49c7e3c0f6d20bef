using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the full length including both caps,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = Positive(value, nameof(value)); ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = Positive(value, nameof(value)); ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion innerRotation)
    {
        float along, across;
        switch (_direction)
        {
            case 0:
                along = scale.X; across = MathF.Max(scale.Y, scale.Z);
                innerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = scale.Z; across = MathF.Max(scale.X, scale.Y);
                innerRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = scale.Y; across = MathF.Max(scale.X, scale.Z);
                innerRotation = Quaternion.Identity;
                break;
        }
        float radius = MathF.Max(_radius * across, 1e-4f);
        // The height includes the caps; a capsule shorter than its diameter is a sphere.
        float length = MathF.Max(_height * along - 2f * radius, 0f);
        return new ColliderCapsuleShape(this, radius, length);
    }
}
