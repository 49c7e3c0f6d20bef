using Engine.Core;
using Engine.Physics;

/// <summary>A glass panel whose shards burst out whenever the player walks into its trigger volume.</summary>
public class Glass : Behaviour
{
    /// <summary>Strength of the push each shard gets, in a random direction.</summary>
    public const float ShatterImpulse = 5f;

    [NonSerialized] public List<Rigidbody> rigidbodies = [];

    protected override void Start() => PropPieces.GatherBodies(GameObject, rigidbodies);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        Shatter();
    }

    public void Shatter()
    {
        var random = Context.Random;
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var shard = rigidbodies[i];
            shard.IsKinematic = false;
            shard.AddForce(random.OnUnitSphere() * ShatterImpulse, ForceMode.Impulse);
        }
    }
}
