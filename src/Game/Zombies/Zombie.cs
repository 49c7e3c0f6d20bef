using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Kestrum.Core;
using Kestrum.Game;

/// <summary>
/// The enemy: its health, its reactions to bat and rifle hits, armour, the switch to a ragdoll that the killing
/// blow throws, its attack loop against the player, and the signals of a hit and of its death.
/// </summary>
public class Zombie : Behaviour, IDamageable, IPathZombie
{
    private const float ImmunitySeconds = 0.5f;
    private const float GreyCorpseDelay = 1f;

    public bool finisherZombie;
    public ZombieStats? stats;
    public FloatReference pushForceMultiplier = new();
    public FloatReference pushForceMin = new();
    public FloatReference pushForceMax = new();
    public float pushBackForce;
    public FloatReference zombieAttackInterval = new();
    public bool alertZombies;
    public Zombie?[] zombiesToAlert = [];
    [NonSerialized] public List<Armor> armors = [];
    public bool customStartAnimation;
    public AnimationClip? startAnimation;
    public bool customWalkAnimation;
    public AnimationClip? walkAnimation;
    public bool customFightPose;
    public AnimationClip? fightPose;
    public bool dropObjectWhenDie;
    public Rigidbody? objectToDrop;
    public bool dontAttack;
    public bool miniBoss;
    public AnimationClip? hitL;
    public AnimationClip? hitR;
    public AnimationClip? hitLHigh;
    public AnimationClip? hitRHigh;
    public bool sniperTarget;
    [NonSerialized] private float health;
    [NonSerialized] private RagdollManager? ragdollManager;
    [NonSerialized] private Animator? animator;
    /// <summary>Set by the path when the player reaches this zombie's stop; a level may also wire it.</summary>
    private IZombieTarget? targetPlayer;
    [NonSerialized] private bool isDead;
    [NonSerialized] public bool notAbleToAttack;
    [NonSerialized] private bool isAttacking;
    [NonSerialized] private bool immune;
    [NonSerialized] private bool hitWall;
    [NonSerialized] private bool encounterStarted;
    public bool hasWeapon;
    public AnimationClip? defaultAttackAnimationClip;
    public AnimationClip? weaponAttackAnimationClip;
    public AnimationClip? weaponIdleClip;
    public AnimationClip? defaultIdleClip;
    public GameEvent? onZombieDied;
    public GameEvent? onZombieTakeHit;
    private bool hasObjectAnimation;
    private Animator? animationObject;
    [NonSerialized] public AnimatorOverrideController? animatorOverrideController;
    [NonSerialized] private MeshRenderer[] skinnedMeshRenderers = [];
    [NonSerialized] private MaterialPropertyBlock materialPropertyBlock = null!;
    public Emotion startEmotion = Emotion.Default;

    /// <summary>Told once when the zombie dies; each of its tasks listens.</summary>
    public event Action? OnZombieDead;

    public float Health => health;
    public bool IsDead => isDead;
    public bool IsImmune => immune;
    public bool IsAttacking => isAttacking;
    public bool HitWall => hitWall;
    public IZombieTarget? TargetPlayer => targetPlayer;
    public bool HasObjectAnimation => hasObjectAnimation;
    public Animator? AnimationObject => animationObject;
    public Animator? Animator => animator;
    public RagdollManager? RagdollManager => ragdollManager;
    public IReadOnlyList<MeshRenderer> SkinnedMeshRenderers => skinnedMeshRenderers;

    /// <summary>The first child of the root: what the kill camera looks at when the encounter starts.</summary>
    public Transform? ModelRoot => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    /// <summary>The model root's second child: what the camera follows on death and <see cref="PushBack"/> pushes.</summary>
    public Transform? HipBone => ModelRoot is { ChildCount: > 1 } model ? model.GetChild(1) : null;

