using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies made at a level's build land, pile up and part in play; once the process is warm, their first contacts
/// must not allocate (Jitter2 grows its per-body collections and pools on first use unless they are sized first).
/// The bytes are read on the test's own thread, the one that steps the world.
/// </summary>
[Collection("Engine")]
public sealed class SteadyAllocationTests
{
    [Fact]
    public void Fresh_bodies_landing_and_piling_up_allocate_nothing_in_the_steps()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // A first round warms the code and the world up: the same kinds of bodies, dropped, settled and cleared
        // away, as a level is before the next one is built.
        var first = Drop(scene, new Vector3(-8f, 0f, 0f));
        scene.Step(240);
        foreach (var body in first) GameObject.Destroy(body.GameObject);
        scene.Step(2);

        // The "build" of the measured round: new bodies above the floor, made in one frame.
        var bodies = Drop(scene, new Vector3(8f, 0f, 0f));
        scene.Step(2);
        var steps = scene.World.Timings;
        long jitterBefore = steps.BytesAllocated(PhysicsPhase.WorldOther);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(240);
        long frames = GC.GetAllocatedBytesForCurrentThread() - before;
        long jitter = steps.BytesAllocated(PhysicsPhase.WorldOther) - jitterBefore;

        // The column fell and came to rest on the floor: its contacts began in the measured steps.
        var boxes = bodies.Where(b => b.Name.StartsWith("Box", StringComparison.Ordinal)).Select(b => b.Transform.Position.Y).Order().ToList();
        Assert.Equal(0.4f, boxes[0], 0.05f);
        Assert.All(boxes, y => Assert.InRange(y, 0.3f, 4f));
        // Neither our layer and the frame around it nor Jitter2's step allocate: the floor's contact set, sized for
        // a ground, holds the whole pile (unsized, it grew here by 792 B).
        Assert.Equal(0, frames - jitter);
        Assert.Equal(0, jitter);
    }

    /// <summary>A ragdoll and a column of boxes falling onto the floor and onto each other.</summary>
    private static List<Rigidbody> Drop(PhysicsScene scene, Vector3 at)
    {
        var bodies = new List<Rigidbody>(Ragdoll.Build(scene.Context, at + new Vector3(0f, 3f, 0f)));
        for (int i = 0; i < 6; i++)
            bodies.Add(scene.Box(at + new Vector3(0.3f * (i % 2), 1f + 1.2f * i, 0f), size: 0.8f, name: "Box" + i));
        return bodies;
    }
}
