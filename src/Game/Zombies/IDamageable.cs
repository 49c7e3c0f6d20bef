using System.Numerics;
using Engine.Physics;

/// <summary>
/// What weapons deal damage through: the bat calls <see cref="Hit"/>, the rifle's shot <see cref="GunHit"/>. Both
/// do nothing unless the target overrides them.
/// </summary>
public interface IDamageable
{
    /// <summary>A bat hit: the bat's speed, its damage, the struck limb's body and the swing in the target's local axes.</summary>
    void Hit(float batSpeed, float damage, Rigidbody rigidbody, Vector3 swingDirection) { }

    /// <summary>A rifle hit: force, damage, the struck limb's body, the unit shot direction and the world hit point.</summary>
    void GunHit(float force, float damage, Rigidbody rigidbody, Vector3 shotDirection, Vector3 shotPoint) { }
}
