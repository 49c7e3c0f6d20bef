using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of the collision shapes. The physics system turns enabled colliders into shapes of a body.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but gives no contact response.</summary>
    public bool isTrigger;
}
