using System.Numerics;
using Engine.Core;
using Engine.Haptics;
using Engine.Particles;
using Engine.Physics;
using Kestrum.Core;

/// <summary>
/// On the bat's collider: turns contacts at speed into hits on what was struck, and swats thrown objects back.
/// The body only reports contacts; the bat is moved through its transform, so the body's velocity is zeroed every
/// physics step and contacts cannot turn it.
/// </summary>
public class BatHitManager : Behaviour
{
    public FloatReference batDamage = new();
    public FloatReference batSpeedThreshold = new();
    public ParticleSystem? zombieHitParticle;
    public ParticleSystem? hitParticle;
    public ParticleSystem? miniBossParticle;
    [NonSerialized] private Bat? bat;
    [NonSerialized] private Vector3 initialPos;
    [NonSerialized] private Quaternion initialRotation;
    [NonSerialized] private Rigidbody? rigidbody;
    [NonSerialized] private Vector3 defaultInertia;
    [NonSerialized] private bool disable;

    public bool Disabled => disable;

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        bat = GetComponentInParent<Bat>(includeInactive: true);
        initialPos = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
        if (rigidbody is not null)
        {
            defaultInertia = rigidbody.InertiaTensor;
            rigidbody.InertiaTensor = Vector3.Zero;
        }
    }

    protected override void FixedUpdate()
    {
        if (disable || rigidbody is null) return;
        rigidbody.Velocity = Vector3.Zero;
        // A limb that will not give way pushes the body out of it; put it back on the bat it belongs to, or the
        // hits would come from somewhere the bat is not.
        if (Transform.LocalPosition != initialPos || Transform.LocalRotation != initialRotation)
            Transform.SetLocalPositionAndRotation(initialPos, initialRotation);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (disable || bat is null) return;
        if (bat.BatSpeed < batSpeedThreshold.Value) return;
        hitParticle?.Play();
        var other = collision.GameObject;
        var links = GameplayLinks.Of(Context);
        if (other.Tag == "Door") links.PlaySound(AudioType.SFX_ThrowBack);
        if (other.Tag != "Hitable") return;
        Haptic.Play(HapticPulse.HeavyImpact);
        zombieHitParticle?.Play();
        var damageable = other.GetComponentInParent<IDamageable>();
        damageable?.Hit(bat.BatSpeed, batDamage.Value, collision.Rigidbody!, bat.swingDirection);
        links.PlaySound(AudioType.SFX_Zombie_Impact);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (disable) return;
        if (other.GameObject.Tag == "Object") GameplayLinks.Of(Context).ThrowBack(other);
    }

    /// <summary>Contacts and triggers are ignored until <see cref="EnableInput"/>; bound in the level data.</summary>
    public void DisableInput() => disable = true;

    public void EnableInput() => disable = false;

    /// <summary>From now on contacts play the mini-boss particle.</summary>
    public void ChangeParticle() => hitParticle = miniBossParticle;
}
