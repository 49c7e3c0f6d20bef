using System.Numerics;

namespace Engine.Physics;

/// <summary>One point of a contact, seen from the collider that receives the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float impulse, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Impulse = impulse;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one (the way this side is pushed).</summary>
    public Vector3 Normal { get; }

    /// <summary>Normal impulse the solver applied at this point in the step that reported it.</summary>
    public float Impulse { get; }

    /// <summary>Distance between the surfaces along the normal; negative when they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}
