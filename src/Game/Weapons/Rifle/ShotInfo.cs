using Engine.Core;
using Engine.Physics;

/// <summary>One rifle shot that struck something: what the ray hit, where the shot left the rifle, the gun's damage.</summary>
public sealed class ShotInfo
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
