using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for, so filters and queries find it without a lookup.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>
    /// The collider of a proxy, or null when it is not one of ours. The filters ask this for every pair every step:
    /// exact type tests of the sealed shapes cost less than an interface cast and call.
    /// </summary>
    static Collider? Of(object proxy) => proxy switch
    {
        ColliderCapsuleShape c => c.Collider,
        ColliderTransformedShape t => t.Collider,
        ColliderBoxShape b => b.Collider,
        ColliderSphereShape s => s.Collider,
        _ => null,
    };
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
