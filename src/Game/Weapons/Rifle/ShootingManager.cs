using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kestrum.Core;

/// <summary>
/// Resolves a rifle shot at once along the main camera's centre line: a ray without a length limit against the
/// target layers; a damageable limb it strikes takes a killing rifle hit and <see cref="onHit"/> is raised. The shot
/// sound plays whether or not anything was struck. A level's <see cref="FinalKillManager"/> may take the shot that
/// kills the last zombie and deliver it at the end of its slow-motion bullet.
/// </summary>
public class ShootingManager : Behaviour
{
    /// <summary>Damage a rifle hit deals, far above any zombie's health.</summary>
    public const float HitDamage = 999f;

    public GunSpecs? gunSpecs;
    public Transform? gunTip;
    /// <summary>Time scale during slow motion, 0.01 to 1.</summary>
    public float slowMotionFactor = 0.2f;
    /// <summary>Real seconds slow motion lasts.</summary>
    public float slowMotionTime = 1f;
    public GameEvent? onHit;
    public TargetLayers targetLayer;
    public FloatReference bulletForce = new();
    [NonSerialized] private Camera? camera;
    [NonSerialized] private SniperSoundManager? sniperSoundManager;
    public AudioEvent? shotAudioEvent;
    [NonSerialized] private bool thermalEnabled;
    [NonSerialized] private Action<ShotInfo>? deliver;

    public bool ThermalEnabled => thermalEnabled;

    protected override void Awake()
    {
        camera = Camera.Main;
        sniperSoundManager = GetComponent<SniperSoundManager>();
        deliver = Deliver;
    }

    /// <summary>Fires one shot.</summary>
    public void Shot()
    {
        // The camera of the scene this rifle was made in; a replaced main camera is picked up again.
        if (!camera.IsAlive()) camera = Camera.Main;
        if (camera is not null && Physics.Raycast(camera.Transform.Position, camera.Transform.Forward, out var hit, float.PositiveInfinity, targetLayer.Mask))
            ResolveHit(new ShotInfo(hit, gunTip, gunSpecs?.damage ?? 0f));
        sniperSoundManager?.PlayAudioSniper(shotAudioEvent);
    }

    private void ResolveHit(ShotInfo shot)
    {
        var target = shot.Hit.Collider.GameObject.GetComponentInParent<IDamageable>(includeInactive: true);
        if (target is null || shot.Hit.Rigidbody is null) return;
        if (FinalKillManager.TryGetInstance(out var finalKill) && finalKill.TakesShot(target))
            finalKill.FinalShot(deliver!, shot);
        else Deliver(shot);
    }

    private void Deliver(ShotInfo shot)
    {
        var target = shot.Hit.Collider.IsAlive() ? shot.Hit.Collider.GameObject.GetComponentInParent<IDamageable>(includeInactive: true) : null;
        var body = shot.Hit.Collider.IsAlive() ? shot.Hit.Rigidbody : null;
        if (target is null || body is null) return;
        var away = body.Transform.Position - Transform.Position;
        float length = away.Length();
        var direction = length > 0.00001f ? away / length : Vector3.Zero;
        target.GunHit(bulletForce.Value, HitDamage, body, direction, shot.Hit.Point);
        onHit?.Raise();
    }

    // Called only by an animation event on the rifle, as the content chooses.
    private void SlowMotion()
    {
        Context.Clock.TimeScale = slowMotionFactor;
        Invoke(nameof(NormalMotion), slowMotionFactor * slowMotionTime);
    }

    private void NormalMotion() => Context.Clock.TimeScale = 1f;
}
