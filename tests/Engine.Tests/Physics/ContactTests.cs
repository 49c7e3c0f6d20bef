/*
 * Checks which contacts and triggers are reported, to whom, how often and in what order. The tests
 * attach a PhysicsRecorder to an object, step a PhysicsScene and compare the recorder's log, whose
 * entries name the event and the object on the other side. Comparing the whole list catches
 * repeated and unexpected events as well as missing ones. Layers, trigger flags, colliders and
 * positions are also changed while the scene runs, to show that existing contacts follow the
 * change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    /// <summary>
    /// The gate has no Rigidbody, so it stays where it is put. It is 1 m thick along x and 4 m wide
    /// and high, so a runner moving along x passes through it. Its recorder is returned so that
    /// callers can read the log or reach the object.
    /// </summary>
    private static (GameObject Gate, PhysicsRecorder Recorder) StaticTrigger(PhysicsScene scene, int layer = 0)
    {
        var gate = new GameObject(scene.Context, "Gate") { Layer = layer };
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 4f, 4f);
        box.isTrigger = true;
        return (gate, gate.AddComponent<PhysicsRecorder>());
    }

    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_once_and_exit_once_and_is_not_slowed()
    {
        using var scene = new PhysicsScene();
        var (_, gateLog) = StaticTrigger(scene);
        var ball = scene.Ball(new Vector3(-3f, 0f, 0f), radius: 0.3f, name: "Runner");
        ball.UseGravity = false;
        ball.Drag = 0f;
        var ballLog = ball.GameObject.AddComponent<PhysicsRecorder>();
        ball.Velocity = new Vector3(4f, 0f, 0f);

        // 2 s at 4 m/s carry the ball from x = -3 to 5. With a radius of 0.3 it overlaps the gate
        // while its centre is between about -0.8 and 0.8, and it is well clear at the end.
        scene.Step(120);

        Assert.Equal(["trigger enter Runner", "trigger exit Runner"], gateLog.Log);
        Assert.Equal(["trigger enter Gate", "trigger exit Gate"], ballLog.Log);
        // Unchanged velocity shows that the trigger exerted no force on the ball.
        Assert.Equal(4f, ball.Velocity.X, 1e-3f);
        Assert.Equal(0f, ball.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void A_layer_pair_switched_off_gives_neither_contacts_nor_triggers_and_switching_it_back_works_at_run_time()
    {
        var settings = new ProjectSettings();
        settings.SetLayerName(8, "Limb");
        settings.SetLayerName(9, "Dead");
        // The pair is switched off before the scene is created, so the first half tests settings
        // read at the start and the second half a change at run time.
        settings.SetLayersCollide(8, 9, false);
        using var scene = new PhysicsScene(settings: settings);
        scene.Floor(layer: 9);
        var (_, gateLog) = StaticTrigger(scene, layer: 9);
        // The gate now spans x = 4.5 to 5.5. The runner starts at x = 3 and covers 6 m in 90
        // steps, so it goes right through.
        gateLog.GameObject.Transform.Position = new Vector3(5f, 2f, 0f);
        var falling = scene.Box(new Vector3(0f, 2f, 0f), name: "Falling", layer: 8);
        var fallingLog = falling.GameObject.AddComponent<PhysicsRecorder>();
        var runner = scene.Ball(new Vector3(3f, 2f, 0f), radius: 0.3f, name: "Runner");
        runner.UseGravity = false;
        runner.GameObject.Layer = 8;
        runner.Velocity = new Vector3(4f, 0f, 0f);

        scene.Step(90);
        // 1.5 s of free fall is about 11 m, so a box that is not held ends far below -2.
        Assert.True(falling.Transform.Position.Y < -2f, "the box falls through the floor");
        Assert.Empty(fallingLog.Log);
        Assert.Empty(gateLog.Log);

        // Back on: a box on the same layer, and the floor, meet again; a runner moved to a colliding layer triggers.
        scene.Context.Settings.SetLayersCollide(8, 9, true);
        var second = scene.Box(new Vector3(0f, 2f, 0f), name: "Second", layer: 8);
        // The runner is still on layer 8 and still moving; putting it back at its start sends it
        // through the gate a second time.
        runner.Transform.Position = new Vector3(3f, 2f, 0f);
        scene.Step(90);
        Assert.Equal(0.5f, second.Transform.Position.Y, 0.05f);
        // The count covers both passes, so the single enter must come from the one made after the
        // pair was switched on.
        Assert.Equal(1, gateLog.TriggerEnters);
    }

    [Fact]
    public void A_layer_change_at_run_time_takes_effect()
    {
        var settings = new ProjectSettings();
        settings.SetLayerName(9, "Dead");
        settings.SetLayersCollide(0, 9, false);
        using var scene = new PhysicsScene(settings: settings);
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        scene.Step(60);
        // Confirms that the box is held first, so that the later fall can be put down to the layer
        // change.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);

        // The box already rests on the floor here, so the change has to end a contact that exists,
        // not merely prevent a new one.
        box.GameObject.Layer = 9;
        scene.Step(60);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_stops_holding_what_rests_on_it()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        scene.Step(120);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);

        // The box must be asleep for this to test anything: changing the floor has to wake a body
        // that the change did not touch directly.
        Assert.True(box.IsSleeping);
        var log = box.GameObject.AddComponent<PhysicsRecorder>();
        floor.GetComponent<BoxCollider>()!.isTrigger = true;
        scene.Step(60);
        Assert.True(box.Transform.Position.Y < -1f);
        // The solid contact ends before the trigger overlap begins, and the trigger exit follows
        // once the box has dropped through the floor.
        Assert.Equal(["exit Floor", "trigger enter Floor", "trigger exit Floor"], log.Log);
    }

    [Theory]
    [InlineData(new[] { 1f, 3f, 6f, 10f })]
    public void The_contact_impulse_grows_with_the_speed_of_impact(float[] speeds)
    {
        var impulses = new List<float>();
        foreach (float speed in speeds)
        {
            // A new scene for each speed keeps earlier impacts from affecting the next
            // measurement.
            using var scene = new PhysicsScene();
            scene.Floor();
            // The box's underside starts 0.06 m above the floor. Even at 1 m/s it arrives in about
            // 4 steps, and with gravity off it arrives at the speed it was given.
            var box = scene.Box(new Vector3(0f, 0.56f, 0f), mass: 2f);
            box.UseGravity = false;
            var log = box.GameObject.AddComponent<PhysicsRecorder>();
            box.Velocity = new Vector3(0f, -speed, 0f);
            scene.Step(20);
            Assert.Single(log.EnterImpulses);
            impulses.Add(log.EnterImpulses[0]);
        }
        // The smallest ratio between neighbouring speeds is 10 / 6 = 1.67, so a growth factor of
        // 1.3 leaves room for solver error. The speeds must be listed in rising order.
        for (int i = 1; i < impulses.Count; i++)
            Assert.True(impulses[i] > impulses[i - 1] * 1.3f, string.Join(", ", impulses));
        // Roughly mass × speed for a plastic impact.
        Assert.InRange(impulses[^1], 0.6f * 2f * speeds[^1], 1.4f * 2f * speeds[^1]);
    }

    [Fact]
    public void Collision_callbacks_reach_the_collider_object_and_the_body_object_with_the_other_side()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Floor();
        var floorLog = floor.AddComponent<PhysicsRecorder>();
        // The body sits on the root, which has no collider of its own; the sole collider is on the
        // child. This separates the object that owns the body from the one that was touched.
        var root = new GameObject(scene.Context, "Zombie");
        root.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<PhysicsRecorder>();
        var foot = new GameObject(scene.Context, "Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var footCollider = foot.AddComponent<SphereCollider>();
        footCollider.Radius = 0.25f;
        var footLog = foot.AddComponent<PhysicsRecorder>();

        // The foot's lowest point starts 0.75 m above the floor, a fall of about 0.4 s, so 60
        // steps are enough to land.
        scene.Step(60);

        Assert.Equal(["enter Floor"], rootLog.Log);
        Assert.Equal(["enter Floor"], footLog.Log);
        // The floor is told of the collider's object, Foot, not of the body's object, Zombie.
        Assert.Equal(["enter Foot"], floorLog.Log);
        Assert.Same(body, footCollider.AttachedRigidbody);
        // A normal points from the other side towards the receiver, so the floor sees the opposite
        // of what a body resting on it would.
        Assert.True(Vector3.Dot(floorLog.EnterNormals[0], -Vector3.UnitY) > 0.95f, "the floor is pushed down");

        // Leaving the floor ends the collision on both sides.
        body.IsKinematic = true;
        // Being kinematic, the body stays at the new height instead of falling back and starting a
        // second contact.
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        scene.Step(3);
        Assert.Equal(["enter Floor", "exit Floor"], footLog.Log);
        Assert.Equal(["enter Foot", "exit Foot"], floorLog.Log);
    }

    [Fact]
    public void Adding_a_collider_to_a_resting_body_does_not_end_and_begin_its_contact_again()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 0.5f, 0f));
        var log = box.GameObject.AddComponent<PhysicsRecorder>();
        scene.Step(30);
        Assert.Equal(["enter Floor"], log.Log);

        var handle = new GameObject(scene.Context, "Handle");
        handle.Transform.SetParent(box.Transform, false);
        // The sphere spans 0.5 to 0.9 m above the box's centre, so it just meets the top face and
        // stays away from the floor. The body's shape changes while its floor contact is in use.
        handle.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        handle.AddComponent<SphereCollider>().Radius = 0.2f;
        scene.Step(30);

        // Rebuilding the contact would show here as an extra exit and enter.
        Assert.Equal(["enter Floor"], log.Log);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void The_overlapping_colliders_of_one_body_never_touch_each_other_but_both_meet_another_body()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var cart = new GameObject(scene.Context, "Cart");
        cart.Transform.Position = new Vector3(0f, 1f, 0f);
        var cartBody = cart.AddComponent<Rigidbody>();
        var pieces = new PhysicsRecorder[2];
        for (int i = 0; i < 2; i++)
        {
            var piece = new GameObject(scene.Context, "Piece" + i);
            piece.Transform.SetParent(cart.Transform, false);
            // Half of each box inside the other.
            piece.Transform.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, 0f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
            pieces[i] = piece.AddComponent<PhysicsRecorder>();
        }
        scene.Step(60);

        // An entry naming the other piece would mean that colliders of the same body were tested
        // against each other.
        Assert.Equal(["enter Floor"], pieces[0].Log);
        Assert.Equal(["enter Floor"], pieces[1].Log);
        Assert.Equal(0.25f, cart.Transform.Position.Y, 0.05f);
        // If the overlapping pieces pushed on each other, the cart would be kept moving.
        Assert.True(cartBody.AngularVelocity.Length() < 0.05f, $"the cart lies still, turning at {cartBody.AngularVelocity}");

        // A second body dropped across both pieces lands on the cart.
        var plank = scene.Box(new Vector3(0f, 1.2f, 0f), size: 0.4f, name: "Plank");
        // The plank covers x = -0.2 to 0.2, inside the strip from -0.25 to 0.25 that both pieces
        // share, so it lands on both.
        var plankLog = plank.GameObject.AddComponent<PhysicsRecorder>();
        scene.Step(60);

        // Sorted first, because the two enters may be reported in either order.
        Assert.Equal(["enter Piece0", "enter Piece1"], plankLog.Log.Order());
        // The cart's top is at 0.5 and half the plank's height is 0.2.
        Assert.Equal(0.5f + 0.2f, plank.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void When_one_of_several_resting_boxes_is_lifted_only_its_contact_ends_and_it_begins_again_when_it_lands()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var boxes = new List<Rigidbody>();
        var logs = new List<PhysicsRecorder>();
        for (int i = 0; i < 5; i++)
        {
            // The boxes stand at x = -4, -2, 0, 2 and 4, leaving 1 m gaps, so the floor is the one
            // thing they touch.
            boxes.Add(scene.Box(new Vector3(i * 2f - 4f, 0.5f, 0f), name: "Box" + i));
            logs.Add(boxes[i].GameObject.AddComponent<PhysicsRecorder>());
        }
        scene.Step(30);
        Assert.All(logs, log => Assert.Equal(["enter Floor"], log.Log));

        // Its contact leaves Jitter's table, and others move into its place there.
        boxes[1].Transform.Position = new Vector3(-2f, 3f, 0f);
        // The box may be asleep after its rest, so it is woken explicitly to let it fall from the
        // new height.
        boxes[1].WakeUp();
        // The drop of 2.5 m takes about 43 steps. After 10 the box is still in the air and just
        // the exit is logged; the 80 that follow bring it down.
        scene.Step(10);
        Assert.Equal(["enter Floor", "exit Floor"], logs[1].Log);
        scene.Step(80);

        Assert.Equal(["enter Floor", "exit Floor", "enter Floor"], logs[1].Log);
        for (int i = 0; i < logs.Count; i++)
            if (i != 1) Assert.Equal(["enter Floor"], logs[i].Log);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.45f)] // 27 m/s: further per step than the bat and the limb are thick together
    public void A_bat_moved_by_its_parent_hits_a_kinematic_limb_once_per_pass_and_stays_where_the_parent_puts_it(float stepLength)
    {
        using var scene = new PhysicsScene();
        var limb = new GameObject(scene.Context, "Arm") { Tag = "Hitable" };
        limb.Transform.Position = new Vector3(0f, 1f, 0f);
        limb.AddComponent<CapsuleCollider>().Radius = 0.1f;
        limb.AddComponent<Rigidbody>().IsKinematic = true;

        var model = new GameObject(scene.Context, "BatModel");
        model.Transform.Position = new Vector3(-2f, 1f, 0f);
        var batObject = new GameObject(scene.Context, "Bat");
        batObject.Transform.SetParent(model.Transform, false);
        // The bat reaches from z = -0.3 to 0.5 around the limb's line, so the parent's path along
        // x takes it across the limb.
        batObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        batObject.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.06f, 0.8f);
        var bat = batObject.AddComponent<Rigidbody>();
        bat.InertiaTensor = Vector3.Zero;
        bat.UseGravity = false;
        // At 0.45 m per step the bat stands at x = -0.2 and then 0.25. It is 0.06 thick and the
        // limb reaches 0.1 to either side, so they overlap at neither position; the hit must be
        // found between them.
        bat.ContinuousCollision = true;
        batObject.AddComponent<VelocityReset>();
        var log = batObject.AddComponent<PhysicsRecorder>();
        scene.Step();

        // 40 steps of 0.1 m, or 9 of 0.45 m (4 / 0.45 = 8.9, rounded up), take the model from x =
        // -2 to about 2, once past the limb.
        int frames = (int)MathF.Ceiling(4f / stepLength);
        for (int i = 0; i < frames; i++)
        {
            model.Transform.Position += new Vector3(stepLength, 0f, 0f);
            scene.Step();
        }

        Assert.Equal(1, log.CollisionEnters);
        Assert.Equal("enter Arm", log.Log[0]);
        // The hit must not push the bat out of its place under the parent, although the bat itself
        // is a dynamic body.
        Assert.Equal(new Vector3(0f, 0f, 0.1f), batObject.Transform.LocalPosition);
        Assert.Equal(model.Transform.Position.X, bat.Position.X, 1e-4f);
    }

    /// <summary>What the bat's hit manager does every physics step.</summary>
    private sealed class VelocityReset : Behaviour
    {
        /// <summary>
        /// Clears whatever velocity a hit has left, so the bat's motion comes from its parent's
        /// transform.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    [Fact]
    public void A_faulty_callback_is_logged_and_the_others_still_run()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var box = scene.Box(new Vector3(0f, 1f, 0f));
        // Sits on the same object as the recorder, so both receive the same collision.
        box.GameObject.AddComponent<Throwing>();
        var log = box.GameObject.AddComponent<PhysicsRecorder>();
        // Attached before stepping, so that the message is caught when the callback throws.
        var captured = new LogCapture(scene.Context.Log);

        scene.Step(60);

        Assert.Equal(1, log.CollisionEnters);
        Assert.Contains(captured.Lines, e => e.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
