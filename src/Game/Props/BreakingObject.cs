using Engine.Content;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A prop that stands as one rigid thing (its pieces kinematic triggers under a solid root) and falls apart when
/// it lands on the ground: the root freezes, the pieces turn into free solid bodies, and a moment later the root's
/// collider stops blocking them.
/// </summary>
public class BreakingObject : Behaviour
{
    /// <summary>Seconds between the break and the root's collider turning into a trigger.</summary>
    public const float MainColliderDelay = 0.25f;

    [NonSerialized] public List<Rigidbody> rigidbodies = [];
    [NonSerialized] public List<Collider> colliders = [];
    /// <summary>Runs once, at the first break (the level's scrap for the demolition, for instance).</summary>
    public ResponseList onBroken = new();
    [NonSerialized] private bool broken;

    public bool IsBroken => broken;

    protected override void Start()
    {
        PropPieces.GatherBodies(GameObject, rigidbodies);
        PropPieces.GatherColliders(GameObject, colliders);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Transform.GameObject.Tag != "Ground") return;
        Break();
    }

    /// <summary>Lets the pieces go; a repeated break applies the same settings again.</summary>
    public void Break()
    {
        if (GetComponent<Rigidbody>() is { } own) own.IsKinematic = true;
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].IsKinematic = false;
        for (int i = 0; i < colliders.Count; i++) colliders[i].isTrigger = false;
        Invoke(nameof(DisableMainCollider), MainColliderDelay);
        if (broken) return;
        broken = true;
        onBroken.Invoke();
    }

    /// <summary>Turns the root's collider into a trigger so it no longer holds the pieces; scheduled by the break.</summary>
    public void DisableMainCollider()
    {
        if (GetComponent<Collider>() is { } main) main.isTrigger = true;
    }
}
