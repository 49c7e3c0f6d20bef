/*
 * Answers ray and sphere queries against the world's dynamic tree. A query checks its arguments,
 * calls Flush, stores its layer mask and trigger choice in fields, then takes candidates from the
 * tree and tests their exact shapes. Those two fields and the _proxyHits list, which trigger
 * collection also uses, are shared, so one query has to finish before the next begins. Results go
 * into the caller's buffer, whose length caps the count.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    /// <summary>
    /// Set by the running query before it reads the tree, and read back by AcceptProxy; the values
    /// mean nothing between queries.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> that the ray strikes within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance, layerMask, hitTriggers)) return false;
        var tree = _world.DynamicTree;
        JVector o = origin, d = direction;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, null, out var proxy, out var normal, out float lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // PrepareRay made direction unit length, so lambda is a distance: from the origin along
        // (0, 0, 10), a lambda of 4 gives the point (0, 0, 4).
        hit = new RaycastHit(origin + direction * lambda, normal, lambda, shape.Collider);
        return true;
    }

    /// <summary>
    /// Every collider the ray strikes, nearest first, written into <paramref name="results"/>; returns how many.
    /// When the buffer is too small it holds the nearest hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        // An empty buffer returns before PrepareRay, so invalid arguments do not throw in that
        // case.
        if (results.Length == 0 || !PrepareRay(origin, ref direction, maxDistance, layerMask, hitTriggers)) return 0;
        JVector o = origin, d = direction;
        _proxyHits.Clear();
        _world.DynamicTree.Query(_proxyHits, o, d);
        int count = 0;
        for (int i = 0; i < _proxyHits.Count; i++)
        {
            if (_proxyHits[i] is not RigidBodyShape shape || !AcceptProxy(shape)) continue;
            // The tree query takes no length limit, so maxDistance is applied here; a hit at
            // exactly that distance counts.
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            // In a full buffer the last entry is the furthest and gets overwritten. With room for
            // two holding 3 and 5, a hit at 4 replaces the 5, while one at 5 or beyond is skipped.
            if (count == results.Length && lambda >= results[count - 1].Distance) continue;
            // Insertion keeps the buffer ordered by distance.
            int at = count < results.Length ? count++ : count - 1;
            while (at > 0 && results[at - 1].Distance > lambda)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = new RaycastHit(origin + direction * lambda, normal, lambda, ((IColliderShape)shape).Collider);
        }
        _proxyHits.Clear();
        return count;
    }

    /// <summary>Every collider on a layer in <paramref name="layerMask"/> that touches the sphere, each once; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Physics.AllLayers, bool? hitTriggers = null)
    {
        // The negated comparison also rejects NaN, which fails every comparison.
        if (!(radius >= 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius is a finite number of at least 0.");
        if (!float.IsFinite(center.X + center.Y + center.Z)) throw new ArgumentException("The centre must be finite.", nameof(center));
        if (results.Length == 0) return 0;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? QueriesHitTriggers;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _proxyHits.Clear();
        _world.DynamicTree.Query(_proxyHits, box);
        // A radius of 0 is tested as a ball of 0.00001, while the box above keeps the requested
        // radius.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        int count = 0;
        // Stops once the buffer is full, so which colliders are kept follows the tree's order, not
        // their distance.
        for (int i = 0; i < _proxyHits.Count && count < results.Length; i++)
        {
            if (_proxyHits[i] is not RigidBodyShape shape || !AcceptProxy(shape)) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) continue;
            results[count++] = ((IColliderShape)shape).Collider;
        }
        _proxyHits.Clear();
        return count;
    }

    /// <summary>
    /// Throws on invalid numbers, but returns false for a ray without length or reach, leaving the
    /// query fields untouched. On success direction has been normalised in place.
    /// </summary>
    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, bool? hitTriggers)
    {
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z))
            throw new ArgumentException("A ray's origin and direction must be finite.");
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "The distance is a number of at least 0.");
        float length = direction.Length();
        if (length < 1e-12f || maxDistance == 0f) return false;
        direction /= length;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? QueriesHitTriggers;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Collider;
        if (c.World != this) return false;
        // Layer n is bit n: the default ray mask has bit 2 clear, so a collider on layer 2 gives 0
        // and is rejected.
        if ((_queryMask & (1 << c.LayerIndex)) == 0) return false;
        return _queryTriggers || !c.isTrigger;
    }
}
