using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kestrum.Core;

/// <summary>
/// A piece a zombie wears: a helmet absorbs one bat hit, an accessory (a hat) only falls off with the hit that
/// reaches it, a held weapon changes the attack and fight-pose clips while it is held. Held fixed to its bone
/// (kinematic body, trigger collider) until it is dropped.
/// </summary>
public class Armor : Behaviour
{
    public FloatReference dropForce = new();
    [NonSerialized] private Rigidbody? rigidbody;
    [NonSerialized] private Collider? collider;
    private bool weapon;
    private bool accessory;

    public bool Weapon => weapon;

    public bool Accessory => accessory;

    public bool Dropped { get; private set; }

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        if (rigidbody is not null) rigidbody.IsKinematic = true;
        if (collider is not null) collider.isTrigger = true;
        var zombie = GetComponentInParent<Zombie>(includeInactive: true);
        if (zombie is null) Context.Log.Error($"Armor '{GameObject.Name}' is not below a Zombie, so nobody wears it.");
        else zombie.WearArmor(this);
    }

    /// <summary>Lets the piece fall off with a hop in a random sideways direction.</summary>
    public void DropTheArmor()
    {
        Dropped = true;
        var root = GameplayLinks.Of(Context).LevelRoot();
        Transform.SetParent(root, worldPositionStays: true);
        if (collider is not null) collider.isTrigger = false;
        if (rigidbody is null) return;
        rigidbody.IsKinematic = false;
        var u = Context.Random.OnUnitSphere();
        float d = dropForce.Value;
        rigidbody.AddForce(new Vector3(0.5f * u.X * d, d, 0.5f * u.Z * d), ForceMode.Impulse);
    }
}
