using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweens;
using Kestrum.Core;

/// <summary>
/// A stand-in enemy for the first levels until the real zombie is in the game: it takes bat hits (an armour
/// piece absorbs the first), strikes the player at an interval once its stop is reached, and when its health is
/// gone falls over, stops counting as a target and raises its death event.
/// </summary>
public class StandInZombie : Behaviour, IDamageable, IPathZombie
{
    public float maxHealth = 100f;
    public float attackInterval = 2f;
    /// <summary>Worn armour pieces (children); each absorbs one hit and drops off.</summary>
    public List<GameObject> armour = [];
    public GameEvent? onZombieDied;
    [NonSerialized] private float health;
    [NonSerialized] private bool isDead;
    [NonSerialized] private bool isAttacking;
    [NonSerialized] private Player? targetPlayer;
    [NonSerialized] private readonly List<Collider> colliders = [];

    public bool IsDead => isDead;

    public float Health => health;

    public Player? TargetPlayer => targetPlayer;

    protected override void Start()
    {
        health = maxHealth;
        // Listed pieces are worn: they show until a hit knocks them off.
        for (int i = 0; i < armour.Count; i++) armour[i].SetActive(true);
    }

    public void SetTarget(Player player) => targetPlayer = player;

    public void StartAttacking()
    {
        if (isAttacking || isDead) return;
        isAttacking = true;
        InvokeRepeating(nameof(HitThePlayer), attackInterval, attackInterval);
    }

    public void HitThePlayer()
    {
        if (!isDead) targetPlayer?.TakeHit();
    }

    public void Hit(float batSpeed, float damage, Rigidbody rigidbody, Vector3 swingDirection)
    {
        if (isDead) return;
        for (int i = 0; i < armour.Count; i++)
        {
            if (!armour[i].ActiveSelf) continue;
            armour[i].SetActive(false);
            return;
        }
        health -= damage;
        if (health <= 0f) Die();
    }

    private void Die()
    {
        isDead = true;
        CancelInvoke();
        GameObject.GetComponentsInChildren(colliders);
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        Transform.TweenRotate(Transform.Rotation * Euler.ToQuaternion(-85f, 0f, 0f), 0.4f);
        onZombieDied?.Raise();
    }
}
