using Engine.Animation;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// Switches a body between animated (limbs kinematic, on the "Limb" layer, animator running) and ragdoll (limbs
/// simulated, on the "Dead" layer, animator stopped). A ragdoll lying still is put to sleep where it lies
/// (<see cref="BodySettling"/>).
/// </summary>
public class RagdollManager : Behaviour
{
    [NonSerialized] public List<Rigidbody> rigidbodies = [];
    [NonSerialized] private Animator? animator;
    [NonSerialized] private int limbLayer = -1;
    [NonSerialized] private int deadLayer = -1;
    [NonSerialized] private BodySettling settling;

    public bool IsRagdoll { get; private set; }

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        limbLayer = Context.Settings.LayerIndex("Limb");
        deadLayer = Context.Settings.LayerIndex("Dead");
    }

    protected override void Start()
    {
        var found = GetComponentsInChildren<Rigidbody>();
        for (int i = 0; i < found.Length; i++)
        {
            var body = found[i];
            if (body.GameObject == GameObject) continue;
            // Worn armour stays fixed to its bone, also on a corpse: it only comes loose when it is dropped.
            if (body.GetComponent<Armor>() is not null) continue;
            // A held object that will be thrown keeps its own body: it flies and falls on its own terms.
            if (body.GetComponent<ThrowableObject>() is not null) continue;
            rigidbodies.Add(body);
        }
        SetRagdoll(false);
    }

    public void SetRagdoll(bool on)
    {
        IsRagdoll = on;
        settling.Reset();
        if (animator is not null) animator.Enabled = !on;
        int layer = on ? deadLayer : limbLayer;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i];
            if (body.IsDestroyed) continue;
            body.IsKinematic = !on;
            if (layer >= 0) body.GameObject.Layer = layer;
        }
    }

    protected override void FixedUpdate()
    {
        if (IsRagdoll) settling.Step(rigidbodies, Context.Clock.FixedDeltaTime);
    }
}
