/*
 * Gives physics tests a small world to build in and a record of what happened there. A
 * PhysicsScene builds a headless host and takes the PhysicsWorld from that host's context; its
 * builders create objects in the same context, so bodies, queries and steps all meet in one world.
 * Tests advance simulated time with Step, and disposing the scene disposes the host. A
 * PhysicsRecorder, added to an object, turns callbacks into counters, lists and text lines that a
 * test can compare.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A fresh engine with physics and builders for the small scenes the tests need.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(bool deterministic = true, ProjectSettings? settings = null)
    {
        Host = new TestHostBuilder().WithSettings(settings ?? new ProjectSettings()).Build();
        World = PhysicsWorld.Of(Host.Context);
        World.Deterministic = deterministic;
    }

    public HeadlessHost Host { get; }
    public PhysicsWorld World { get; }
    public EngineContext Context => Host.Context;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s, one physics step each.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// The slab is 1 high, so its centre goes 0.5 below the requested top: top 0 spans y from -1 to
    /// 0. It gets a collider but no Rigidbody, and reaches 20 units from the origin along X and Z.
    /// </summary>
    public GameObject Floor(float top = 0f, int layer = 0)
    {
        var floor = new GameObject(Context, "Floor") { Tag = "Ground", Layer = layer };
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    /// <summary>
    /// The position is the centre, so a box of size 1 resting on a floor with top 0 sits at y 0.5.
    /// </summary>
    public Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "Box", int layer = 0)
    {
        var obj = new GameObject(Context, name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var obj = new GameObject(Context, name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every physics callback its object receives.</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Log = [];
    public readonly List<float> EnterImpulses = [];
    public readonly List<Vector3> EnterNormals = [];
    public readonly List<float> BreakForces = [];
    public int CollisionEnters, CollisionExits, TriggerEnters, TriggerExits;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        Log.Add("enter " + collision.GameObject.Name);
        EnterImpulses.Add(collision.Impulse.Length());
        // A collision without contacts adds no normal, so this list can be shorter than
        // EnterImpulses and the indices of the two need not match.
        if (collision.ContactCount > 0) EnterNormals.Add(collision.GetContact(0).Normal);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        CollisionExits++;
        Log.Add("exit " + collision.GameObject.Name);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        Log.Add("trigger enter " + other.GameObject.Name);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        TriggerExits++;
        Log.Add("trigger exit " + other.GameObject.Name);
    }

    protected internal override void OnJointBreak(float breakForce) => BreakForces.Add(breakForce);
}
