using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray casts, overlaps, gravity and the layer matrix of the current context's physics.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Of(EngineContext.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask);

    /// <summary>Every collider touching the sphere, each once, into <paramref name="results"/>; returns the count.</summary>
    public static int OverlapSphere(Vector3 position, float radius, Span<Collider> results, int layerMask = AllLayers) =>
        World.OverlapSphere(position, radius, results, layerMask);

    /// <summary>Switches collisions (and triggers) between two layers off, or back on; takes effect at the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        EngineContext.Current.Settings.SetLayersCollide(layer1, layer2, !ignore);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return !EngineContext.Current.Settings.LayersCollide(layer1, layer2);
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }
}
