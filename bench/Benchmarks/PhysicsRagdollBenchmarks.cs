/*
 * Simulates the same pile of ragdolls twice, once through the engine's game objects and components
 * and once directly in Jitter2, so that the difference shows what the engine layer adds. Both
 * sides build from the table s_parts and from Origin and Mass, and both use the same time step and
 * reset cycle, so a change to one side's shapes, joints or reset needs its match on the other.
 * Each setup records the start poses that its benchmark later restores. Setup and cleanup are tied
 * to their own benchmark by Target, so the two worlds are not built together.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Benchmarks;

/// <summary>
/// One physics step of 20 ragdolls of 11 bodies (10 ragdoll joints each) dropped onto a floor, every 150 steps
/// put back where they started so that each cycle falls, lands and settles. Our engine (transform sync in both
/// directions, contact and trigger bookkeeping, callbacks) against a bare Jitter2 world with the same bodies,
/// joints and ragdoll collision filter. Both single-threaded.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRagdollBenchmarks
{
    private const int Ragdolls = 20;
    /// <summary>
    /// 150 steps of 1/60 s are 2.5 simulated seconds per cycle.
    /// </summary>
    private const int CycleSteps = 150;
    private const float Dt = 1f / 60f;

    // name, parent, position above the feet, shape (b box, s sphere, c capsule), size, capsule axis (0 X, 1 Y), joint anchor
    internal static readonly (string Name, int Parent, Vector3 Position, char Shape, Vector3 Size, int Axis, Vector3 Anchor)[] s_parts =
    [
        ("Hips", -1, new(0f, 1.0f, 0f), 'b', new(0.35f, 0.2f, 0.2f), 1, default),
        ("Spine", 0, new(0f, 1.3f, 0f), 'b', new(0.35f, 0.3f, 0.2f), 1, new(0f, 1.12f, 0f)),
        ("Head", 1, new(0f, 1.62f, 0f), 's', new(0.12f), 1, new(0f, 1.48f, 0f)),
        ("LeftArm", 1, new(-0.36f, 1.4f, 0f), 'c', new(0.06f, 0.3f, 0f), 0, new(-0.19f, 1.4f, 0f)),
        ("LeftForeArm", 3, new(-0.7f, 1.4f, 0f), 'c', new(0.05f, 0.3f, 0f), 0, new(-0.53f, 1.4f, 0f)),
        ("RightArm", 1, new(0.36f, 1.4f, 0f), 'c', new(0.06f, 0.3f, 0f), 0, new(0.19f, 1.4f, 0f)),
        ("RightForeArm", 5, new(0.7f, 1.4f, 0f), 'c', new(0.05f, 0.3f, 0f), 0, new(0.53f, 1.4f, 0f)),
        ("LeftUpLeg", 0, new(-0.1f, 0.68f, 0f), 'c', new(0.08f, 0.4f, 0f), 1, new(-0.1f, 0.89f, 0f)),
        ("LeftLeg", 7, new(-0.1f, 0.26f, 0f), 'c', new(0.07f, 0.4f, 0f), 1, new(-0.1f, 0.47f, 0f)),
        ("RightUpLeg", 0, new(0.1f, 0.68f, 0f), 'c', new(0.08f, 0.4f, 0f), 1, new(0.1f, 0.89f, 0f)),
        ("RightLeg", 9, new(0.1f, 0.26f, 0f), 'c', new(0.07f, 0.4f, 0f), 1, new(0.1f, 0.47f, 0f)),
    ];

    /// <summary>
    /// Nullable, like the bare world below, because only the setup of the benchmark being run fills
    /// its own side.
    /// </summary>
    private HeadlessHost? _host;
    private PhysicsWorld? _physics;
    private readonly List<(Transform Transform, Rigidbody Body, Vector3 Position)> _engineStart = [];
    private int _engineSteps;

    private World? _bare;
    private readonly List<(JRigidBody Body, JVector Position)> _bareStart = [];
    private int _bareSteps;

    /// <summary>
    /// Five columns 1.8 apart and four rows 1.2 apart, both centred on zero, at three staggered
    /// heights. Ragdoll 7 is column 2, row 1: (0, 1.3, -0.6). The row relies on integer division.
    /// </summary>
    private static Vector3 Origin(int ragdoll) => new((ragdoll % 5) * 1.8f - 3.6f, 1f + (ragdoll % 3) * 0.3f, (ragdoll / 5) * 1.2f - 1.8f);

    /// <summary>
    /// Boxes (hips and spine) weigh 8 and the other nine parts 3, which makes 43 per ragdoll.
    /// </summary>
    private static float Mass(char shape) => shape == 'b' ? 8f : 3f;

    // ---- our engine ----------------------------------------------------------------------------------------

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        _host = new HeadlessHost();
        var context = _host.Context;
        _physics = PhysicsWorld.Of(context);
        var floor = new GameObject(context, "Floor") { Tag = "Ground" };
        // Half the thickness below zero, so the floor's top face lies at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        for (int r = 0; r < Ragdolls; r++)
        {
            var origin = Origin(r);
            var root = new GameObject(context, "Zombie" + r);
            root.Transform.Position = origin;
            var bodies = new Rigidbody[s_parts.Length];
            for (int i = 0; i < s_parts.Length; i++)
            {
                var part = s_parts[i];
                var bone = new GameObject(context, part.Name) { Tag = "Hitable" };
                // Looks the parent up among the bodies already made, so a part must come after its
                // parent in s_parts.
                bone.Transform.SetParent(part.Parent < 0 ? root.Transform : bodies[part.Parent].Transform, false);
                // Set after parenting and as a world position, since the table measures each part
                // from the ragdoll's origin and not from its parent bone.
                bone.Transform.Position = origin + part.Position;
                switch (part.Shape)
                {
                    case 'b': bone.AddComponent<BoxCollider>().Size = part.Size; break;
                    case 's': bone.AddComponent<SphereCollider>().Radius = part.Size.X; break;
                    default:
                        var capsule = bone.AddComponent<CapsuleCollider>();
                        capsule.Radius = part.Size.X;
                        capsule.Height = part.Size.Y;
                        capsule.Direction = part.Axis;
                        break;
                }
                var body = bone.AddComponent<Rigidbody>();
                body.Mass = Mass(part.Shape);
                bodies[i] = body;
                if (part.Parent >= 0)
                {
                    var joint = bone.AddComponent<CharacterJoint>();
                    joint.ConnectedBody = bodies[part.Parent];
                    // The joint wants its anchor in the bone's own space. For the head that is
                    // 1.48 - 1.62, or 0.14 below its centre.
                    joint.Anchor = bone.Transform.InverseTransformPoint(origin + part.Anchor);
                    joint.Axis = part.Axis == 0 ? Vector3.UnitX : Vector3.UnitY;
                }
                else bone.AddComponent<ImpactCounter>();
                _engineStart.Add((bone.Transform, body, origin + part.Position));
            }
        }
        // Takes the first step outside the timing, without advancing the cycle counter.
        _physics.Step(Dt);
    }

    [Benchmark]
    public void Engine()
    {
        // Calls 1 to 149 only step; call 150 puts the ragdolls back and then steps, so the cost of
        // the reset is part of the measured time.
        if (++_engineSteps % CycleSteps == 0)
        {
            // Parents come before children in the list, so each pose is written once.
            for (int i = 0; i < _engineStart.Count; i++)
            {
                var (transform, body, position) = _engineStart[i];
                transform.SetPositionAndRotation(position, Quaternion.Identity);
                // Without clearing both velocities the ragdolls would start the new fall with the
                // motion left from the last one.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        _physics!.Step(Dt);
    }

    [GlobalCleanup(Target = nameof(Engine))]
    public void TearDownEngine() => _host?.Dispose();

    /// <summary>
    /// Sits on the hips only, one per ragdoll, so that the engine's collision callbacks have a
    /// receiver that reads the impulse.
    /// </summary>
    private sealed class ImpactCounter : Behaviour
    {
        public int Impacts;
        public float Strongest;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            Impacts++;
            Strongest = MathF.Max(Strongest, collision.Impulse.Length());
        }
    }

    // ---- bare Jitter2 ----------------------------------------------------------------------------------------

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetUpBare()
    {
        var world = new World { BroadPhaseFilter = new SameRagdollFilter(), SolveMode = SolveMode.Deterministic };
        _bare = world;
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.6f;

        // Turns a damping rate of 0.05 per second into the fraction lost in one step, about
        // 0.00083, so it depends on Dt.
        float angularDamping = 1f - 1f / (1f + 0.05f * Dt);
        for (int r = 0; r < Ragdolls; r++)
        {
            var origin = Origin(r);
            var bodies = new JRigidBody[s_parts.Length];
            for (int i = 0; i < s_parts.Length; i++)
            {
                var part = s_parts[i];
                var body = world.CreateRigidBody();
                body.Position = origin + part.Position;
                body.AddShape(part.Shape switch
                {
                    'b' => new BoxShape(part.Size),
                    's' => new SphereShape(part.Size.X),
                    _ => Capsule(part.Size.X, part.Size.Y, part.Axis),
                });
                // Comes after AddShape because the inertia is worked out from the shapes the body
                // has.
                body.SetMassInertia(Mass(part.Shape));
                body.Friction = 0.6f;
                body.Damping = (0f, angularDamping);
                // The ragdoll's number, which SameRagdollFilter compares; the floor gets no tag.
                body.Tag = r;
                bodies[i] = body;
                _bareStart.Add((body, body.Position));
                // The hips have no parent and so no joint, but they are already recorded for the
                // reset.
                if (part.Parent < 0) continue;
                var parent = bodies[part.Parent];
                JVector anchor = origin + part.Anchor;
                JVector axis = part.Axis == 0 ? JVector.UnitX : JVector.UnitY;
                // Three constraints stand in for one character joint: the socket pins the anchor,
                // the cone limits the swing to 40 degrees and the twist stays between -20 and 70.
                // That makes 30 per ragdoll and 600 in the world.
                world.CreateConstraint<BallSocket>(body, parent).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(body, parent).Initialize(axis, AngularLimit.FromDegree(0f, 40f));
                world.CreateConstraint<TwistAngle>(body, parent).Initialize(axis, axis, AngularLimit.FromDegree(-20f, 70f));
            }
        }
        // The second argument turns multithreading off, here and in the benchmark.
        world.Step(Dt, false);
    }

    /// <summary>
    /// Takes the full height with both round ends, while CapsuleShape wants only the straight part:
    /// radius 0.06 and height 0.3 leave 0.18. The height must therefore exceed twice the radius.
    /// </summary>
    internal static RigidBodyShape Capsule(float radius, float height, int axis)
    {
        var capsule = new CapsuleShape(radius, height - 2f * radius);
        if (axis == 1) return capsule;
        // Jitter's capsule stands along Y; a turn of -90 degrees about Z lays it along X. Any axis
        // other than 1 ends up here.
        var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        return new TransformedShape(capsule, JVector.Zero, turn);
    }

    [Benchmark(Baseline = true)]
    public void BareJitter()
    {
        if (++_bareSteps % CycleSteps == 0)
        {
            for (int i = 0; i < _bareStart.Count; i++)
            {
                var (body, position) = _bareStart[i];
                body.Position = position;
                body.Orientation = JQuaternion.Identity;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // Bodies that came to rest may have been put to sleep, and they must be awake to
                // fall again.
                body.SetActivationState(true);
            }
        }
        _bare!.Step(Dt, false);
    }

    [GlobalCleanup(Target = nameof(BareJitter))]
    public void TearDownBare() => _bare?.Dispose();

    private sealed class SameRagdollFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// True keeps the pair. Only two shapes whose bodies carry the same number are dropped, so
        /// parts of ragdoll 3 ignore each other but still meet ragdoll 4 and the untagged floor.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || a.RigidBody.Tag is not int ra || b.RigidBody.Tag is not int rb || ra != rb;
    }
}
