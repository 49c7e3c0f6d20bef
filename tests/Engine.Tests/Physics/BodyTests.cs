/*
 * Checks how rigid bodies move, take forces, and enter or leave the physics world. A test opens
 * its own PhysicsScene, adds boxes or balls, and advances time with Step, where one step is 1/60
 * s. Results are read in two places, the body and its transform, and the two are expected to agree
 * after a step. Some checks are made deliberately without a step in between, to pin down what
 * takes effect at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public sealed class BodyTests
{
    [Fact]
    public void A_box_falls_and_comes_to_rest_on_a_static_floor()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 3f, 0f));
        var recorder = box.GameObject.AddComponent<PhysicsRecorder>();

        // Half a second of free fall is about 1.2 m, so the box is still in the air here; the next
        // 4 s give it time to land, settle and fall asleep.
        scene.Step(30);
        Assert.True(box.Transform.Position.Y < 3f, "the box falls");
        scene.Step(240);

        // The floor's surface is at y = 0 and the box is 1 m high, so its centre rests at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.Equal(1, recorder.CollisionEnters);
        Assert.Equal(0, recorder.CollisionExits);
        Assert.True(Vector3.Dot(recorder.EnterNormals[0], Vector3.UnitY) > 0.95f, "the floor pushes the box up");

        // At rest it falls asleep, keeps its contact, and a push wakes it.
        Assert.True(box.IsSleeping);
        // 3 m/s upwards for 10 steps (1/6 s) rises 0.5 m less 0.14 m lost to gravity, to about y =
        // 0.86. That is clear of the floor, so the contact has ended.
        box.AddForce(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        scene.Step(10);
        Assert.False(box.IsSleeping);
        Assert.True(box.Transform.Position.Y > 0.6f);
        Assert.Equal(1, recorder.CollisionExits);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var pusher = scene.Box(new Vector3(-3f, 0.5f, 0f), name: "Pusher");
        pusher.IsKinematic = true;
        var crate = scene.Box(new Vector3(0f, 0.5f, 0f), name: "Crate");
        scene.Step(10);

        for (int i = 0; i < 90; i++)
        {
            // 90 moves of 0.05 m take the pusher from x = -3 to 1.5, at 3 m/s.
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            scene.Step();
        }

        Assert.Equal(1.5f, pusher.Transform.Position.X, 0.001f);
        Assert.Equal(1.5f, pusher.Position.X, 0.02f);
        Assert.Equal(0.5f, pusher.Position.Y, 0.001f);
        // The pusher's front face ends at x = 2, so a crate with a half width of 0.5 must be at
        // about 2.5; the bound leaves some slack for contact softness.
        Assert.True(crate.Transform.Position.X > 2.3f, $"the crate is pushed ahead (x = {crate.Transform.Position.X})");
    }

    [Fact]
    public void Forces_impulses_and_velocity_changes_follow_their_modes()
    {
        using var scene = new PhysicsScene();
        var light = scene.Box(new Vector3(0f, 10f, 0f), mass: 1f, name: "Light");
        var heavy = scene.Box(new Vector3(5f, 10f, 0f), mass: 4f, name: "Heavy");
        // Without gravity and angular drag, the velocities below come from the applied forces
        // alone.
        light.UseGravity = heavy.UseGravity = false;
        light.AngularDrag = heavy.AngularDrag = 0f;
        scene.Step();

        light.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        heavy.AddForce(new Vector3(2f, 0f, 0f), ForceMode.Impulse);
        // An impulse is divided by the mass, 2 / 1 and 2 / 4, and shows in the velocity before the
        // next step.
        Assert.Equal(2f, light.Velocity.X, 1e-4f);
        Assert.Equal(0.5f, heavy.Velocity.X, 1e-4f);

        light.Velocity = heavy.Velocity = Vector3.Zero;
        light.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        heavy.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
        Assert.Equal(light.Velocity, heavy.Velocity);

        light.Velocity = heavy.Velocity = Vector3.Zero;
        light.AddForce(new Vector3(60f, 0f, 0f));                      // 60 N for one step of 1/60 s: 1 m/s
        heavy.AddForce(new Vector3(60f, 0f, 0f), ForceMode.Acceleration); // 60 m/s² for one step: 1 m/s
        // A force or acceleration acts over the length of a step, so unlike the impulses above it
        // is checked after one.
        scene.Step();
        Assert.Equal(1f, light.Velocity.X, 0.01f);
        Assert.Equal(1f, heavy.Velocity.X, 0.01f);

        // An impulse off the centre turns the body; with the inertia cleared it does not.
        light.Velocity = heavy.Velocity = Vector3.Zero;
        // A zero tensor means that the body cannot be turned by a force, not that it turns freely.
        // The linear part still applies: 1 / 4 = 0.25 m/s.
        heavy.InertiaTensor = Vector3.Zero;
        // The impulse acts 0.5 m off the centre, giving an angular impulse of 0.5. A solid 1 kg
        // cube with 1 m sides has an inertia of 1/6, so it should turn at about 3 rad/s.
        light.AddForceAtPosition(new Vector3(0f, 0f, 1f), light.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        heavy.AddForceAtPosition(new Vector3(0f, 0f, 1f), heavy.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.True(light.AngularVelocity.Length() > 1f);
        Assert.Equal(Vector3.Zero, heavy.AngularVelocity);
        Assert.Equal(0.25f, heavy.Velocity.Z, 1e-4f);
    }

    [Fact]
    public void Explosion_force_pushes_nearer_bodies_harder_and_misses_those_beyond_its_radius()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var near = scene.Ball(new Vector3(1f, 0f, 0f), name: "Near");
        var far = scene.Ball(new Vector3(-3f, 0f, 0f), name: "Far");
        var outside = scene.Ball(new Vector3(0f, 0f, 6f), name: "Outside");
        scene.Step();

        // The centres are 1, 3 and 6 m from the explosion and the radius is 5 m, so the last body
        // must be left exactly at rest.
        foreach (var body in new[] { near, far, outside }) body.AddExplosionForce(600f, Vector3.Zero, 5f);
        scene.Step();

        Assert.True(near.Velocity.X > 0f && far.Velocity.X < 0f, "each is pushed away from the centre");
        Assert.True(near.Velocity.Length() > 1.5f * far.Velocity.Length(), $"{near.Velocity} vs {far.Velocity}");
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // An upward modifier lifts what it pushes.
        var lifted = scene.Ball(new Vector3(2f, 0f, 0f), name: "Lifted");
        scene.Step();
        // The ball lies level with the explosion, so a plain outward push would have no upward
        // part.
        lifted.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 1f, ForceMode.Impulse);
        Assert.True(lifted.Velocity.Y > 0f);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_its_colliders_and_falls()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var bat = new GameObject(scene.Context, "Bat");
        bat.Transform.Position = new Vector3(0f, 2f, 0f);
        var mesh = new GameObject(scene.Context, "Mesh");
        mesh.Transform.SetParent(bat.Transform, false);
        mesh.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        // The box is 1 m long and its centre sits 0.5 m above the root, so its lower end is at the
        // root's origin.
        mesh.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 0.2f);
        scene.Step(10);
        // With no body yet, the collider is static and the object must not move, hence the exact
        // comparison.
        Assert.Equal(2f, bat.Transform.Position.Y);

        var body = bat.AddComponent<Rigidbody>();
        // Cast without a step in between: the child's collider must belong to the new body as soon
        // as the component is added.
        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var before));
        Assert.Same(body, before.Rigidbody);
        scene.Step(180);

        Assert.True(bat.Transform.Position.Y < 0.6f, $"the bat fell (y = {bat.Transform.Position.Y})");
        Assert.True(mesh.Transform.Position.Y > 0f, "and lies on the floor");
        // Physics moves the object that has the body; the child follows through the hierarchy and
        // keeps its local offset.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), mesh.Transform.LocalPosition);
    }

    [Fact]
    public void Deactivating_and_destroying_take_bodies_and_colliders_out_of_the_world()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(new Vector3(0f, 0f, 0f));
        box.UseGravity = false;
        scene.Step();
        // Start point of the rays, 10 m above the box; the direction is passed separately.
        var down = new Vector3(0f, 10f, 0f);

        // Deactivation, reactivation and the collider's Enabled flag are checked with no step
        // between, so they must reach the world immediately.
        box.GameObject.SetActive(false);
        Assert.False(scene.World.Raycast(down, -Vector3.UnitY, out _));
        Assert.Equal(0, scene.World.BodyCount);

        box.GameObject.SetActive(true);
        Assert.True(scene.World.Raycast(down, -Vector3.UnitY, out _));

        box.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(scene.World.Raycast(down, -Vector3.UnitY, out _));
        box.GameObject.GetComponent<BoxCollider>()!.Enabled = true;

        GameObject.Destroy(box.GameObject);
        // Destruction gets a step to go through before the world is queried.
        scene.Step();
        Assert.False(scene.World.Raycast(down, -Vector3.UnitY, out _));
        Assert.Equal(0, scene.World.ColliderCount);
    }

    [Fact]
    public void Re_parenting_a_body_keeps_its_world_pose()
    {
        using var scene = new PhysicsScene();
        scene.World.Gravity = Vector3.Zero;
        var holder = new GameObject(scene.Context, "Holder");
        holder.Transform.Position = new Vector3(5f, 1f, 0f);
        // The turned holder makes local and world axes differ, so a pose or velocity carried over
        // in the wrong space would show.
        holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var box = scene.Box(new Vector3(1f, 2f, 3f));
        box.Velocity = new Vector3(1f, 0f, 0f);
        scene.Step();
        var before = box.Transform.Position;

        box.Transform.SetParent(holder.Transform, worldPositionStays: true);
        scene.Step();

        // The body keeps moving at 1 m/s through the re-parenting, which is 1/60 m in this one
        // step.
        Assert.Equal(before.X + 1f / 60f, box.Transform.Position.X, 1e-3f);
        Assert.Equal(before.Y, box.Transform.Position.Y, 1e-3f);
        Assert.Equal(box.Position.X, box.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_error()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box(Vector3.Zero);
        // Assert.Throws accepts the exact exception type, not a derived one, so changing the type
        // thrown by a setter or query breaks this test.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Mass = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Drag = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.OverlapSphere(Vector3.Zero, -1f, new Collider[4]));
        Assert.Throws<ArgumentException>(() => scene.World.Raycast(new Vector3(float.NaN), Vector3.UnitX, out _));
        // The refused assignments must leave the previous mass in place.
        Assert.Equal(1f, box.Mass);
    }
}
