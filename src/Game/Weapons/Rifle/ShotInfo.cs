using Engine.Core;
using Engine.Physics;

/// <summary>One rifle shot that struck something: what the ray hit, where the shot left the rifle, the gun's damage.
/// A value, so a shot costs no allocation.</summary>
public readonly struct ShotInfo
{
    public ShotInfo(RaycastHit hit, Transform? shotOrigin, float damage)
    {
        Hit = hit;
        ShotOrigin = shotOrigin;
        Damage = damage;
    }

    public RaycastHit Hit { get; }
    public Transform? ShotOrigin { get; }
    public float Damage { get; }
}
