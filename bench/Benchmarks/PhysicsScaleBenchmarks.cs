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
/// Our physics layer against a bare Jitter2 world at 55, 220 and 880 bodies (ragdolls of 11 bodies on a grid over a
/// floor; one operation is a cycle of 240 steps from the start pose, so each cycle falls, lands, settles and falls
/// asleep, and the mean is per step). Both
/// worlds hold the same bodies, joints, layers and filter: bones of one ragdoll never collide, and the ragdolls
/// alternate between two layers that pass through each other. The bare world uses Jitter2 as well as it allows:
/// the ragdoll rule in the pair table's filter, the layers (which may change) in the broad-phase filter, no
/// narrow-phase filter (there are no triangle meshes). Both single-threaded and deterministic. The ratio
/// column is the layer's overhead: transform sync both ways, contact bookkeeping and callbacks.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScaleBenchmarks
{
    internal const int CycleSteps = 240;
    private const float Dt = 1f / 60f;
    private const int LayerA = 8, LayerB = 9, GroundLayer = 10;

    [Params(55, 220, 880)]
    public int Bodies { get; set; }

    private int Ragdolls => Bodies / RagdollParts.Parts.Length;

    private static Vector3 Origin(int ragdoll) =>
        new((ragdoll % 10) * 1.9f - 9f, 1f + (ragdoll % 3) * 0.3f, (ragdoll / 10) * 1.3f - 5f);

    private static float Mass(char shape) => shape == 'b' ? 8f : 3f;

    private static int Layer(int ragdoll) => ragdoll % 2 == 0 ? LayerA : LayerB;

    // ---- our layer -------------------------------------------------------------------------------------

    private HeadlessHost? _host;
    private PhysicsWorld? _physics;
    private readonly List<(Transform Transform, Rigidbody Body, Vector3 Position)> _ourStart = [];

    /// <summary>Our layer's world, for the per-phase breakdown the alternation prints.</summary>
    internal PhysicsWorld? OurWorld => _physics;

    /// <summary>The Jitter2 world of each side, to compare what their tables hold.</summary>
    internal World? OurJitter => _physics?.JitterWorld;

    internal World? BareWorld => _bare;

    [GlobalSetup(Target = nameof(OurLayer))]
    public void SetUpOurs()
    {
        _host = new HeadlessHost();
        var context = _host.Context;
        context.Settings.SetLayersCollide(LayerA, LayerB, false);
        _physics = PhysicsWorld.Of(context);
        var floor = new GameObject(context, "Floor") { Layer = GroundLayer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        var parts = RagdollParts.Parts;
        for (int r = 0; r < Ragdolls; r++)
        {
            var origin = Origin(r);
            var root = new GameObject(context, "Zombie" + r);
            root.Transform.Position = origin;
            var bodies = new Rigidbody[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                var bone = new GameObject(context, part.Name) { Layer = Layer(r) };
                bone.Transform.SetParent(part.Parent < 0 ? root.Transform : bodies[part.Parent].Transform, false);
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
                    joint.Anchor = bone.Transform.InverseTransformPoint(origin + part.Anchor);
                    joint.Axis = part.Axis == 0 ? Vector3.UnitX : Vector3.UnitY;
                }
                _ourStart.Add((bone.Transform, body, origin + part.Position));
            }
        }
        _physics.Step(Dt);
    }

    [Benchmark(OperationsPerInvoke = CycleSteps)]
    public void OurLayer()
    {
        // Parents come before children in the list, so each pose is written once.
        for (int i = 0; i < _ourStart.Count; i++)
        {
            var (transform, body, position) = _ourStart[i];
            transform.SetPositionAndRotation(position, Quaternion.Identity);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        for (int i = 0; i < CycleSteps; i++) _physics!.Step(Dt);
    }

    [GlobalCleanup(Target = nameof(OurLayer))]
    public void TearDownOurs()
    {
        _host?.Dispose();
        _ourStart.Clear();
    }

    // ---- bare Jitter2 ----------------------------------------------------------------------------------

    private World? _bare;
    private readonly List<(JRigidBody Body, JVector Position)> _bareStart = [];

    /// <summary>What the bare world keeps in a body's tag: its layer and its ragdoll (0 for the floor).</summary>
    private sealed record BodyInfo(int Layer, int Ragdoll);

    [GlobalSetup(Target = nameof(BareJitter))]
    public void SetUpBare()
    {
        var filter = new LayerFilter();
        filter.SetCollide(LayerA, LayerB, false);
        var world = new World { BroadPhaseFilter = filter, SolveMode = SolveMode.Deterministic };
        world.DynamicTree.Filter = LayerFilter.KeepPair;
        // No triangle meshes: the default narrow-phase filter (it mends their inner edges) would only cost a call per
        // contact, and our layer goes without it too.
        world.NarrowPhaseFilter = null;
        _bare = world;
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.AddShape(new BoxShape(60f, 1f, 60f));
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.6f;
        floor.Tag = new BodyInfo(GroundLayer, 0);

        float angularDamping = 1f - 1f / (1f + 0.05f * Dt);
        var parts = RagdollParts.Parts;
        for (int r = 0; r < Ragdolls; r++)
        {
            var origin = Origin(r);
            var info = new BodyInfo(Layer(r), r + 1);
            var bodies = new JRigidBody[parts.Length];
            for (int i = 0; i < parts.Length; i++)
            {
                var part = parts[i];
                var body = world.CreateRigidBody();
                body.Position = origin + part.Position;
                body.AddShape(part.Shape switch
                {
                    'b' => new BoxShape(part.Size),
                    's' => new SphereShape(part.Size.X),
                    _ => RagdollParts.Capsule(part.Size.X, part.Size.Y, part.Axis),
                });
                body.SetMassInertia(Mass(part.Shape));
                body.Friction = 0.6f;
                body.Damping = (0f, angularDamping);
                body.Tag = info;
                bodies[i] = body;
                _bareStart.Add((body, body.Position));
                if (part.Parent < 0) continue;
                var parent = bodies[part.Parent];
                JVector anchor = origin + part.Anchor;
                JVector axis = part.Axis == 0 ? JVector.UnitX : JVector.UnitY;
                world.CreateConstraint<BallSocket>(body, parent).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(body, parent).Initialize(axis, AngularLimit.FromDegree(0f, 40f));
                world.CreateConstraint<TwistAngle>(body, parent).Initialize(axis, axis, AngularLimit.FromDegree(-20f, 70f));
            }
        }
        world.Step(Dt, false);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = CycleSteps)]
    public void BareJitter()
    {
        BareJitterReset();
        for (int i = 0; i < CycleSteps; i++) _bare!.Step(Dt, false);
    }

    /// <summary>
    /// One cycle of the bare world like <see cref="BareJitter"/>, adding Jitter2's own timings of each step to
    /// <paramref name="sums"/> (milliseconds, indexed by <see cref="World.Timings"/>).
    /// </summary>
    internal void BareCycleTimings(double[] sums)
    {
        BareJitterReset();
        for (int i = 0; i < CycleSteps; i++)
        {
            _bare!.Step(Dt, false);
            var timings = _bare.DebugTimings;
            for (int k = 0; k < timings.Length; k++) sums[k] += timings[k];
        }
    }

    private void BareJitterReset()
    {
        for (int i = 0; i < _bareStart.Count; i++)
        {
            var (body, position) = _bareStart[i];
            body.Position = position;
            body.Orientation = JQuaternion.Identity;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
    }

    [GlobalCleanup(Target = nameof(BareJitter))]
    public void TearDownBare()
    {
        _bare?.Dispose();
        _bareStart.Clear();
    }

    /// <summary>A 32 × 32 layer matrix and the same-ragdoll rule, read from the bodies' tags.</summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly uint[] _collides = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

        public void SetCollide(int a, int b, bool collide)
        {
            if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
            else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        }

        /// <summary>The rule that never changes (one ragdoll's bones), kept out of the pair table.</summary>
        public static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody.Tag is not BodyInfo ia || b.RigidBody.Tag is not BodyInfo ib) return true;
            return ia.Ragdoll == 0 || ia.Ragdoll != ib.Ragdoll;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (a.RigidBody.Tag is not BodyInfo ia || b.RigidBody.Tag is not BodyInfo ib) return true;
            if ((_collides[ia.Layer] & (1u << ib.Layer)) == 0) return false;
            return ia.Ragdoll == 0 || ia.Ragdoll != ib.Ragdoll;
        }
    }
}
