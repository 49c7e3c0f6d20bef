using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A physics body. The colliders on its object and on children without a body of their own form its shape. A
/// dynamic body is moved by the simulation, which writes its pose to the transform after every step; a kinematic
/// body follows its transform (as animated limbs do) and pushes dynamic bodies out of its way.
/// </summary>
public sealed class Rigidbody : Component, IPoseWatcher
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _continuous;
    private float _friction = 0.6f;
    private float _bounciness;
    private Vector3? _inertiaTensor;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    [NonSerialized] private Vector3 _force;
    [NonSerialized] private Vector3 _torque;
    [NonSerialized] private Vector3 _angularAcceleration;

    // Owned by PhysicsWorld.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal JRigidBody? Body;
    // This object's transform and Jitter's handle to the body's data, kept while in a world: the per-step passes
    // read them for every body.
    [NonSerialized] internal Transform? CachedTransform;
    [NonSerialized] internal JHandle<RigidBodyData> DataHandle;
    // In the world's list of bodies to prepare before the next step (moved from outside, or forces pending).
    [NonSerialized] internal bool Listed;
    // Whether the transform tells this body of its changes (false for a second body on one object).
    [NonSerialized] internal bool Watched;
    [NonSerialized] internal readonly List<Collider> Attached = [];
    [NonSerialized] internal bool ShapesDirty;
    [NonSerialized] internal Vector3 SyncedPosition;
    [NonSerialized] internal Quaternion SyncedRotation;
    // The transform's Version when SyncedPosition and SyncedRotation were taken from it.
    [NonSerialized] internal uint SyncedVersion;
    [NonSerialized] internal int Depth;
    [NonSerialized] internal int Group;
    [NonSerialized] internal bool Sweeping;
    [NonSerialized] private Vector3 _sweepVelocity;
    [NonSerialized] private Vector3 _sweepAngularVelocity;

    /// <summary>Mass in kilograms; the inertia follows the shape of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a finite number above 0.");
            _mass = value;
            if (Body is not null) ApplyMass();
        }
    }

    /// <summary>A kinematic body is not moved by forces, gravity or contacts; it follows its transform.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.MotionChanged();
            if (Body is null) return;
            ReadBackVelocity();
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            ApplyMass();
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                // A body let go keeps the motion it had while it followed its transform.
                SyncedPosition = Transform.Position;
                SyncedRotation = Transform.Rotation;
                SyncedVersion = Transform.Version;
            }
            Body.SetActivationState(true);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) { Body.AffectedByGravity = value; if (value) Body.SetActivationState(true); }
        }
    }

    /// <summary>Linear drag per second (0 = none): the velocity shrinks by 1 / (1 + drag × step) every step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = NonNegative(value, nameof(value)); ApplyDamping(); }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = NonNegative(value, nameof(value)); ApplyDamping(); }
    }

    /// <summary>Coulomb friction of the body's surfaces (Jitter2 combines the two bodies of a contact).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = NonNegative(value, nameof(value)); if (Body is not null) Body.Friction = value; }
    }

    /// <summary>Restitution of the body's surfaces, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is a number from 0 to 1.");
            _bounciness = value;
            if (Body is not null) Body.Restitution = value;
        }
    }

    /// <summary>
    /// Continuous collision detection, for thin fast bodies (the bat) that would pass through others. On a dynamic
    /// body it also makes moves of its transform (by game code or a parent) sweep through the step instead of
    /// jumping, so that what lies in between is hit; the body then ends the step exactly where the transform says,
    /// with the velocity it had.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body is not null) Body.EnableCcd = value; }
    }

    /// <summary>
    /// Principal moments of inertia, or the ones the colliders give. Zero on an axis means contacts and torques
    /// never turn the body about it; <see cref="Vector3.Zero"/> locks its rotation against contacts.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (_inertiaTensor is { } fixedTensor) return fixedTensor;
            if (Body is null) return Vector3.Zero;
            var inv = Body.InverseInertia;
            return new Vector3(Inv(inv.M11), Inv(inv.M22), Inv(inv.M33));
        }
        set
        {
            if (value.X < 0f || value.Y < 0f || value.Z < 0f || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Moments of inertia are finite numbers of at least 0.");
            _inertiaTensor = value;
            if (Body is not null) ApplyMass();
        }
    }

    /// <summary>Goes back to the inertia that the colliders and the mass give.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaTensor = null;
        if (Body is not null) ApplyMass();
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            _velocity = value;
            if (Body is null || _isKinematic) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null || _isKinematic) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>World position of the body as the simulation last left it (the transform's, before it joined).</summary>
    public Vector3 Position => Body is null ? Transform.Position : (Vector3)Body.Position;

    public Quaternion Rotation => Body is null ? Transform.Rotation : (Quaternion)Body.Orientation;

    /// <summary>The body's world centre of mass (its origin).</summary>
    public Vector3 WorldCenterOfMass => Position;

    public bool IsSleeping => Body is not null && !Body.IsActive;

    public bool IsInWorld => World is not null;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Puts the body to sleep at once, together with everything it touches or is jointed to, when none of those
    /// moves faster than <paramref name="maxSpeed"/> (m/s at its centre) or turns faster than
    /// <paramref name="maxAngularSpeed"/> (rad/s). The poses stay as they are; anything awake that touches one of
    /// them wakes them all. True when they sleep (also when they already did).
    /// </summary>
    public bool TrySleep(float maxSpeed, float maxAngularSpeed)
    {
        var body = Body;
        if (body is null || _isKinematic) return false;
        if (!body.IsActive) return true;
        float linear = maxSpeed * maxSpeed, angular = maxAngularSpeed * maxAngularSpeed;
        var island = body.Island;
        foreach (var other in island.Bodies)
        {
            if (other.MotionType != MotionType.Dynamic) continue;
            if (other.Velocity.LengthSquared() > linear || other.AngularVelocity.LengthSquared() > angular) return false;
        }
        body.World.ForceSleepIsland(island);
        return true;
    }

    /// <summary>Velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Moves a kinematic body to a pose over the next step (it sweeps, pushing what is in its way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    // ---- forces -----------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; World!.ListForStep(this); break;
            case ForceMode.Acceleration: _force += force * _mass; World!.ListForStep(this); break;
            case ForceMode.Impulse: Push(force); break;
            case ForceMode.VelocityChange: Push(force * _mass); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var f = mode == ForceMode.Force ? force : force * _mass;
                _force += f;
                _torque += Vector3.Cross(worldPoint - Position, f);
                World!.ListForStep(this);
                break;
            case ForceMode.Impulse: PushAt(force, worldPoint); break;
            case ForceMode.VelocityChange: PushAt(force * _mass, worldPoint); break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>Adds a torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; World!.ListForStep(this); break;
            case ForceMode.Acceleration: _angularAcceleration += torque; World!.ListForStep(this); break;
            case ForceMode.Impulse: Body!.AngularVelocity += WorldInverseInertia(torque); Body.SetActivationState(true); break;
            case ForceMode.VelocityChange: Body!.AngularVelocity += torque; Body.SetActivationState(true); break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly to 0 at
    /// <paramref name="explosionRadius"/> (a radius of 0 means no fall-off) and nothing happens beyond it. An
    /// upward modifier moves the centre that the direction is taken from down by that much, lifting the body.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!CanPush()) return;
        var centre = Position;
        float distance = Vector3.Distance(centre, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = centre - from;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    private bool CanPush() => Body is not null && !_isKinematic;

    private void Push(Vector3 impulse)
    {
        JVector j = impulse;
        Body!.ApplyImpulse(j, true);
    }

    private void PushAt(Vector3 impulse, Vector3 worldPoint)
    {
        JVector j = impulse;
        JVector p = worldPoint;
        Body!.ApplyImpulse(j, p, true);
    }

    private Vector3 WorldInverseInertia(Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, Body!.Data.InverseInertiaWorld);
    }

    // ---- world plumbing ---------------------------------------------------------------------------------

    internal override void InternalActivate() => PhysicsWorld.Of(Context).AddBody(this);

    internal override void InternalDeactivate() => World?.RemoveBody(this);

    internal override void InternalDestroy() => World?.RemoveBody(this);

    /// <summary>Sets up a freshly created Jitter body from the component's settings.</summary>
    internal void Configure(JRigidBody body)
    {
        Body = body;
        DataHandle = body.Handle;
        body.Tag = this;
        var t = Transform;
        CachedTransform = t;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        SyncedVersion = t.Version;
        body.Position = SyncedPosition;
        body.Orientation = SyncedRotation;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuous;
        body.Friction = _friction;
        body.Restitution = _bounciness;
        ApplyDamping();
        ApplyMass();
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    internal void Detach()
    {
        ReadBackVelocity();
        Body = null;
        DataHandle = default;
        _force = _torque = _angularAcceleration = Vector3.Zero;
    }

    private void ReadBackVelocity()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal void ApplyMass()
    {
        var body = Body!;
        if (_isKinematic) return;
        if (_inertiaTensor is { } tensor)
        {
            var inverse = JSymmetricMatrix.CreateScale(InvOrZero(tensor.X), InvOrZero(tensor.Y), InvOrZero(tensor.Z));
            body.SetMassInertia(inverse, 1f / _mass, setAsInverse: true);
        }
        else if (body.Shapes.Count > 0) body.SetMassInertia(_mass);
        else
        {
            // No shape yet: the inertia of a solid sphere of half a metre.
            float moment = 0.4f * _mass * 0.25f;
            var inertia = JSymmetricMatrix.CreateScale(moment, moment, moment);
            body.SetMassInertia(inertia, _mass, setAsInverse: false);
        }
    }

    internal void ApplyDamping()
    {
        if (Body is null || World is null) return;
        float dt = World.StepSeconds;
        Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    /// <summary>Before a step: follow the transform when kinematic or moved from outside, and apply the forces.</summary>
    internal void PreStep(float dt, float teleportDistance)
    {
        var body = Body!;
        var t = CachedTransform!;
        if (_isKinematic)
        {
            var position = t.Position;
            var rotation = t.Rotation;
            Vector3 current = body.Position;
            var delta = position - current;
            if (delta.LengthSquared() > teleportDistance * teleportDistance)
            {
                body.Position = position;
                body.Orientation = rotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                return;
            }
            Vector3 velocity = delta / dt;
            var angular = AngularVelocityBetween(body.Orientation, rotation, dt);
            if (velocity != (Vector3)body.Velocity || angular != (Vector3)body.AngularVelocity)
            {
                body.Velocity = velocity;
                body.AngularVelocity = angular;
                if (velocity != Vector3.Zero || angular != Vector3.Zero) body.SetActivationState(true);
            }
            return;
        }

        // Only a transform that went stale since the last sync can have been moved from outside.
        if (t.Version != SyncedVersion) MoveFromOutside(t, body, dt, teleportDistance);
        if (Sweeping) return;
        if (_force != Vector3.Zero)
        {
            JVector j = _force * dt;
            body.ApplyImpulse(j, true);
            _force = Vector3.Zero;
        }
        if (_torque != Vector3.Zero || _angularAcceleration != Vector3.Zero)
        {
            body.AngularVelocity += WorldInverseInertia(_torque * dt) + _angularAcceleration * dt;
            body.SetActivationState(true);
            _torque = _angularAcceleration = Vector3.Zero;
        }
    }

    /// <summary>Follows a transform that game code or a parent moved: swept for a continuous body, else a jump.</summary>
    private void MoveFromOutside(Transform t, JRigidBody body, float dt, float teleportDistance)
    {
        var position = t.Position;
        var rotation = t.Rotation;
        SyncedVersion = t.Version;
        if (position == SyncedPosition && rotation == SyncedRotation) return;
        Vector3 from = body.Position;
        SyncedPosition = position;
        SyncedRotation = rotation;
        if (_continuous && Vector3.DistanceSquared(from, position) <= teleportDistance * teleportDistance)
        {
            // Sweep to the new pose so the step sees what lies in between (see ContinuousCollision).
            _sweepVelocity = body.Velocity;
            _sweepAngularVelocity = body.AngularVelocity;
            body.Velocity = (position - from) / dt;
            body.AngularVelocity = AngularVelocityBetween(body.Orientation, rotation, dt);
            Sweeping = true;
            body.SetActivationState(true);
            return;
        }
        // Moved from outside (re-parented, placed by game code): jump there, keeping the velocity.
        body.Position = position;
        body.Orientation = rotation;
        body.SetActivationState(true);
    }

    /// <summary>After a swept step: put the body exactly where its transform is, with the velocity it had before.</summary>
    internal void FinishSweep()
    {
        Sweeping = false;
        var body = Body!;
        body.Position = SyncedPosition;
        body.Orientation = SyncedRotation;
        body.Velocity = _sweepVelocity;
        body.AngularVelocity = _sweepAngularVelocity;
    }

    /// <summary>After a step: write the simulated pose to the transform (parents are written before children).</summary>
    internal void PostStep()
    {
        if (_isKinematic) return;
        var t = CachedTransform!;
        if (Sweeping)
        {
            // Not written: a parent's write that moved it must still be seen before the next step.
            if (t.Version != SyncedVersion) World!.ListForStep(this);
            return;
        }
        ref var data = ref DataHandle.Data;
        if (!data.IsActive)
        {
            // Asleep and not moved by a parent body: nothing to write.
            if (t.Version == SyncedVersion) return;
            if (t.Position == SyncedPosition && t.Rotation == SyncedRotation)
            {
                SyncedVersion = t.Version;
                return;
            }
        }
        t.SetSimulatedPose(data.Position, data.Orientation, out SyncedPosition, out SyncedRotation);
        SyncedVersion = t.Version;
    }

    void IPoseWatcher.PoseChanged() => World?.PoseChanged(this);

    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = to * Quaternion.Inverse(from);
        if (dq.W < 0f) dq = -dq;
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        if (s < 1e-7f) return axis * (2f / dt);
        float angle = 2f * MathF.Atan2(s, dq.W);
        return axis * (angle / (s * dt));
    }

    private static float Inv(float v) => v == 0f ? 0f : 1f / v;

    private static float InvOrZero(float v) => v <= 0f ? 0f : 1f / v;

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "Expected a finite number of at least 0.");
        return value;
    }
}
