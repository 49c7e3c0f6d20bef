using Engine.Cameras;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;

/// <summary>
/// A bomb that, each time it goes off, pushes every body around it away once (a body it pushed before is left
/// alone), plays its blast and shakes the screen.
/// </summary>
public class Bomb : Behaviour
{
    private const int MaxOverlaps = 256;

    public float explosionRadius;
    public float explosionImpact;
    public ParticleSystem? explosionParticle;
    [NonSerialized] private List<Rigidbody> _rigidbodies = [];
    [NonSerialized] private Collider[] _overlaps = new Collider[MaxOverlaps];
    [NonSerialized] private ImpulseSource? impulseSource;

    public IReadOnlyList<Rigidbody> PushedBodies => _rigidbodies;

    protected override void Awake() => impulseSource = GetComponent<ImpulseSource>();

    /// <summary>Bound in the level data.</summary>
    public void Explode()
    {
        var centre = Transform.Position;
        int count = Physics.OverlapSphere(centre, explosionRadius, _overlaps, Physics.AllLayers);
        for (int i = 0; i < count; i++)
        {
            var body = _overlaps[i].GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
            if (body is null || _rigidbodies.Contains(body)) continue;
            body.AddExplosionForce(explosionImpact, centre, explosionRadius, 0f, ForceMode.Force);
            _rigidbodies.Add(body);
        }
        System.Array.Clear(_overlaps, 0, count);
        explosionParticle?.Play();
        impulseSource?.GenerateImpulse();
    }
}
