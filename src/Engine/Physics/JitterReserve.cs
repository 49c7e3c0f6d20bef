using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Jitter2 grows its per-body collections, its pools of islands and contact pairs and its table of pairs one step at a
/// time when contacts begin, in the middle of play, and offers no way to size them. They are sized here as bodies are
/// made (a level's build): each body's contact set for as many contacts as one of ours touches at once (a ground's
/// for all that lies on it), jointed bodies' connection lists, the world's pools for the most bodies the world has
/// held and its per-step work lists once.
/// </summary>
internal sealed class JitterReserve
{
    /// <summary>Contacts one body has at a time: a bone of a ragdoll in a heap of others, the floor and the bat.</summary>
    public const int ContactsPerBody = 12;

    /// <summary>Bodies of the island a body starts in; islands merge as bodies touch and are pooled when they part.</summary>
    public const int IslandBodies = 64;

    /// <summary>Contact pairs the world keeps ready for each body it holds.</summary>
    public const int PairsPerBody = 4;

    /// <summary>Contacts a ground holds at once: every bone of the dead at a stop lies on it (up to ~90 seen).</summary>
    public const int GroundContacts = 256;

    /// <summary>A static body whose footprint is at least this (square metres) is a ground.</summary>
    public const float GroundArea = 100f;

    /// <summary>Entries of the world's per-step work lists (contacts and constraints sorted for the solver, islands, pairs to tell of).</summary>
    public const int WorkListEntries = 1024;

    // The world's per-step lists, by their private names: they grow to the most a step ever needed, one doubling
    // at a time, whenever a level first reaches a new most.
    private static readonly string[] s_workLists =
    [
        "sortedContacts", "sortedConstraints", "sortedSmallConstraints", "islandRanges", "dispatchArbiters",
        "inactivateIslands", "ccdQueries", "ccdShapes", "ccdBodies", "ccdContacts", "ccdPairs", "ccdBodySet",
    ];

    // The pair table is of a type Jitter2 keeps to itself: reached by reflection, only when the reserve grows.
    private static readonly FieldInfo? s_pairTable = typeof(World).GetField("arbiters", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly World _world;
    private int _bodies;

    public JitterReserve(World world)
    {
        _world = world;
        SizeWorkLists(world);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactSet(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> Connections(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> IslandSet(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Island NewIsland();

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Arbiter NewArbiter();

    /// <summary>A static body with its shape: a ground gets room for all that comes to lie on it.</summary>
    public static void PrepareStatic(RigidBody body)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var box = shapes[i].WorldBoundingBox;
            if ((box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z) < GroundArea) continue;
            ContactSet(body).EnsureCapacity(GroundContacts);
            return;
        }
    }

    /// <summary>
    /// Bodies a joint now ties: their connection lists hold an entry for each of the joint's constraints as well as
    /// one for each body they touch (a ragdoll's spine, with a joint to each neighbour, overflowed at its first
    /// contacts), so they get room for both.
    /// </summary>
    public static void Joined(RigidBody a, RigidBody b)
    {
        Reserve(Connections(a));
        Reserve(Connections(b));

        static void Reserve(List<RigidBody> connections)
        {
            int wanted = connections.Count + ContactsPerBody;
            if (connections.Capacity < wanted) connections.Capacity = wanted;
        }
    }

    /// <summary>Sizes a new body's own collections and, when the world holds more bodies than ever, its pools.</summary>
    public RigidBody Prepare(RigidBody body, int worldBodies)
    {
        ContactSet(body).EnsureCapacity(ContactsPerBody);
        var connections = Connections(body);
        if (connections.Capacity < ContactsPerBody) connections.Capacity = ContactsPerBody;
        if (body.Island is { } island) IslandSet(island).EnsureCapacity(IslandBodies);
        if (worldBodies > _bodies) Grow(worldBodies);
        return body;
    }

    // The pair table's type is only known at run time; where a trimmed build has dropped its fields the lookup
    // gives null and the table is simply left to grow by itself.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Best effort: a missing field skips the pair table's sizing.")]
    private void Grow(int worldBodies)
    {
        // In steps of a quarter, so that bodies made one by one in play do not pay for it each time.
        _bodies = Math.Max(worldBodies, _bodies + _bodies / 4 + 16);
        var islands = IslandPool(_world);
        while (islands.Count < _bodies)
        {
            var island = NewIsland();
            IslandSet(island).EnsureCapacity(IslandBodies);
            islands.Push(island);
        }
        int pairs = _bodies * PairsPerBody;
        var arbiters = ArbiterPool(_world);
        while (arbiters.Count < pairs) arbiters.Push(NewArbiter());
        if (s_pairTable?.GetValue(_world) is { } table
            && table.GetType().GetField("dictionaries", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards)
            for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(pairs / shards.Length + 4);
    }

    // Lists, stacks and sets of types Jitter2 keeps to itself: sized through reflection, once per world. A field a
    // trimmed build dropped, or a list of another shape, is left to grow by itself.
    // (Jitter2's own bags of arbiters and moved proxies are left alone: they trim themselves back after a busy
    // step, so sizing them up front only made them shrink and grow again.)
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Best effort: a missing member skips that list's sizing.")]
    private static void SizeWorkLists(World world)
    {
        foreach (string name in s_workLists)
        {
            var value = typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world);
            if (value is null) continue;
            var type = value.GetType();
            if (type.GetProperty("Capacity") is { CanWrite: true } capacity && capacity.PropertyType == typeof(int))
            {
                if ((int)capacity.GetValue(value)! < WorkListEntries) capacity.SetValue(value, WorkListEntries);
            }
            else type.GetMethod("EnsureCapacity", [typeof(int)])?.Invoke(value, [WorkListEntries]);
        }
    }
}
