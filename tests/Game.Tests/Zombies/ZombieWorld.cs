/*
 * Sets up the stage the zombie tests play on and records what the zombies do to it. The
 * constructor builds the host first, since the library and links come from its context, then adds
 * the floor and the effect pools. Spawn puts a zombie on the floor with the counting player as its
 * target, while handlers in the gameplay links collect looks and sounds in lists. A test owns its
 * world and disposes it, which ends the engine.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Kestrum.Core;
using Kestrum.Game;

namespace Game.Tests.Zombies;

/// <summary>
/// A fresh headless engine with the game's content and project settings, a floor, the two effect pools, a player
/// that counts the hits it takes and the zombie links recorded.
/// </summary>
internal sealed class ZombieWorld : IDisposable
{
    public const string Walker = "Templates/Zombies/Zombie Walker.json";
    public const string Brute = "Templates/Zombies/Zombie Brute.json";
    public const string Runner = "Templates/Zombies/Zombie Runner.json";

    private readonly LogCapture _log;

    public ZombieWorld(bool recordLinks = true)
    {
        // The fixed seed makes the engine's random choices repeat from run to run.
        Host = new TestHostBuilder()
            .WithShippedContent().WithContentTypes(typeof(Zombie).Assembly).WithSeed(7)
            .CaptureLog(out _log)
            .Build();
        Library = ContentLibrary.Of(Context);

        var links = GameplayLinks.Of(Context);
        if (recordLinks) Record(links);

        var floor = new GameObject("Floor") { Tag = "Ground" };
        // The box is 1 m high, so a centre at −0.5 puts its top at height 0, where zombies are
        // spawned.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        var pools = new GameObject("Pools");
        // Inactive until the list is filled, so the pooling component does not wake up with
        // nothing to pool. The order of the entries matters too: a test reaches the decal pool by
        // index 1.
        pools.SetActive(false);
        Pooling = pools.AddComponent<ObjectPooling>();
        Pooling.objectsToPool =
        [
            new ObjectToPool { name = "Zombie_Hit", objectToPool = Library.GetTemplate("Templates/Zombies/Zombie Hit Effect.json"), poolCount = 2, expandAmount = 1 },
            new ObjectToPool { name = "Wall_Impact", objectToPool = Library.GetTemplate("Templates/Zombies/Wall Impact Decal.json"), poolCount = 2, expandAmount = 1 },
        ];
        pools.SetActive(true);
    }

    private void Record(GameplayLinks links)
    {
        links.LookAtKill = t => KillLooks.Add(t);
        links.LookAt = t => EncounterLooks.Add(t);
        links.PlaySound = s => Sounds.Add(s);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public ContentLibrary Library { get; }
    public ObjectPooling Pooling { get; }
    public CountingPlayer Player { get; } = new();
    public IReadOnlyList<string> Errors => _log.Errors;
    public List<Transform> KillLooks { get; } = [];
    public List<Transform> EncounterLooks { get; } = [];
    public List<AudioType> Sounds { get; } = [];

    /// <summary>A zombie from its template, standing at <paramref name="position"/>, past its first frame.</summary>
    public Zombie Spawn(string template = Walker, Vector3 position = default, float yaw = 0f)
    {
        var obj = Library.InstantiateTemplate(template);
        obj.Transform.SetPositionAndRotation(position, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0));
        var zombie = obj.GetComponent<Zombie>()!;
        // The target is set before the two frames run, so the zombie has a player from its first
        // frame on.
        zombie.SetTarget(Player);
        Host.Step(2);
        return zombie;
    }

    /// <summary>Counts raises of an event asset.</summary>
    public Func<int> Count(GameEvent? gameEvent)
    {
        // The listener and the returned function share this variable, so each call of the function
        // reads the count as it stands then. The listener's object is switched on only after its
        // event and response are in place.
        int count = 0;
        var obj = new GameObject("Listener");
        obj.SetActive(false);
        var listener = obj.AddComponent<GameEventListener>();
        listener.Event = gameEvent;
        listener.Response.AddListener(() => count++);
        obj.SetActive(true);
        return () => count;
    }

    /// <summary>
    /// A wrong path throws here, while an object without a Rigidbody gives null despite the
    /// declared type.
    /// </summary>
    public static Rigidbody Limb(Zombie zombie, string path) =>
        zombie.Transform.Find(path)!.GameObject.GetComponent<Rigidbody>()!;

    /// <summary>
    /// An unknown pool name gives 0, just as an idle pool does, so a misspelt name would let a
    /// check for zero pass.
    /// </summary>
    public int ActiveCopies(string pool)
    {
        int n = 0;
        foreach (var entry in Pooling.objectsToPool)
            if (entry.name == pool)
                foreach (var copy in entry.pooledObjects) if (copy.ActiveSelf) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>
/// The target that zombies strike in the tests; it only counts, so it never dies and blows can go
/// on landing.
/// </summary>
internal sealed class CountingPlayer : IZombieTarget
{
    public int Hits { get; private set; }

    public void TakeHit() => Hits++;
}
