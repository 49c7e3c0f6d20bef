/*
 * Checks ray casts and sphere overlaps against scenes whose answers can be worked out by hand. Row
 * lays four unit boxes along the X axis for the ray tests, while the overlap test builds its own
 * cluster around the origin. Each scene turns gravity off and runs one step before querying, so
 * the objects are still where they were placed. Results go into buffers owned by the caller, and
 * only the first count entries are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// static facade works on whichever context is current.
/// </summary>
[Collection("Engine")]
public sealed class QueryTests
{
    private static PhysicsScene Row(out Rigidbody[] boxes)
    {
        var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        // Along +X at 2, 4, 6 and 8 on layers 8, 9, 8, 2 (2 is "Ignore Raycast").
        boxes =
        [
            scene.Box(new Vector3(2f, 0f, 0f), name: "A", layer: 8),
            scene.Box(new Vector3(4f, 0f, 0f), name: "B", layer: 9),
            scene.Box(new Vector3(6f, 0f, 0f), name: "C", layer: 8),
            scene.Box(new Vector3(8f, 0f, 0f), name: "D", layer: 2),
        ];
        scene.Step();
        return scene;
    }

    [Fact]
    public void Ray_casts_honour_layer_masks_and_order_hits_by_distance()
    {
        using var scene = Row(out var boxes);
        var hits = new RaycastHit[8].AsSpan();

        // The direction has length 3, yet distances stay in world units: A's near face is at 2 -
        // 0.5 = 1.5. No mask is given, and D on layer 2 is left out.
        int count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX * 3f, hits);
        Assert.Equal(["A", "B", "C"], Names(hits[..count]));
        Assert.Equal(1.5f, hits[0].Distance, 1e-3f);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hits[0].Point);
        Assert.True(Vector3.Dot(hits[0].Normal, -Vector3.UnitX) > 0.99f);
        Assert.Same(boxes[0], hits[0].Rigidbody);

        count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, layerMask: 1 << 8);
        Assert.Equal(["A", "C"], Names(hits[..count]));

        // Cast backwards from x = 10, the near faces lie at distances 1.5 (D), 3.5 (C) and 5.5
        // (B), so the limit of 5 cuts off B. AllLayers brings D back in.
        count = scene.World.RaycastAll(new Vector3(10f, 0f, 0f), -Vector3.UnitX, hits, maxDistance: 5f, layerMask: Engine.Physics.Physics.AllLayers);
        Assert.Equal(["D", "C"], Names(hits[..count]));

        // A small buffer keeps the nearest.
        count = scene.World.RaycastAll(Vector3.Zero, Vector3.UnitX, hits[..2]);
        Assert.Equal(["A", "B"], Names(hits[..count]));

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out var nearest, layerMask: 1 << 9));
        Assert.Equal("B", nearest.Collider.Name);
        Assert.Equal(3.5f, nearest.Distance, 1e-3f);
        // Three ways to miss: the range ends before A's face at 1.5, the ray points away from the
        // row, and an empty mask matches no layer.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 1f));
        Assert.False(scene.World.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitX, out _, layerMask: 0));
    }

    [Fact]
    public void The_static_facade_uses_the_current_context()
    {
        using var scene = Row(out _);
        Assert.True(Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, LayerMask.GetMask("Default") | 1 << 8));
        Assert.Equal("A", hit.Collider.Name);
        // Written through the facade and read back from the scene's world, which shows that both
        // reach the same state.
        Engine.Physics.Physics.Gravity = new Vector3(0f, -1f, 0f);
        Assert.Equal(new Vector3(0f, -1f, 0f), scene.World.Gravity);
    }

    [Fact]
    public void Sphere_overlap_returns_each_collider_once_and_honours_the_mask()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var crate = scene.Box(Vector3.Zero, name: "Crate");
        var lid = new GameObject(scene.Context, "Lid");
        // The lid has no Rigidbody of its own and hangs under the crate's, yet it must be reported
        // as a separate collider. It spans y from 0.5 to 0.7, inside the sphere of radius 1.
        lid.Transform.SetParent(crate.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var wall = new GameObject(scene.Context, "Wall") { Layer = 8 };
        wall.Transform.Position = new Vector3(1.2f, 0f, 0f);
        wall.AddComponent<BoxCollider>();
        var trigger = new GameObject(scene.Context, "Trigger");
        trigger.Transform.Position = new Vector3(-1.2f, 0f, 0f);
        trigger.AddComponent<SphereCollider>().isTrigger = true;
        var far = scene.Box(new Vector3(10f, 0f, 0f), name: "Far");
        scene.Step();

        var results = new Collider[8];
        int count = scene.World.OverlapSphere(Vector3.Zero, 1f, results);
        // Sorted by name, so the test does not depend on the order in which overlaps are found.
        var names = results.Take(count).Select(c => c.Name).Order().ToArray();
        Assert.Equal(["Crate", "Lid", "Trigger", "Wall"], names);

        count = scene.World.OverlapSphere(Vector3.Zero, 1f, results, layerMask: ~(1 << 8));
        Assert.DoesNotContain(results.Take(count), c => c.Name == "Wall");
        count = scene.World.OverlapSphere(Vector3.Zero, 1f, results, hitTriggers: false);
        Assert.DoesNotContain(results.Take(count), c => c.Name == "Trigger");
        // Four colliders overlap, but the count stops at the length of the buffer.
        Assert.Equal(2, scene.World.OverlapSphere(Vector3.Zero, 1f, results.AsSpan(0, 2)));
        _ = far;
    }

    private static string[] Names(ReadOnlySpan<RaycastHit> hits)
    {
        var names = new string[hits.Length];
        for (int i = 0; i < hits.Length; i++) names[i] = hits[i].Collider.Name;
        return names;
    }
}
