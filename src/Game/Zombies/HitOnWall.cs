using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Kestrum.Core;
using Kestrum.Game;

/// <summary>
/// On a limb: the first hard enough hit of a thrown body against a "Wall" leaves a decal and a thud. A zombie
/// makes one decal at most.
/// </summary>
public class HitOnWall : Behaviour
{
    public string particleName = "Wall_Crash_Decal";
    public int decalCount;
    public FloatReference impactThreshold = new();
    [NonSerialized] private Zombie? zombie;

    protected override void Awake()
    {
        zombie = GetComponentInParent<Zombie>(includeInactive: true);
        if (zombie is null) Context.Log.Error($"HitOnWall on '{GameObject.Name}' is not below a Zombie; it makes no decals.");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (zombie is null || zombie.HitWall) return;
        if (collision.Impulse.Length() < impactThreshold.Value) return;
        if (!collision.GameObject.CompareTag("Wall")) return;

        var wall = collision.Transform;
        var decal = ObjectPooling.Instance?.GetFromPool("Wall_Impact");
        if (decal is not null)
        {
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
            decal.Transform.Position = at;
            decal.Transform.Translate(wall.Forward * 0.1f);
            decal.Transform.Rotation = MathUtil.LookRotation(-wall.Forward, System.Numerics.Vector3.UnitY);
            decal.SetActive(true);
        }
        zombie.HitToWall();
        GameplayLinks.Of(Context).PlaySound(AudioType.SFX_ThrowBack);
    }
}
