/*
 * Checks that sleeping bodies stay put, and that moves, hits and lost supports still reach them.
 * Most tests follow one pattern: build a scene, step it until the body sleeps, disturb it, then
 * step again and compare poses with those noted before. Single boxes are left to fall asleep by
 * themselves, whereas ragdolls are put to sleep by calling TrySleep on the hips until it accepts.
 * Two further tests look into Jitter's dynamic tree to see which pairs it holds and how its table
 * grows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Jitter2.Collision.Shapes;

namespace Engine.Tests.Physics;

/// <summary>
/// Bodies at rest are skipped by the per-step passes until something moves them; these check that every way of
/// moving one is still seen, and that a ragdoll's own pairs never reach Jitter's pair table.
/// </summary>
[Collection("Engine")]
public sealed class RestingBodyTests
{
    /// <summary>
    /// Each string picks a case in the switches below; the last one falls to the default branch, so
    /// a new entry here needs its own case there.
    /// </summary>
    public static TheoryData<string> Moves => ["own transform", "parent transform", "parent re-parented"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_sleeping_body_moved_from_outside_wakes_where_it_was_put_and_falls_from_there(string move)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var holder = new GameObject(scene.Context, "Holder");
        var lift = new GameObject(scene.Context, "Lift");
        lift.Transform.Position = new Vector3(0f, 3f, 0f);
        var box = scene.Box(new Vector3(0f, 0.5f, 0f));
        // The box keeps its world pose under the holder, so moving the holder later carries it
        // along without its own transform being written.
        box.Transform.SetParent(holder.Transform, worldPositionStays: true);
        scene.Step(180);
        Assert.True(box.IsSleeping);

        switch (move)
        {
            // All three moves put the box at y 3.5: directly, by raising the holder to 3 under a
            // local height of 0.5, or by giving the holder a parent at 3 while its local pose is
            // kept.
            case "own transform": box.Transform.Position = new Vector3(0f, 3.5f, 0f); break;
            case "parent transform": holder.Transform.Position = new Vector3(0f, 3f, 0f); break;
            default: holder.Transform.SetParent(lift.Transform, worldPositionStays: false); break;
        }
        scene.Step();

        Assert.False(box.IsSleeping);
        // One step of falling must leave it just under 3.5. A body still asleep would sit at
        // exactly 3.5, and one that ignored the move would be near 0.5.
        Assert.True(box.Position.Y is > 3.3f and < 3.5f, $"the body starts falling from the new pose (y = {box.Position.Y})");
        Assert.Equal(box.Position.Y, box.Transform.Position.Y, 1e-4f);
        scene.Step(120);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_awake_body_moved_from_outside_goes_where_it_was_put_and_keeps_falling_from_there(string move)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var holder = new GameObject(scene.Context, "Holder");
        var lift = new GameObject(scene.Context, "Lift");
        lift.Transform.Position = new Vector3(5f, 6f, 0f);
        var box = scene.Box(new Vector3(0f, 10f, 0f));
        box.Transform.SetParent(holder.Transform, worldPositionStays: true);
        scene.Step(10);
        Assert.False(box.IsSleeping);
        // Falling velocity is negative, so the later check for a smaller value means the body is
        // falling faster than before the move, not restarting from rest.
        float speed = box.Velocity.Y;

        switch (move)
        {
            case "own transform": box.Transform.Position = new Vector3(5f, 16f, 0f); break;
            case "parent transform": holder.Transform.Position = new Vector3(5f, 6f, 0f); break;
            default: holder.Transform.SetParent(lift.Transform, worldPositionStays: false); break;
        }
        // Read after the move instead of being assumed to be 16: the parent cases shift the box
        // from where ten steps of falling had brought it, so it ends up somewhat lower.
        var put = box.Transform.Position;
        scene.Step();

        Assert.Equal(5f, box.Position.X, 1e-3f);
        Assert.True(box.Position.Y < put.Y && box.Position.Y > put.Y - 0.2f, $"one step of falling from {put.Y} (y = {box.Position.Y})");
        Assert.True(box.Velocity.Y < speed, "the fall goes on at the speed it had");
        Assert.Equal(box.Position, box.Transform.Position);
    }

    [Fact]
    public void A_static_platform_moved_at_run_time_takes_its_sleeping_load_with_it()
    {
        using var scene = new PhysicsScene();
        var platform = new GameObject(scene.Context, "Platform");
        platform.Transform.Position = new Vector3(0f, 1.5f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 4f);
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 2.5f, 0f));
        scene.Step(180);
        Assert.True(box.IsSleeping);
        Assert.Equal(2.5f, box.Transform.Position.Y, 0.03f);

        // Moved away sideways: what lay on it falls to the floor.
        platform.Transform.Position = new Vector3(10f, 1.5f, 0f);
        box.WakeUp();
        scene.Step(120);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        // The floor also lies under x = 10, so a hit at y 0 would mean the platform's collider had
        // stayed behind. Its top is at 1.5 + 0.5 = 2.
        Assert.True(scene.World.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Bones_of_one_ragdoll_never_enter_the_pair_table_but_two_ragdolls_meet_there()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var first = Ragdoll.Build(scene.Context, new Vector3(0f, 1f, 0f), "First");
        var second = Ragdoll.Build(scene.Context, new Vector3(0.3f, 1f, 0.1f), "Second");
        scene.Step();
        // Maps each collider's shape id to ragdoll 1 or 2. Pairs with a shape missing from the
        // map, such as the floor's, are skipped in the callback.
        var owner = new Dictionary<ulong, int>();
        foreach (var body in first) foreach (var c in body.GameObject.GetComponents<Collider>()) owner[c.Shape!.ShapeId] = 1;
        foreach (var body in second) foreach (var c in body.GameObject.GetComponents<Collider>()) owner[c.Shape!.ShapeId] = 2;

        int same = 0, across = 0;
        for (int step = 0; step < 60; step++)
        {
            scene.Step();
            // Enumerated on a single thread because the callback increments plain captured
            // integers.
            scene.World.JitterWorld.DynamicTree.EnumerateOverlaps((a, b) =>
            {
                if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return;
                if (!owner.TryGetValue(sa.ShapeId, out int ra) || !owner.TryGetValue(sb.ShapeId, out int rb)) return;
                if (ra == rb) same++;
                else across++;
            }, multiThread: false);
        }

        Assert.Equal(0, same);
        Assert.True(across > 0, "the two overlapping ragdolls are tested against each other");
    }

    [Fact]
    public void A_still_ragdoll_put_to_sleep_stays_where_it_lay_until_something_hits_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bones = Ragdoll.Build(scene.Context, new Vector3(0f, 1.5f, 0f));
        scene.Step(10);
        Assert.False(bones[0].TrySleep(0.5f, 6f), "a falling body is refused");
        Assert.All(bones, b => Assert.False(b.IsSleeping));

        scene.Step(170);
        bool asleep = false;
        // Steps only after a refusal, so the poses noted below are those in which the ragdoll was
        // accepted for sleep.
        for (int i = 0; i < 300 && !asleep; i++)
        {
            asleep = bones[0].TrySleep(0.5f, 20f);
            if (!asleep) scene.Step();
        }
        Assert.True(asleep, "the heap comes to rest");
        Assert.All(bones, b => Assert.True(b.IsSleeping, $"{b.Name} sleeps with the rest of its ragdoll"));
        var lying = bones.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        scene.Step(120);
        // Compared without tolerance: a sleeping bone may not drift at all in 120 steps.
        Assert.Equal(lying, bones.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray());

        // The ball starts 2 units to the side at 8 units per second, so it needs about 15 of the
        // 30 steps to arrive.
        var ball = scene.Ball(bones[0].Position + new Vector3(-2f, 0.3f, 0f), radius: 0.2f, mass: 20f);
        ball.Velocity = new Vector3(8f, 0f, 0f);
        scene.Step(30);
        Assert.Contains(bones, b => !b.IsSleeping);
        float moved = bones.Select((b, i) => Vector3.Distance(b.Transform.Position, lying[i].Position)).Max();
        Assert.True(moved > 0.05f, $"the hit moves the body (by {moved} m)");
    }

    [Fact]
    public void The_pair_table_starts_small_and_grows_without_losing_a_pair_when_a_crowd_overlaps()
    {
        using var scene = new PhysicsScene();
        Assert.Equal(JitterPairTable.Slots, scene.World.JitterWorld.DynamicTree.HashSetInfo.TotalSize);
        scene.Floor();
        var boxes = new List<Rigidbody>();
        for (int x = 0; x < 24; x++)
            for (int z = 0; z < 24; z++)
                boxes.Add(scene.Box(new Vector3(x * 1.04f - 12f, 0.5f, z * 1.04f - 12f), size: 1f));

        scene.Step(60);

        var (slots, pairs) = scene.World.JitterWorld.DynamicTree.HashSetInfo;
        Assert.True(pairs > JitterPairTable.Slots / 2, $"the crowd fills the small table ({pairs} pairs)");
        // The table must be at most half full after growing. The heights checked next show that no
        // box lost its contact with the floor on the way.
        Assert.True(slots >= 2 * pairs, $"the table grew ({slots} slots)");
        Assert.All(boxes, b => Assert.Equal(0.5f, b.Transform.Position.Y, 0.02f));
    }

    [Fact]
    public void A_ragdoll_asleep_on_a_joint_falls_when_the_joint_is_removed()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bones = Ragdoll.Build(scene.Context, new Vector3(0f, 1f, 0f));
        // Hung from the world by its hips, feet off the floor.
        var hook = bones[0].GameObject.AddComponent<FixedJoint>();
        // The other bones are nested under the hips, so this lifts the whole ragdoll by 0.5.
        bones[0].Transform.Position += new Vector3(0f, 0.5f, 0f);
        bool asleep = false;
        for (int i = 0; i < 600 && !asleep; i++)
        {
            scene.Step();
            asleep = bones[0].TrySleep(0.05f, 1f);
        }
        Assert.True(asleep, "the hanging body comes to rest");
        float hung = bones[0].Transform.Position.Y;

        // Only the joint is removed and no bone is woken by the test, so the fall shows that
        // losing the joint is enough to end the sleep.
        GameObject.Destroy(hook);
        scene.Step(60);

        Assert.True(bones[0].Transform.Position.Y < hung - 0.3f, $"the body falls once let go (from {hung} to {bones[0].Transform.Position.Y})");
    }

    [Fact]
    public void A_sleeping_ragdoll_is_shoved_by_an_animated_body_walking_into_it()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bones = Ragdoll.Build(scene.Context, new Vector3(0f, 0.3f, 0f));
        bool asleep = false;
        for (int i = 0; i < 600 && !asleep; i++)
        {
            scene.Step();
            asleep = bones[0].TrySleep(0.5f, 20f);
        }
        Assert.True(asleep);
        var lying = bones.Select(b => b.Transform.Position).ToArray();
        var leg = scene.Box(new Vector3(-3f, 0.4f, 0f), size: 0.8f, name: "Leg");
        leg.IsKinematic = true;

        for (int i = 0; i < 90; i++)
        {
            // Moves 0.05 per step, or 3 units per second, from x = -3 to 1.45, so the leg passes
            // right through the place where the ragdoll was built.
            leg.Transform.Position = new Vector3(-3f + 0.05f * i, 0.4f, 0f);
            scene.Step();
        }

        float moved = bones.Select((b, i) => Vector3.Distance(b.Transform.Position, lying[i])).Max();
        Assert.True(moved > 0.3f, $"the body is pushed out of the way (by {moved} m)");
    }
}