    private GameplayLinks Links => GameplayLinks.Of(Context);

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        ragdollManager = GetComponent<RagdollManager>();
        EventManager.LevelFailed += StopAll;
        materialPropertyBlock = new MaterialPropertyBlock();
        // Each zombie gets its own table, so its clip changes never reach another zombie of the same template.
        if (animator?.RuntimeAnimatorController is { } shared)
        {
            animatorOverrideController = new AnimatorOverrideController(shared);
            animator.RuntimeAnimatorController = animatorOverrideController;
        }
        if (animator is null || ragdollManager is null || HipBone is null || (stats is null && !finisherZombie))
            Context.Log.Error($"Zombie '{GameObject.Name}' lacks {Missing()}; its content is incomplete.");
    }

    private string Missing()
    {
        var parts = new List<string>(4);
        if (animator is null) parts.Add("an Animator");
        if (ragdollManager is null) parts.Add("a RagdollManager");
        if (HipBone is null) parts.Add("a hip bone (second child of the model root)");
        if (stats is null && !finisherZombie) parts.Add("stats");
        return string.Join(", ", parts);
    }

    protected override void Start()
    {
        GetComponent<FaceAnimation>()?.StartBlend(startEmotion, reportDone: false);
        if (finisherZombie) return;
        health = stats?.MaxHealth ?? 0f;

        for (int i = 0; i < armors.Count; i++)
        {
            if (!armors[i].Weapon) continue;
            SetCustomAnimation("Attack", weaponAttackAnimationClip);
            SetCustomAnimation("Fight Pose", weaponIdleClip);
            break;
        }
        if (customStartAnimation)
        {
            SetCustomAnimation("StartAnimation", startAnimation);
            animator?.SetTrigger("custom_start");
            if (hasObjectAnimation) animationObject?.SetTrigger("play");
        }
        if (customWalkAnimation) SetCustomAnimation("Walk", walkAnimation);
        if (customFightPose) SetCustomAnimation("Fight Pose", fightPose);

        skinnedMeshRenderers = GetComponentsInChildren<MeshRenderer>();
    }

    protected override void OnDestroy() => EventManager.LevelFailed -= StopAll;

    // ---- hits ---------------------------------------------------------------------------------------------

    public void Hit(float batSpeed, float damage, Rigidbody rigidbody, Vector3 swingDirection)
    {
        if (isDead || immune) return;
        immune = true;
        Invoke(nameof(MakeVulnerable), ImmunitySeconds);
        onZombieTakeHit?.Raise();
        // The hit's event may have ended a finisher that killed this zombie: it must not die a second time.
        if (isDead) return;
        if (miniBoss) ChooseHitClip(swingDirection);
        animator?.SetTrigger("hit");
        if (armors.Count > 0 && !StripArmor()) return;

        health -= damage;
        if (health > 0f) return;
        Die();
        if (GetComponent<ISwingCatcher>() is { } catcher && catcher.CheckTheAngle(swingDirection)) return;
        ThrowBody(rigidbody, batSpeed, swingDirection);
    }

    public void GunHit(float force, float damage, Rigidbody rigidbody, Vector3 shotDirection, Vector3 shotPoint)
    {
        if (isDead || immune) return;
        health -= damage;
        if (health > 0f) return;
        Die();
        Invoke(nameof(DieMaterialChange), GreyCorpseDelay);
        ragdollManager?.SetRagdoll(true);
        rigidbody?.AddForce(shotDirection * force, ForceMode.Impulse);
        var effect = ObjectPooling.Instance?.GetFromPool("Zombie_Hit");
        if (effect is not null)
        {
            effect.Transform.Position = shotPoint;
            effect.SetActive(true);
        }
    }

    /// <summary>The hit clip of a mini-boss follows the swing: left or right of the hip, high or low.</summary>
    private void ChooseHitClip(Vector3 swingDirection)
    {
        var p = HipBone?.LocalPosition ?? Vector3.Zero;
        bool left = p.X + swingDirection.X < p.X;
        bool high = p.Y + swingDirection.Y >= p.Y;
        SetCustomAnimation("Hit", left ? (high ? hitLHigh : hitL) : (high ? hitRHigh : hitR));
    }

    /// <summary>Drops worn pieces from the first on; true when the hit gets through to the health.</summary>
    private bool StripArmor()
    {
        while (armors.Count > 0)
        {
            var piece = armors[0];
            bool accessory = piece.Accessory;
            piece.DropTheArmor();
            armors.RemoveAt(0);
            if (piece.Weapon)
            {
                SetCustomAnimation("Attack", defaultAttackAnimationClip);
                SetCustomAnimation("Fight Pose", defaultIdleClip);
            }
            if (!accessory) return false;
        }
        return true;
    }

    private void ThrowBody(Rigidbody? body, float batSpeed, Vector3 swingDirection)
    {
        if (body is null) return;
        body.Velocity = Vector3.Zero;
        ragdollManager?.SetRagdoll(true);
        float force = pushForceMultiplier.Value * batSpeed;
        float min = pushForceMin.Value, max = pushForceMax.Value;
        // Not Math.Clamp: limits written the wrong way round must not throw in the middle of a hit.
        if (force < min) force = min;
        else if (force > max) force = max;
        body.AddForce(Transform.TransformDirection(swingDirection) * force, ForceMode.Impulse);
    }

    // ---- death --------------------------------------------------------------------------------------------

    public void Die()
    {
        GetComponent<FaceAnimation>()?.StartBlend(Emotion.Dead, reportDone: false);
        isDead = true;
        ragdollManager?.SetRagdoll(true);
        onZombieDied?.Raise();
        if (dropObjectWhenDie && objectToDrop is not null)
        {
            objectToDrop.IsKinematic = false;
            objectToDrop.Transform.SetParent(Links.LevelRoot(), worldPositionStays: true);
        }
        if (alertZombies)
        {
            for (int i = 0; i < zombiesToAlert.Length; i++)
                zombiesToAlert[i]?.GetComponent<ZombieTask>()?.Action();
        }
        if (HipBone is { } hip) Links.LookAtKill(hip);
        StopAllCoroutines();
        OnZombieDead?.Invoke();
        Links.PlaySound(AudioType.SFX_Zombie_Hit);
    }

    /// <summary>The end of a finisher: dead without a face change, drop, alert, camera or sound.</summary>
    public void Kill()
    {
        // A finisher zombie may already have been killed by a hit; it must not count as a second death.
        if (isDead) return;
        isDead = true;
        onZombieDied?.Raise();
        ragdollManager?.SetRagdoll(true);
        if (animator is not null) animator.Enabled = false;
        OnZombieDead?.Invoke();
    }

    /// <summary>True when the health is used up; the zombie is then dead (it dies here if it was not yet).</summary>
    public bool CheckDied()
    {
        if (health > 0f) return false;
        if (!isDead) Die();
        return true;
    }

    public void PushBack()
    {
        var body = HipBone?.GameObject.GetComponent<Rigidbody>();
        body?.AddForce(-Transform.Forward * pushBackForce, ForceMode.Impulse);
    }

    // ---- attacking ----------------------------------------------------------------------------------------

    public void StartAttacking()
    {
        if (dontAttack || notAbleToAttack || isDead || miniBoss || sniperTarget) return;
        StartCoroutine(AttackLoop());
    }

    private IEnumerator AttackLoop()
    {
        if (isAttacking) yield break;
        isAttacking = true;
        float interval = zombieAttackInterval.Value;
        if (!(interval > 0f))
            Context.Log.Error($"Zombie '{GameObject.Name}' has an attack interval of {interval} s; it attacks once a frame.");
        yield return Wait(interval * 0.25f);
        while (!isDead)
        {
            animator?.SetTrigger("attack");
            yield return Wait(zombieAttackInterval.Value);
        }
    }

    // A wait of no time would let the loop run on within the same frame for ever.
    private static CustomYieldInstruction? Wait(float seconds) => seconds > 0f ? BetterWaitForSeconds.Wait(seconds) : null;

    public void SetTarget(IZombieTarget? player) => targetPlayer = player;

    /// <summary>The attack clip's event at the blow.</summary>
    public void HitThePlayer() => targetPlayer?.TakeHit();

    public void ReadyToAttack() => notAbleToAttack = false;

    public void NotReadyToAttack() { }

    /// <summary>Stops the attack loop when the level is lost; the animator keeps its state.</summary>
    public void StopAll() => StopAllCoroutines();

    // ---- state switches -----------------------------------------------------------------------------------

    public void MakeImmune() => immune = true;

    public void MakeVulnerable() => immune = false;

    public void WearArmor(Armor armor) => armors.Add(armor);

    public void SetCustomAnimation(string slot, AnimationClip? clip)
    {
        if (animatorOverrideController is not null) animatorOverrideController[slot] = clip;
    }

    /// <summary>Only the first call turns the camera to the zombie and lets its prop go.</summary>
    public void StartEncounter()
    {
        if (encounterStarted) return;
        encounterStarted = true;
        if (hasObjectAnimation && animationObject is not null)
        {
            animationObject.SetTrigger("stop");
            if (animationObject.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
        }
        if (ModelRoot is { } model) Links.LookAt(model);
    }

    public void HitToWall() => hitWall = true;

    public void SetOutline() => SetOnRenderers(Shader.OutlineWidthId, 0.5f);

    public void DieMaterialChange() => SetOnRenderers(Shader.SaturationId, -1f);

    private void SetOnRenderers(int property, float value)
    {
        for (int i = 0; i < skinnedMeshRenderers.Length; i++)
        {
            var r = skinnedMeshRenderers[i];
            if (r.IsDestroyed) continue;
            r.GetPropertyBlock(materialPropertyBlock);
            materialPropertyBlock.SetFloat(property, value);
            r.SetPropertyBlock(materialPropertyBlock);
        }
    }
}
