using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics of one engine context, on a Jitter2 world. Stepped once per fixed step after FixedUpdate: transforms
/// of kinematic and moved bodies are handed to the simulation, the world steps, simulated poses are written back to
/// the transforms (parents before children), joints that carried too much break, and collision, trigger and
/// joint-break callbacks are delivered on the main thread. Structural changes (bodies and colliders joining or
/// leaving) are gathered and applied before the next step or query.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IBroadPhaseFilter, IDisposable
{
    private readonly EngineContext _context;
    private readonly ProjectSettings _settings;
    private readonly World _world;
    private readonly JitterReserve _reserve;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _staticColliders = [];
    private readonly List<Joint> _joints = [];
    private Joint[] _breakable = new Joint[16];
    private int _breakableCount;
    private bool _breakableStale;
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _scratchShapes = [];
    private bool _structureDirty;
    // Bodies to prepare before the next step besides those prepared always, and a scratch list for the pass.
    private readonly List<Rigidbody> _listed = new(64);
    private readonly List<Rigidbody> _alwaysPrepared = new(64);
    private readonly List<Rigidbody> _prepare = new(64);
    private bool _motionStale = true;
    private bool _writingBack;
    private bool _orderStale = true;
    private int _layerChanges = -1;
    private bool _colliderFlagsStale = true;
    // The trigger colliders, in the order of _colliders; made again with the flags.
    private readonly List<Collider> _triggers = new(16);
    private int _depthHierarchyVersion = -1;
    private int _depthBodyCount;
    private bool _depthsStale = true;
    private int _nextGroup;
    private int _matrixVersion;

    private PhysicsWorld(EngineContext context)
    {
        _context = context;
        _settings = context.Settings;
        // Regular solving repeats within one process but not from one run of the game to the next, so a replay or
        // an autoplay run would not see the same bodies fly the same way twice.
        _world = new World { BroadPhaseFilter = this, SolveMode = SolveMode.Deterministic };
        // Pairs that can never collide stay out of Jitter's pair table, which every step walks; the rest of the
        // filter can change at run time and is asked every step (IBroadPhaseFilter below).
        _world.DynamicTree.Filter = KeepPair;
        // No triangle meshes here: the default filter, which mends their inner edges, would only cost a call per contact.
        _world.NarrowPhaseFilter = null;
        _reserve = new JitterReserve(_world);
        JitterPairTable.TryResize(_world, JitterPairTable.Slots);
        StepSeconds = context.Clock.FixedDeltaTime;
        _matrixVersion = _settings.MatrixVersion;
        _rayPre = AcceptProxy;
    }

    /// <summary>The physics of <paramref name="context"/>, created and registered as a fixed-step system on first use.</summary>
    public static PhysicsWorld Of(EngineContext context) => context.TryGetService<PhysicsWorld>() ?? context.GetService(Create);

    private static PhysicsWorld Create(EngineContext context)
    {
        var world = new PhysicsWorld(context);
        context.AddFixedStepSystem(world);
        return world;
    }

    /// <summary>The Jitter2 world underneath, for what this layer does not cover. Do not add or remove bodies through it.</summary>
    public World JitterWorld => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>
    /// Jitter2's deterministic solver (on by default): the same inputs give the same poses in every run, single- or
    /// multithreaded, for about 5 % more time per step. Off, poses may differ between two runs of the program.
    /// </summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Steps on Jitter2's worker threads. Off by default: several worlds stepping in parallel wait for each other.</summary>
    public bool MultiThreaded { get; set; }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep.");
    }

    /// <summary>Bodies at rest fall asleep (and cost next to nothing) until something touches them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Whether ray casts and overlaps find triggers (they do by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A kinematic body whose transform jumped further than this in one step is moved there instead of swept.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Duration of the last step (the context's fixed step before the first).</summary>
    public float StepSeconds { get; private set; }

    public int StepCount { get; private set; }

    /// <summary>Wall-clock time spent in <see cref="Step"/> so far, callbacks included (for profiling).</summary>
    public TimeSpan TimeInSteps => Timings.TimeInSteps;

    /// <summary>The wall-clock time of each phase of the steps so far.</summary>
    public PhysicsTimings Timings { get; } = new();

    public int BodyCount => _bodies.Count;

    /// <summary>The body at <paramref name="index"/> (0 to <see cref="BodyCount"/> − 1); a removal moves the last body into the gap, the same way in every run.</summary>
    public Rigidbody GetBody(int index) => _bodies[index];

    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies the solver moves now; the other <see cref="BodyCount"/> minus these are asleep. Counted on each call.</summary>
    public int AwakeBodyCount()
    {
        int awake = 0;
        for (int i = 0; i < _bodies.Count; i++) if (!_bodies[i].IsSleeping) awake++;
        return awake;
    }

    // ---- the step ---------------------------------------------------------------------------------------

    void IFixedStepSystem.Step(EngineContext context, float fixedDeltaTime) => Step(fixedDeltaTime);

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds and delivers its callbacks.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A step lasts a finite time above 0.");
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        var timings = Timings;
        timings.BeginStep();
        if (dt != StepSeconds)
        {
            StepSeconds = dt;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyDamping();
        }
        Flush();

        PrepareBodies(dt);
        SyncStaticColliders();
        WakeOnLayerChange();
        timings.Lap(PhysicsPhase.Prepare);

        _world.Step(dt, MultiThreaded);
        StepCount++;
        var jitter = _world.DebugTimings;
        timings.LapWorldStep(
            jitter[(int)World.Timings.BroadPhase],
            jitter[(int)World.Timings.NarrowPhase] + jitter[(int)World.Timings.AddArbiter],
            jitter[(int)World.Timings.Solve]);

        WriteBack();
        timings.Lap(PhysicsPhase.WriteBack);
        CheckJoints(dt);
        timings.Lap(PhysicsPhase.Joints);
        CollectContacts();
        timings.Lap(PhysicsPhase.Contacts);
        CollectTriggers();
        timings.Lap(PhysicsPhase.Triggers);
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Sweeping) _bodies[i].FinishSweep();
        Dispatch();
        timings.Lap(PhysicsPhase.Callbacks);
        timings.EndStep();
    }

    /// <summary>
    /// Hands kinematic bodies their transforms, and bodies moved from outside or pushed by a force theirs. Only
    /// those are looked at: a dynamic body whose transform nothing changed (its watcher was not told) and that
    /// has no force pending has nothing to hand over. They go in the world's order, as a pass over all would.
    /// </summary>
    private void PrepareBodies(float dt)
    {
        if (_motionStale) ListAlwaysPrepared();
        var prepare = _prepare;
        prepare.Clear();
        for (int i = 0; i < _alwaysPrepared.Count; i++) prepare.Add(_alwaysPrepared[i]);
        for (int i = 0; i < _listed.Count; i++)
        {
            var b = _listed[i];
            b.Listed = false;
            if (b.World == this) prepare.Add(b);
        }
        _listed.Clear();
        for (int i = 1; i < prepare.Count; i++)
        {
            var b = prepare[i];
            int j = i - 1;
            while (j >= 0 && prepare[j].WorldIndex > b.WorldIndex)
            {
                prepare[j + 1] = prepare[j];
                j--;
            }
            prepare[j + 1] = b;
        }
        float teleport = KinematicTeleportDistance;
        Rigidbody? previous = null;
        for (int i = 0; i < prepare.Count; i++)
        {
            var b = prepare[i];
            if (b == previous) continue;
            previous = b;
            b.PreStep(dt, teleport);
        }
        prepare.Clear();
    }

    /// <summary>Bodies prepared before every step: kinematic ones (they follow their transforms) and unwatched ones.</summary>
    private void ListAlwaysPrepared()
    {
        _motionStale = false;
        _alwaysPrepared.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic || !b.Watched) _alwaysPrepared.Add(b);
        }
    }

    /// <summary>A collider's trigger flag changed: the colliders are looked at before the next step.</summary>
    internal void ColliderFlagsChanged() => _colliderFlagsStale = true;

    /// <summary>A body turned kinematic or dynamic.</summary>
    internal void MotionChanged() => _motionStale = true;

    /// <summary>Puts <paramref name="b"/> in the list of bodies prepared before the next step.</summary>
    internal void ListForStep(Rigidbody b)
    {
        if (b.Listed) return;
        b.Listed = true;
        _listed.Add(b);
    }

    /// <summary>
    /// A body's transform went stale. Its own write-back and a parent's do not count (the write-back syncs what it
    /// writes); kinematic bodies are prepared anyway.
    /// </summary>
    internal void PoseChanged(Rigidbody b)
    {
        if (_writingBack || b.IsKinematic) return;
        ListForStep(b);
    }

    private void SyncStaticColliders()
    {
        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == c.SyncedPosition && rotation == c.SyncedRotation) { c.SyncedVersion = t.Version; continue; }
            c.SyncedPosition = position;
            c.SyncedRotation = rotation;
            c.SyncedVersion = t.Version;
            c.StaticBody!.Position = position;
            c.StaticBody.Orientation = rotation;
        }
    }

    /// <summary>
    /// Pairs already in contact are not filtered again, so a collider that changed layer or became a trigger drops
    /// its body's contacts (they come back at once where the pair still collides) and wakes it.
    /// </summary>
    private void WakeOnLayerChange()
    {
        if (_matrixVersion != _settings.MatrixVersion)
        {
            _matrixVersion = _settings.MatrixVersion;
            for (int i = 0; i < _bodies.Count; i++) DropContacts(_bodies[i].Body!);
            _colliderFlagsStale = true;
        }
        // Colliders are looked at only when one joined, or some trigger flag or object's layer changed.
        int layerChanges = GameObject.LayerChanges;
        bool layersMoved = layerChanges != _layerChanges;
        if (!layersMoved && !_colliderFlagsStale) return;
        _layerChanges = layerChanges;
        _colliderFlagsStale = false;
        _triggers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int layer = c.LayerIndex;
            bool trigger = c.isTrigger;
            if (trigger) _triggers.Add(c);
            // What the filter compares: nothing for a trigger, else the layer's row of the matrix and its own bit.
            c.FilterMask = trigger ? 0u : _settings.CollisionMask(layer);
            c.FilterBit = trigger ? 0u : 1u << layer;
            if (layer == c.SyncedLayer && trigger == c.SyncedTrigger) continue;
            bool first = c.SyncedLayer < 0;
            c.SyncedLayer = layer;
            c.SyncedTrigger = trigger;
            if (first || BodyOf(c) is not { } body) continue;
            DropContacts(body);
        }
    }

    /// <summary>Removes a body's contacts and wakes everything that touched it, so that the pairs are filtered afresh.</summary>
    private static void DropContacts(JRigidBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
            if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
        }
        body.ClearContactCache();
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    private void WriteBack()
    {
        var bodies = _bodies;
        // Depths change only when a transform is re-parented or bodies join or leave.
        if (_context.HierarchyVersion != _depthHierarchyVersion || _bodies.Count != _depthBodyCount || _depthsStale)
        {
            _depthHierarchyVersion = _context.HierarchyVersion;
            _depthBodyCount = _bodies.Count;
            _depthsStale = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                int depth = 0;
                for (var t = bodies[i].Transform.Parent; t is not null; t = t.Parent) depth++;
                bodies[i].Depth = depth;
            }
            _orderStale = true;
        }
        // Parents first, so that writing a parent never moves a child already written. The order holds until depths
        // are worked out again or a body joins or leaves.
        if (_orderStale) SortByDepth(bodies);
        _writingBack = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].PostStep();
        }
        finally { _writingBack = false; }
    }

    private void SortByDepth(List<Rigidbody> bodies)
    {
        _orderStale = false;
        // The bodies prepared every step are listed in this order too.
        _motionStale = true;
        for (int i = 1; i < bodies.Count; i++)
        {
            var b = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > b.Depth)
            {
                bodies[j + 1] = bodies[j];
                bodies[j + 1].WorldIndex = j + 1;
                j--;
            }
            bodies[j + 1] = b;
            b.WorldIndex = j + 1;
        }
    }

    // ---- registration -----------------------------------------------------------------------------------

    internal void AddBody(Rigidbody b)
    {
        if (b.World is not null) return;
        b.World = this;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
        _depthsStale = true;
        b.Configure(_reserve.Prepare(_world.CreateRigidBody(), _bodies.Count));
        var watched = b.CachedTransform!;
        b.Watched = watched.Watcher is null;
        if (b.Watched) watched.Watcher = b;
        _motionStale = true;
        b.ShapesDirty = true;
        _structureDirty = true;
        // Colliders below that belonged to a body further up, or were static, now move with this one.
        _scratchColliders.Clear();
        b.GameObject.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].World == this) _scratchColliders[i].NeedsHome = true;
        _scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.World != this) return;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.BuiltBody == b || j.BuiltConnected == b) UnbuildJoint(j);
        }
        for (int i = 0; i < b.Attached.Count; i++)
        {
            var c = b.Attached[i];
            if (c.Shape is not null) ForgetShape(c.Shape.ShapeId);
            c.Shape = null;
            c.Owner = null;
            c.NeedsHome = true;
        }
        b.Attached.Clear();
        var jitterBody = b.Body!;
        if (b.Watched && b.CachedTransform!.Watcher == b) b.CachedTransform.Watcher = null;
        b.Watched = false;
        _motionStale = true;
        b.Detach();
        _world.Remove(jitterBody);
        int index = b.WorldIndex;
        var last = _bodies[^1];
        _bodies[index] = last;
        last.WorldIndex = index;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.WorldIndex = -1;
        b.World = null;
        _structureDirty = true;
        _depthsStale = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.World is not null) return;
        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        _colliderFlagsStale = true;
        c.NeedsHome = true;
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DetachCollider(c);
        int index = c.WorldIndex;
        var last = _colliders[^1];
        _colliders[index] = last;
        last.WorldIndex = index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        c.World = null;
        c.NeedsHome = false;
        _colliderFlagsStale = true;
    }

    internal void MarkShapeDirty(Collider c)
    {
        if (c.Owner is not null) c.Owner.ShapesDirty = true;
        else
        {
            DetachCollider(c);
            c.NeedsHome = true;
        }
        _structureDirty = true;
    }

    private void DetachCollider(Collider c)
    {
        if (c.Owner is { } owner)
        {
            owner.Attached.Remove(c);
            if (c.Shape is not null && owner.Body is not null) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.ShapesDirty = true;
            _structureDirty = true;
            c.Owner = null;
        }
        else if (c.StaticBody is { } body)
        {
            _world.Remove(body);
            int index = c.StaticIndex;
            var last = _staticColliders[^1];
            _staticColliders[index] = last;
            last.StaticIndex = index;
            _staticColliders.RemoveAt(_staticColliders.Count - 1);
            c.StaticIndex = -1;
            c.StaticBody = null;
        }
        if (c.Shape is not null) ForgetShape(c.Shape.ShapeId);
        c.Shape = null;
    }

    /// <summary>Applies the structural changes gathered since the last call: colliders find their bodies, bodies rebuild their shapes, joints are made.</summary>
    internal void Flush()
    {
        if (!_structureDirty) return;
        _structureDirty = false;

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.NeedsHome) continue;
            c.NeedsHome = false;
            var owner = FindOwner(c);
            if (owner is not null && owner == c.Owner) continue;
            if (owner is null && c.StaticBody is not null) continue;
            DetachCollider(c);
            if (owner is not null)
            {
                owner.Attached.Add(c);
                c.Owner = owner;
                owner.ShapesDirty = true;
            }
            else CreateStaticBody(c);
        }

        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].ShapesDirty) RebuildShapes(_bodies[i]);

        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.IsBuilt && !j.IsBroken) TryBuildJoint(j);
        }
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null && body.World == this) return body;
        }
        return null;
    }

    private void RebuildShapes(Rigidbody b)
    {
        b.ShapesDirty = false;
        var body = b.Body!;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) ForgetShape(shapes[i].ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = b.Transform;
        var position = t.Position;
        var inverse = Quaternion.Inverse(t.Rotation);
        // The simulation may have moved the body since the transform was written; shapes are placed from the transform.
        body.Position = position;
        body.Orientation = t.Rotation;
        b.SyncedPosition = position;
        b.SyncedRotation = t.Rotation;
        b.SyncedVersion = t.Version;
        for (int i = 0; i < b.Attached.Count; i++)
        {
            var c = b.Attached[i];
            var ct = c.Transform;
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - position, inverse);
            var shape = c.BuildShape(offset, Quaternion.Normalize(inverse * ct.Rotation));
            c.Shape = shape;
            _shapeOwners[shape.ShapeId] = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        b.ApplyMass();
        body.SetActivationState(true);
    }

    private void CreateStaticBody(Collider c)
    {
        var t = c.Transform;
        var body = _reserve.Prepare(_world.CreateRigidBody(), _bodies.Count);
        var position = t.Position;
        var rotation = t.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        var offset = Vector3.Transform(t.TransformPoint(c.Center) - position, Quaternion.Inverse(rotation));
        var shape = c.BuildShape(offset, Quaternion.Identity);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        JitterReserve.PrepareStatic(body);
        body.Friction = 0.6f;
        body.Tag = c;
        c.Shape = shape;
        c.StaticBody = body;
        c.SyncedPosition = position;
        c.SyncedRotation = rotation;
        c.SyncedVersion = t.Version;
        c.StaticIndex = _staticColliders.Count;
        _staticColliders.Add(c);
        _shapeOwners[shape.ShapeId] = c;
    }

    internal static JRigidBody? BodyOf(Collider c) => c.Owner?.Body ?? c.StaticBody;

    // ---- joints -----------------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        if (j.World is not null) return;
        j.World = this;
        _joints.Add(j);
        _structureDirty = true;
        _breakableStale = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        UnbuildJoint(j);
        _joints.Remove(j);
        j.World = null;
        _breakableStale = true;
    }

    /// <summary>
    /// A joint's break force or torque changed: the list of joints that can break is made again. A lowered limit
    /// also wakes the joint's bodies: sleeping joints are not checked, so a still load would otherwise hang on a
    /// joint that can no longer hold it until something touched it. Awake, the next step measures what the joint
    /// carries now and breaks it there if that is too much.
    /// </summary>
    internal void BreakLimitsChanged(Joint j, bool lowered)
    {
        _breakableStale = true;
        if (lowered && j.IsBuilt) WakeJoined(j);
    }

    private static void WakeJoined(Joint j)
    {
        j.BuiltBody?.Body?.SetActivationState(true);
        j.BuiltConnected?.Body?.SetActivationState(true);
    }

    /// <summary>The force (or torque) that <paramref name="constraint"/>'s last impulse stands for.</summary>
    internal float ForceOf(Jitter2.Dynamics.Constraints.BallSocket constraint) =>
        ((Vector3)constraint.Impulse).Length() * (_world.SubstepCount / StepSeconds);

    internal float ForceOf(Jitter2.Dynamics.Constraints.FixedAngle constraint) =>
        ((Vector3)constraint.Impulse).Length() * (_world.SubstepCount / StepSeconds);

    internal void UnbuildJoint(Joint j)
    {
        _structureDirty = true;
        if (!j.IsBuilt) return;
        j.LastForce = j.CurrentForce;
        j.LastTorque = j.CurrentTorque;
        for (int i = 0; i < j.Constraints.Count; i++)
            if (j.Constraints[i].IsValid) _world.Remove(j.Constraints[i]);
        j.Constraints.Clear();
        j.Socket = null;
        j.AngularLock = null;
        if (j.BuiltConnected is { } other && j.BuiltBody is { } own && !j.EnableCollision) ReleasePair(own, other);
        j.BuiltBody = null;
        j.BuiltConnected = null;
    }

    private void TryBuildJoint(Joint j)
    {
        var own = j.GetComponent<Rigidbody>();
        if (own is null || own.World != this)
        {
            if (own is null && !j.ReportedMissingBody)
            {
                j.ReportedMissingBody = true;
                _context.Log.Error($"{j.GetType().Name} on '{j.GameObject.Name}' needs a Rigidbody on the same object; it does nothing until one is added.");
            }
            return;
        }
        var other = j.ConnectedBody;
        if (other is not null && (other.IsDestroyed || other.World != this)) return;
        if (other == own)
        {
            if (!j.ReportedMissingBody)
            {
                j.ReportedMissingBody = true;
                _context.Log.Error($"{j.GetType().Name} on '{j.GameObject.Name}' is connected to its own body; it does nothing.");
            }
            return;
        }
        var anchor = j.Transform.TransformPoint(j.Anchor);
        j.Build(_world, own.Body!, other?.Body ?? _world.NullBody, anchor);
        if (other?.Body is { } joined) JitterReserve.Joined(own.Body!, joined);
        j.BuiltBody = own;
        j.BuiltConnected = other;
        if (other is not null)
        {
            if (!j.EnableCollision)
            {
                HoldPair(own, other);
                own.Body!.ClearContactCache();
            }
            if (j.JoinsRagdoll) MergeGroups(own, other);
        }
        own.Body!.SetActivationState(true);
    }

    /// <summary>
    /// Breaks the joints that carried more than their limits in this step. Only joints that can break are looked at
    /// (most are ragdoll joints that never do), from a flat list kept in the order of <see cref="_joints"/>.
    /// </summary>
    private void CheckJoints(float dt)
    {
        if (_breakableStale) ListBreakable();
        float perSecond = _world.SubstepCount / dt;
        var breakable = _breakable;
        for (int i = _breakableCount - 1; i >= 0; i--)
        {
            var j = breakable[i];
            if (j.Socket is null || j.World != this) continue;
            var own = j.BuiltBody!.Body!;
            var other = j.BuiltConnected?.Body;
            // Skipped while asleep: the impulse is from the last step awake and moves only once the island wakes.
            // A lowered limit wakes it (BreakLimitsChanged), so it is measured afresh before it can break.
            if (!own.IsActive && (other is null || !other.IsActive)) continue;
            float force = ((Vector3)j.Socket.Impulse).Length() * perSecond;
            float torque = j.AngularLock is Jitter2.Dynamics.Constraints.FixedAngle angle ? ((Vector3)angle.Impulse).Length() * perSecond : 0f;
            if (force <= j.BreakForce && torque <= j.BreakTorque) continue;
            UnbuildJoint(j);
            j.LastForce = force;
            j.LastTorque = torque;
            j.IsBroken = true;
            _joints.Remove(j);
            j.World = null;
            _breakableStale = true;
            _events.Add(new PhysicsEvent(PhysicsEventKind.JointBreak, null, null, j, force));
            GameObject.Destroy(j);
        }
    }

    private void ListBreakable()
    {
        _breakableStale = false;
        _breakableCount = 0;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (!j.CanBreak) continue;
            if (_breakableCount == _breakable.Length) Array.Resize(ref _breakable, Math.Max(16, _breakable.Length * 2));
            _breakable[_breakableCount++] = j;
        }
        Array.Clear(_breakable, _breakableCount, _breakable.Length - _breakableCount);
    }

    private static (ulong, ulong) PairKey(Rigidbody a, Rigidbody b)
    {
        ulong x = a.Body!.RigidBodyId, y = b.Body!.RigidBodyId;
        return x < y ? (x, y) : (y, x);
    }

    private void HoldPair(Rigidbody a, Rigidbody b)
    {
        var key = PairKey(a, b);
        _ignoredPairs[key] = _ignoredPairs.GetValueOrDefault(key) + 1;
    }

    private void ReleasePair(Rigidbody a, Rigidbody b)
    {
        if (a.Body is null || b.Body is null) return;
        var key = PairKey(a, b);
        if (!_ignoredPairs.TryGetValue(key, out int count)) return;
        if (count <= 1) _ignoredPairs.Remove(key);
        else _ignoredPairs[key] = count - 1;
    }

    private void MergeGroups(Rigidbody a, Rigidbody b)
    {
        if (a.Group != 0 && a.Group == b.Group) return;
        if (a.Group == 0 && b.Group == 0) { a.Group = b.Group = ++_nextGroup; return; }
        if (a.Group == 0) { a.Group = b.Group; return; }
        if (b.Group == 0) { b.Group = a.Group; return; }
        int from = b.Group, to = a.Group;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Group == from) _bodies[i].Group = to;
    }

    // ---- collision filter (may run on worker threads: read only) ----------------------------------------

    /// <summary>
    /// Whether a pair may ever collide: not two shapes of one body, nor two bodies of one ragdoll (a body never
    /// leaves its ragdoll). Asked when a pair's boxes begin to overlap (new shapes join in the step after the
    /// joints of the same flush are built), so it reads only what never changes back. Jitter2 asks it a few hundred
    /// times a step in play (the animated limbs keep leaving their boxes in its tree), so our own shapes are answered
    /// from their colliders, without Jitter2's filter and its two casts.
    /// </summary>
    private static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (IColliderShape.Of(proxyA) is not { } a || IColliderShape.Of(proxyB) is not { } b)
            return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        // A collider's shape lives on its owner's body, or alone on a static body of its own when it has no owner.
        var ra = a.Owner;
        var rb = b.Owner;
        if (ra is null || rb is null) return true;
        if (ra == rb) return false;
        return ra.Group == 0 || ra.Group != rb.Group;
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (IColliderShape.Of(proxyA) is not { } a || IColliderShape.Of(proxyB) is not { } b) return true;
        // Layer and trigger flag as taken before this step (WakeOnLayerChange), so no object is read for them here.
        // Triggers never touch anything (their masks are empty); their overlaps are found after the step.
        if ((a.FilterMask & b.FilterBit) == 0) return false;
        var ra = a.Owner;
        var rb = b.Owner;
        if (ra is null || rb is null) return true;
        if (ra.Group != 0 && ra.Group == rb.Group) return false;
        return _ignoredPairs.Count == 0 || ra.Body is null || rb.Body is null || !_ignoredPairs.ContainsKey(PairKey(ra, rb));
    }

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}
