/*
 * Checks fixed joints under load, their breaking and sleeping, ragdolls held by character joints,
 * and repeatability of the solver. The joint tests mostly start from Hanging, let the load settle
 * with HangUntilAsleep, change something, and confirm the drop with AssertFallsAtOnce. The
 * expected loads follow from mass × 9.81, so 10 kg gives 98.1 N. Ragdoll tests compare
 * Ragdoll.Spans before and after stepping to see whether joints have stretched; bodies and spans
 * share one index order, and index 0 is skipped there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public sealed class JointTests
{
    /// <summary>
    /// Hangs a box at y = 3 from a joint with no connected body, which ties it to a fixed point in
    /// the world. The anchor is the middle of the top face, since half of the 0.5 m size is 0.25,
    /// so the weight pulls straight down and causes no torque.
    /// </summary>
    private static (Rigidbody Load, FixedJoint Joint, PhysicsRecorder Log) Hanging(PhysicsScene scene, float mass, float breakForce)
    {
        var load = scene.Box(new Vector3(0f, 3f, 0f), size: 0.5f, mass: mass, name: "Load");
        var joint = load.GameObject.AddComponent<FixedJoint>();
        joint.Anchor = new Vector3(0f, 0.25f, 0f);
        joint.BreakForce = breakForce;
        return (load, joint, load.GameObject.AddComponent<PhysicsRecorder>());
    }

    [Fact]
    public void A_fixed_joint_holds_a_light_load()
    {
        using var scene = new PhysicsScene();
        var (load, joint, log) = Hanging(scene, mass: 1f, breakForce: 50f);

        scene.Step(120);

        Assert.Equal(3f, load.Transform.Position.Y, 0.02f);
        Assert.False(joint.IsBroken);
        Assert.Empty(log.BreakForces);
        Assert.Equal(9.81f, joint.CurrentForce, 1f);
    }

    [Fact]
    public void A_fixed_joint_breaks_above_its_break_force_reports_the_force_and_is_gone()
    {
        using var scene = new PhysicsScene();
        var (load, joint, log) = Hanging(scene, mass: 10f, breakForce: 50f);

        // The joint would have to carry 98.1 N against a limit of 50, so it should give way almost
        // at once.
        scene.Step(2);

        Assert.True(joint.IsBroken);
        Assert.Single(log.BreakForces);
        Assert.True(log.BreakForces[0] > 50f, $"force {log.BreakForces[0]}");
        // Breaking removes the component from its object, yet the reference held here can still be
        // asked whether it broke.
        Assert.Null(load.GetComponent<FixedJoint>());
        scene.Step(30);
        Assert.True(load.Transform.Position.Y < 2.5f, "the load falls once the joint broke");
        // Further steps must not report the same break again.
        Assert.Single(log.BreakForces);
    }

    [Fact]
    public void A_break_force_lowered_at_run_time_breaks_a_joint_that_already_carries_more()
    {
        using var scene = new PhysicsScene();
        // An infinite limit lets the joint take up the full weight first, so that the later change
        // meets a load already being carried.
        var (load, joint, log) = Hanging(scene, mass: 10f, breakForce: float.PositiveInfinity);
        scene.Step(20);
        Assert.False(joint.IsBroken);
        Assert.Equal(98.1f, joint.CurrentForce, 5f);

        joint.BreakForce = 50f;
        scene.Step();

        Assert.True(joint.IsBroken);
        Assert.Single(log.BreakForces);
        // The force that broke the joint stays readable afterwards and equals the one reported to
        // the callback.
        Assert.Equal(log.BreakForces[0], joint.CurrentForce);
        scene.Step(30);
        Assert.True(load.Transform.Position.Y < 2.5f, "the load falls once the joint broke");
    }

    /// <summary>Steps until the load has hung still long enough for the solver to put it to sleep, then a while more.</summary>
    private static void HangUntilAsleep(PhysicsScene scene, Rigidbody load)
    {
        // Gives the load up to 4 s and stops at the first step that finds it asleep. The 60 steps
        // below then show that sleep lasts and is not a brief state.
        for (int frame = 0; frame < 240 && !load.IsSleeping; frame++) scene.Step();
        Assert.True(load.IsSleeping, "a still load falls asleep");
        scene.Step(60);
        Assert.True(load.IsSleeping);
    }

    private static void AssertFallsAtOnce(PhysicsScene scene, Rigidbody load, float fromY)
    {
        // Call this right after the joint has gone. Two steps of free fall give about 0.33 m/s, so
        // the -0.1 bound tolerates one step of delay but not a body left asleep in the air.
        scene.Step(2);
        Assert.False(load.IsSleeping, "the load wakes with the break");
        Assert.True(load.Velocity.Y < -0.1f, $"falling at {load.Velocity}");
        // Together with the two steps above this makes 30, half a second of falling from fromY.
        scene.Step(28);
        // Half a second of free fall is 1.2 m.
        Assert.True(load.Transform.Position.Y < fromY - 0.9f, $"fell to {load.Transform.Position.Y}");
        Assert.False(load.IsSleeping);
    }

    [Theory]
    [InlineData("force lowered")]
    [InlineData("torque lowered")]
    [InlineData("blow")]
    [InlineData("struck by a ball")]
    [InlineData("joint destroyed")]
    public void A_load_asleep_on_its_joint_falls_at_once_when_the_joint_goes(string how)
    {
        using var scene = new PhysicsScene();
        // Held off-centre, so the joint carries a torque (about 24.5 N m) as well as the weight (98.1 N).
        var (load, joint, log) = Hanging(scene, mass: 10f, breakForce: how is "blow" or "struck by a ball" ? 200f : float.PositiveInfinity);
        // The weight now acts 0.25 m to the side of the anchor: 98.1 × 0.25 = 24.5 N m. The anchor
        // is moved before the first step.
        joint.Anchor = new Vector3(0.25f, 0.25f, 0f);
        // The gap between ball and load is 0.15 m. At 30 m/s the ball covers 0.5 m per step, so it
        // strikes within the first step after its release.
        var ball = how == "struck by a ball" ? scene.Ball(new Vector3(-0.6f, 3f, 0f), radius: 0.2f, mass: 5f, name: "Ball") : null;
        if (ball is not null) ball.UseGravity = false;
        HangUntilAsleep(scene, load);
        Assert.False(joint.IsBroken);

        switch (how)
        {
            case "force lowered": joint.BreakForce = 50f; break;
            case "torque lowered": joint.BreakTorque = 10f; break;
            // 30 N s within one step of 1/60 s amounts to about 1800 N, far above the limit of 200
            // that the resting weight stays under.
            case "blow": load.AddForce(new Vector3(0f, -30f, 0f), ForceMode.Impulse); break;
            case "struck by a ball": ball!.Velocity = new Vector3(30f, 0f, 0f); break;
            // Destroys the joint component alone; the load and its recorder remain.
            case "joint destroyed": GameObject.Destroy(joint); break;
        }
        int frames = 0;
        // Leaves the loop on a break or on destruction, whichever the case brings. The cap of 20
        // ends a run in which neither happens, and the check below then reports it.
        while (!joint.IsBroken && !joint.IsDestroyed && frames < 20) { scene.Step(); frames++; }

        Assert.True(frames <= 3, $"the joint went {frames} steps later");
        // Removing a joint by hand is not a break, so no break force is reported.
        Assert.Equal(how == "joint destroyed" ? 0 : 1, log.BreakForces.Count);
        AssertFallsAtOnce(scene, load, 3f);
    }

    [Fact]
    public void A_load_asleep_below_another_falls_alone_when_its_own_joint_breaks()
    {
        using var scene = new PhysicsScene();
        var (hook, hookJoint, _) = Hanging(scene, mass: 1f, breakForce: float.PositiveInfinity);
        // The load's top meets the hook's underside at y = 2.75, which is also where its anchor
        // lies. The upper joint thus carries both boxes, 11 kg in total, and the lower one 10 kg.
        var load = scene.Box(new Vector3(0f, 2.5f, 0f), size: 0.5f, mass: 10f, name: "Load");
        var joint = load.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = hook;
        joint.Anchor = new Vector3(0f, 0.25f, 0f);
        var log = load.GameObject.AddComponent<PhysicsRecorder>();
        HangUntilAsleep(scene, load);
        Assert.True(hook.IsSleeping);

        // The lower joint carries 98.1 N, so a limit of 50 breaks it. The hook's joint keeps its
        // infinite limit and must hold.
        joint.BreakForce = 50f;
        scene.Step();

        Assert.True(joint.IsBroken);
        Assert.Single(log.BreakForces);
        AssertFallsAtOnce(scene, load, 2.5f);
        Assert.False(hookJoint.IsBroken);
        Assert.Equal(3f, hook.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_joint_holding_a_still_load_near_its_limits_never_breaks_through_sleeping_and_waking()
    {
        using var scene = new PhysicsScene();
        // 98.1 N and about 24.5 N m carried; both limits a little above.
        var (load, joint, log) = Hanging(scene, mass: 10f, breakForce: 110f);
        joint.Anchor = new Vector3(0.25f, 0.25f, 0f);
        joint.BreakTorque = 28f;

        // Changes carry over between rounds: the force limit goes 110, 500, 105, and the torque
        // limit 28, then 26. They stay above the carried 98.1 N and 24.5 N m throughout.
        for (int round = 0; round < 4; round++)
        {
            HangUntilAsleep(scene, load);
            // Woken by hand, by a higher limit, or by a limit lowered yet still above what it carries.
            switch (round)
            {
                case 0: load.WakeUp(); break;
                case 1: joint.BreakForce = 500f; load.WakeUp(); break;
                // No WakeUp here or in the next case: changing a limit has to wake the load by
                // itself, as the check below requires.
                case 2: joint.BreakForce = 105f; break;
                case 3: joint.BreakTorque = 26f; break;
            }
            // The first steps after waking are the delicate ones. A solver that started from
            // nothing could overshoot and break a joint with so little to spare, so force and
            // torque are checked at each step.
            for (int frame = 0; frame < 5; frame++)
            {
                scene.Step();
                Assert.False(joint.IsBroken, $"round {round} frame {frame}");
                Assert.False(load.IsSleeping, $"round {round} frame {frame}: woken");
                Assert.Equal(98.1f, joint.CurrentForce, 4f);
                Assert.Equal(24.5f, joint.CurrentTorque, 1.5f);
            }
        }

        Assert.Empty(log.BreakForces);
        Assert.Equal(3f, load.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Pieces_held_by_a_joint_do_not_collide_with_each_other_until_it_is_removed()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var root = scene.Box(new Vector3(0f, 0f, 0f), name: "Root");
        var piece = scene.Box(new Vector3(0.9f, 0f, 0f), name: "Piece"); // overlaps the root by 0.1
        var joint = piece.GameObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = root;
        var log = piece.GameObject.AddComponent<PhysicsRecorder>();

        scene.Step(30);
        Assert.Equal(0, log.CollisionEnters);
        // The overlap is left alone while the joint exists; a contact would have pushed the piece
        // outwards.
        Assert.Equal(0.9f, piece.Transform.Position.X, 0.01f);

        // Without the joint the pair collides again. The centres must move from 0.9 towards 1 m
        // apart, the distance at which two 1 m boxes just touch.
        GameObject.Destroy(joint);
        scene.Step(30);
        Assert.Equal(1, log.CollisionEnters);
        Assert.True(piece.Transform.Position.X - root.Transform.Position.X > 0.95f, "they push apart");
    }

    [Fact]
    public void An_eleven_body_ragdoll_falls_onto_a_floor_without_flying_apart_and_comes_to_rest()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bodies = Ragdoll.Build(scene.Context, new Vector3(0f, 1f, 0f));
        // Taken before the first step, as the undisturbed lengths that the stretch is measured
        // against.
        var spans = Ragdoll.Spans(bodies);
        bodies[1].AddForce(new Vector3(30f, 0f, 10f), ForceMode.Impulse);

        float worstStretch = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            scene.Step();
            // After one step the joints must be in place. The first body is left out because it is
            // the one the others hang from, directly or through each other.
            if (frame == 0) Assert.All(bodies.Skip(1), b => Assert.True(b.GetComponent<CharacterJoint>()!.IsBuilt));
            var now = Ragdoll.Spans(bodies);
            // Keeps the worst value over the whole fall, since a joint may stretch on impact and
            // recover before the end.
            for (int i = 1; i < now.Length; i++) worstStretch = MathF.Max(worstStretch, MathF.Abs(now[i] - spans[i]));
        }

        Assert.True(worstStretch < 0.08f, $"joints stretched by {worstStretch} m");
        foreach (var body in bodies)
        {
            Assert.True(body.Transform.Position.Y > 0f, $"{body.Name} is above the floor");
            Assert.True(body.Transform.Position.Y < 0.6f, $"{body.Name} lies on the floor");
            Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f, $"{body.Name} moves at {body.Velocity}");
        }
        Assert.True(bodies[0].Transform.Position.X > 0.2f, "the push moved it");
    }

    [Fact]
    public void Kinematic_limbs_follow_the_animated_bones_and_turn_into_a_ragdoll_on_another_layer()
    {
        var settings = new ProjectSettings();
        settings.SetLayerName(8, "Limb");
        settings.SetLayerName(9, "Dead");
        using var scene = new PhysicsScene(settings: settings);
        scene.Floor();
        var bodies = Ragdoll.Build(scene.Context, Vector3.Zero);
        // The object above the first body, which the animation moves to carry the whole figure.
        var root = bodies[0].Transform.Parent!;
        foreach (var body in bodies)
        {
            body.IsKinematic = true;
            body.GameObject.Layer = 8;
        }
        var log = bodies[2].GameObject.AddComponent<PhysicsRecorder>();

        // Walking: the animation moves the root and swings an arm; the limbs follow exactly.
        for (int frame = 0; frame < 60; frame++)
        {
            root.Position += new Vector3(0f, 0f, 0.02f);
            bodies[3].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(frame * 0.1f));
            scene.Step();
        }
        // The body's own position must match the transform set by the animation to within 1 mm.
        for (int i = 0; i < bodies.Length; i++)
            Assert.True(Vector3.Distance(bodies[i].Transform.Position, bodies[i].Position) < 1e-3f, bodies[i].Name);
        // 60 frames of 0.02 m.
        Assert.Equal(1.2f, bodies[0].Position.Z, 0.01f);
        Assert.Empty(log.Log);

        // Killed: every limb goes dynamic on the dead layer and the struck one is thrown.
        foreach (var body in bodies)
        {
            // Both switches happen between two steps, so the limbs never simulate as dynamic
            // bodies on the old layer.
            body.IsKinematic = false;
            body.GameObject.Layer = LayerMask.NameToLayer("Dead");
        }
        bodies[2].AddForce(new Vector3(0f, 5f, 40f), ForceMode.Impulse);
        // Measured in the pose that the animation left, before dynamics begin.
        var spans = Ragdoll.Spans(bodies);
        scene.Step(240);

        // The body was at z = 1.2 when it was let go, so the extra distance comes from the blow.
        Assert.True(bodies[0].Transform.Position.Z > 1.4f, "thrown away from the bat");
        var now = Ragdoll.Spans(bodies);
        for (int i = 1; i < now.Length; i++) Assert.True(MathF.Abs(now[i] - spans[i]) < 0.08f, bodies[i].Name);
        foreach (var body in bodies) Assert.InRange(body.Transform.Position.Y, 0f, 0.6f);
        Assert.Contains("enter Floor", log.Log);
    }

    [Fact]
    public void A_copy_of_a_live_ragdoll_gets_its_own_bodies_and_joints()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var original = Ragdoll.Build(scene.Context, new Vector3(-4f, 0f, 0f));
        // Lets the original enter the world and build its joints, so that the copy is taken from a
        // running figure.
        scene.Step(2);

        var copyRoot = GameObject.Instantiate(original[0].Transform.Parent!.GameObject, new Vector3(4f, 0f, 0f), Quaternion.Identity);
        var found = copyRoot.GetComponentsInChildren<Rigidbody>();
        // Pairs the bodies by name to give the copies the original's index order, which Spans
        // relies on. Single throws if a name is missing or occurs twice.
        var copies = original.Select(o => found.Single(c => c.Name == o.Name)).ToArray();
        Assert.Equal(Ragdoll.PartCount, found.Length);
        Assert.Equal(2 * Ragdoll.PartCount, scene.World.BodyCount);
        scene.Step(240);

        // The figures start 8 m apart. A copied joint still tied to the original's bones would
        // drag them towards each other.
        Assert.All(copies, b => Assert.True(b.IsInWorld && b.Transform.Position.X > 1f, $"{b.Name} {b.IsInWorld} {b.Transform.Position} {b.Transform.LocalPosition}"));
        Assert.All(original, b => Assert.True(b.Transform.Position.X < -1f, b.Name));
        foreach (var joint in copyRoot.GetComponentsInChildren<CharacterJoint>())
        {
            Assert.True(joint.IsBuilt);
            Assert.NotNull(joint.ConnectedBody);
            Assert.True(joint.ConnectedBody.Transform.IsChildOf(copyRoot.Transform), "a copy's joints tie the copy's bones");
        }
        var spans = Ragdoll.Spans(copies);
        var expected = Ragdoll.Spans(original);
        // Both figures have fallen by now, so the copy is compared with the settled original
        // rather than with a fresh pose.
        for (int i = 1; i < spans.Length; i++) Assert.True(MathF.Abs(spans[i] - expected[i]) < 0.1f, copies[i].Name);
    }

    [Fact]
    public void Two_runs_of_the_program_drop_a_pile_the_same_way()
    {
        // Within one process even the regular solver repeats; from one run of a program to the next it does not,
        // so the default world must solve deterministically.
        var first = ProbeProcess.Run("PhysicsRepeatProbe");
        Assert.Equal(80, first.Length);
        // Runs the probe a second time as a separate process, because repeating within one process
        // would not show differences between program runs.
        Assert.Equal(first, ProbeProcess.Run("PhysicsRepeatProbe"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hash_of_all_poses_after_600_steps_repeats(bool deterministic)
    {
        // Both runs must share a process: HashCode is seeded at random per process, so its results
        // cannot be stored or compared across runs.
        Assert.Equal(Run(deterministic), Run(deterministic));

        static long Run(bool deterministic)
        {
            using var scene = new PhysicsScene(deterministic);
            scene.Floor();
            var bodies = new List<Rigidbody>();
            // The figures start at heights of 1, 2.2 and 3.4 m with small sideways offsets, so
            // they land on one another and make many contacts. Numbered names keep them apart.
            for (int i = 0; i < 3; i++) bodies.AddRange(Ragdoll.Build(scene.Context, new Vector3(i * 0.4f, 1f + i * 1.2f, i * 0.3f), "Ragdoll" + i));
            // The boxes start 1 m apart in height but shifted by just 0.3 m, less than their 0.5 m
            // width, so they strike each other as they fall.
            for (int i = 0; i < 6; i++) bodies.Add(scene.Box(new Vector3(-2f + i * 0.3f, 1f + i, 0f), size: 0.5f));
            bodies[0].AddForce(new Vector3(20f, 0f, 5f), ForceMode.Impulse);
            scene.Step(600);
            var hash = new HashCode();
            // The hash depends on the order of values and on exact floats, so the bodies are
            // visited in creation order and the slightest drift in a pose changes the result.
            foreach (var b in bodies)
            {
                hash.Add(b.Transform.Position);
                hash.Add(b.Transform.Rotation);
            }
            return hash.ToHashCode();
        }
    }
}
