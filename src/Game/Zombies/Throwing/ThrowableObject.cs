using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Haptics;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// Something a zombie throws at the player: it flies at the camera (straight or in an arc) and grows as it comes.
/// Arriving, it hits the player; swatted by the bat on the way, it jumps back onto its thrower, kills it and falls
/// as an ordinary physics object.
/// </summary>
public class ThrowableObject : Behaviour
{
    /// <summary>Height of the flight's end, for arcs and for the growth measure.</summary>
    public const float ArrivalHeight = 0.5f;
    public const float TakeHitEventDelay = 1f;

    [NonSerialized] public Zombie? thrower;
    public bool straightPath;
    public FloatReference throwPower = new(1f);
    public FloatReference throwTime = new(1f);
    [NonSerialized] private ParticleSystem? particleToPlay;
    [NonSerialized] private Rigidbody? rigidbody;
    [NonSerialized] private Collider? collider;
    public GameEvent? onThrowTakeHit;
    public float scaleMultiplier;
    [NonSerialized] private Vector3 startPosition;
    [NonSerialized] private bool onAir;
    [NonSerialized] private bool swatted;

    public bool OnAir => onAir;

    /// <summary>Swatted back by the bat (its flight to the player was stopped).</summary>
    public bool Swatted => swatted;

    /// <summary>Has landed: on the player, or on the floor after killing its thrower.</summary>
    public bool Landed { get; private set; }

    private GameplayLinks Links => GameplayLinks.Of(Context);

    protected override void Awake()
    {
        rigidbody = GetComponent<Rigidbody>();
        collider = GetComponent<Collider>();
        particleToPlay = GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    public void Setup(Zombie zombie) => thrower = zombie;

    public void ThrowObject(IThrowTarget player)
    {
        ArgumentNullException.ThrowIfNull(player);
        onAir = true;
        StartCoroutine(Grow(player));
        Transform.SetParent(Links.LevelRoot(), worldPositionStays: true);
        TweenHandle flight;
        if (straightPath)
        {
            var camera = Camera.Main;
            var p = camera is null ? player.ObjectTargetPos() : camera.Transform.Position;
            Transform.LookAt(p);
            flight = Transform.TweenMove(p, throwTime.Value);
        }
        else
        {
            var q = player.ObjectTargetPos();
            flight = Transform.TweenJump(new Vector3(q.X, ArrivalHeight, q.Z), throwPower.Value, 1, throwTime.Value);
        }
        flight.SetEase(Ease.Linear).OnComplete(() => HitPlayer(player));
    }

    private void HitPlayer(IThrowTarget player)
    {
        player.TakeHit();
        Haptic.Play(HapticPulse.Warning);
        Invoke(nameof(RaiseTakeHit), TakeHitEventDelay);
        onAir = false;
        Landed = true;
    }

    /// <summary>Raises <see cref="onThrowTakeHit"/>; scheduled a second after the hit.</summary>
    public void RaiseTakeHit() => onThrowTakeHit?.Raise();

    /// <summary>The growth while flying: 1 at the start, 1 + <see cref="scaleMultiplier"/> at the player.</summary>
    public static float GrowthScale(Vector3 start, Vector3 end, Vector3 position, float scaleMultiplier) =>
        1f + scaleMultiplier * ExtensionMethods.Vector3InverseLerp(start, end, position);

    private IEnumerator Grow(IThrowTarget player)
    {
        startPosition = Transform.Position;
        while (onAir)
        {
            var q = player.ObjectTargetPos();
            float s = GrowthScale(startPosition, new Vector3(q.X, ArrivalHeight, q.Z), Transform.Position, scaleMultiplier);
            // A start on the end point has no direction to measure along; keep the size rather than go to NaN.
            if (float.IsFinite(s)) Transform.LocalScale = new Vector3(s);
            yield return null;
        }
    }

    /// <summary>The bat swatted the object: back onto the thrower, which it kills.</summary>
    public void ThrowBack()
    {
        // Only an object still flying at the player can be swatted, and only once.
        if (!onAir || swatted) return;
        swatted = true;
        int layer = Context.Settings.LayerIndex("NoPlayer");
        if (layer >= 0) GameObject.Layer = layer;
        Links.PlaySound(AudioType.SFX_ThrowBack);
        TweenRunner.Of(Context).Kill(Transform);
        Transform.SetParent(Links.LevelRoot(), worldPositionStays: true);
        if (thrower is null)
        {
            Context.Log.Error($"Thrown object '{GameObject.Name}' was swatted but knows no thrower; it drops.");
            Fall();
        }
        else
        {
            Transform.TweenJump(thrower.Transform.Position + Vector3.UnitY, throwPower.Value * 0.5f, 1, throwTime.Value * 0.25f)
                .SetEase(Ease.Linear).OnComplete(KillThrower);
        }
        particleToPlay?.Play();
        Haptic.Play(HapticPulse.MediumImpact);
    }

    private void KillThrower()
    {
        var zombie = thrower!;
        // A thrower the bat already killed must not die (and be counted) a second time.
        if (!zombie.IsDead) zombie.Die();
        zombie.PushBack();
        Links.PlaySound(AudioType.SFX_Zombie_Impact);
        particleToPlay?.Play();
        Fall();
    }

    private void Fall()
    {
        if (rigidbody is not null) rigidbody.IsKinematic = false;
        if (collider is not null) collider.isTrigger = false;
        onAir = false;
        Landed = true;
    }
}
