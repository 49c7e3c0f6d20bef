using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// The player carried along the path: counts hits down from its health, shakes the camera on each, and when the
/// health is gone plays the death and loses the level a little later. Also lowers the weapon for a finisher and
/// tells thrown objects where to fly.
/// </summary>
public class Player : Engine.Core.Behaviour, IThrowTarget
{
    /// <summary>Game seconds between the death and the lost level, for the death to be seen.</summary>
    public const float LoseDelay = 2.25f;

    [NonSerialized] private Weapon? currentWeapon;
    public IntegerReference maxHealth = new();
    [NonSerialized] private int currentHealth;
    [NonSerialized] private ImpulseSource? impulseSource;
    public GameEvent? onThrowableDone;
    public GameEvent? onTakeHit;
    [NonSerialized] private bool isDead;
    [NonSerialized] private bool isInFinisher;
    [NonSerialized] private Bat? bat;

    public Bat? Bat => bat;

    public Weapon? CurrentWeapon => currentWeapon;

    public int CurrentHealth => currentHealth;

    public bool IsDead => isDead;

    public bool IsInFinisher => isInFinisher;

    protected override void Awake()
    {
        currentWeapon = GetComponentInChildren<Weapon>(includeInactive: true);
        impulseSource = GetComponentInChildren<ImpulseSource>(includeInactive: true);
        bat = GetComponentInChildren<Bat>(includeInactive: true);
    }

    protected override void Start() => currentHealth = maxHealth.Value;

    /// <summary>One point of damage, from a zombie's blow or a thrown object.</summary>
    public void TakeHit()
    {
        if (isDead) return;
        currentHealth -= 1;
        impulseSource?.GenerateImpulse();
        onTakeHit?.Raise();
        var links = GameplayLinks.Of(Context);
        links.PlaySound(AudioType.SFX_Zombie_Hit);
        if (currentHealth <= 0) Die();
    }

    private void Die()
    {
        isDead = true;
        GameplayLinks.Of(Context).SwitchBackCamera();
        GetComponent<ClipPlayer>()?.Play();
        Invoke(nameof(LoseAfterDeath), LoseDelay);
    }

    /// <summary>Reports the loss the death leads to; scheduled by the death.</summary>
    public void LoseAfterDeath() => GameplayLinks.Of(Context).LoseLevel();

    /// <summary>Lowers the weapon once when a finisher begins.</summary>
    public void EnterFinisher()
    {
        if (isInFinisher) return;
        isInFinisher = true;
        DropBat();
    }

    /// <summary>Lowers the weapon and stops it reacting to the finger.</summary>
    public void DropBat()
    {
        if (currentWeapon is null) return;
        currentWeapon.Transform.TweenRotate(Euler.ToQuaternion(180f, 0f, 0f), 2f);
        currentWeapon.Enabled = false;
    }

    public void ThrowableDone() => onThrowableDone?.Raise();

    /// <summary>Where objects thrown at the player fly: just behind the camera, scattered sideways, at height 0.5.</summary>
    public Vector3 ObjectTargetPos()
    {
        var camera = Camera.Main;
        var p = camera is null ? Transform.Position : camera.Transform.Position;
        var f = Transform.Forward;
        float r = Context.Random.Range(-0.25f, 0.25f);
        var o = Transform.Right * r;
        return new Vector3(p.X - 0.1f * f.X + o.X, 0.5f, p.Z - 0.1f * f.Z + o.Z);
    }

    protected override void LateUpdate()
    {
        // Keep the player upright: the path may pitch the object, the view must not.
        var q = Transform.Rotation;
        q.X = 0f;
        float length = q.Length();
        if (length > 1e-6f) Transform.Rotation = Quaternion.Normalize(q);
    }
}
