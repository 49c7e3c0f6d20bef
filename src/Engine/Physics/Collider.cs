using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of the collision shapes. An enabled collider on an object that is active in the hierarchy belongs to the
/// nearest <see cref="Rigidbody"/> on its object or its parents and moves with it; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps but gives no contact response. It can change at run time.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.ColliderFlagsChanged();
        }
    }

    private bool _enabled = true;
    private Vector3 _center;

    // Owned by PhysicsWorld.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int WorldIndex = -1;
    [NonSerialized] internal Rigidbody? Owner;
    [NonSerialized] internal JRigidBody? StaticBody;
    [NonSerialized] internal int StaticIndex = -1;
    [NonSerialized] internal RigidBodyShape? Shape;
    [NonSerialized] internal bool NeedsHome;
    [NonSerialized] internal Vector3 SyncedPosition;
    [NonSerialized] internal Quaternion SyncedRotation;
    // The transform's Version when a static collider's pose was last handed to its body.
    [NonSerialized] internal uint SyncedVersion;
    [NonSerialized] internal int SyncedLayer = -1;
    [NonSerialized] internal bool SyncedTrigger;
    // The layers this collider meets and its own layer's bit, both 0 for a trigger: what the pair filter compares.
    [NonSerialized] internal uint FilterMask;
    [NonSerialized] internal uint FilterBit;

    /// <summary>A disabled collider takes no part in the simulation or in queries.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
            if (value) PhysicsWorld.Of(Context).AddCollider(this);
            else World?.RemoveCollider(this);
        }
    }

    /// <summary>Centre of the shape in the collider object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => World is not null ? Owner : GetComponentInParent<Rigidbody>();

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => World is not null;

    internal int LayerIndex => GameObject.Layer;

    /// <summary>
    /// Makes the shape in the collider's own frame, scaled by <paramref name="scale"/> (the object's world scale),
    /// and says how it is rotated there (capsules along X or Z).
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion innerRotation);

    protected void ShapeChanged() => World?.MarkShapeDirty(this);

    internal override void InternalActivate()
    {
        if (_enabled) PhysicsWorld.Of(Context).AddCollider(this);
    }

    internal override void InternalDeactivate() => World?.RemoveCollider(this);

    internal override void InternalDestroy() => World?.RemoveCollider(this);

    /// <summary>
    /// Builds the shape placed at <paramref name="offset"/> and <paramref name="rotation"/> relative to the body
    /// that carries it.
    /// </summary>
    internal RigidBodyShape BuildShape(Vector3 offset, Quaternion rotation)
    {
        var scale = Abs(Transform.LossyScale);
        var inner = CreateShape(scale, out var innerRotation);
        var total = rotation * innerRotation;
        bool placed = offset.LengthSquared() < 1e-12f && IsIdentity(total);
        if (placed) return inner;
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(total);
        return new ColliderTransformedShape(this, inner, offset, matrix);
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.9999999f;

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    protected static float Positive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, "A collider's size must be a finite number above 0.");
        return value;
    }
}
