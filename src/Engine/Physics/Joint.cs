using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Base of the joints. A joint ties the <see cref="Rigidbody"/> on its own object to <see cref="ConnectedBody"/>,
/// or to the world when that is null, at <see cref="Anchor"/> (in the own object's local space). When the force
/// (or torque) it has to carry exceeds <see cref="BreakForce"/> (or <see cref="BreakTorque"/>), the joint breaks:
/// it is removed from the simulation, behaviours on its object receive OnJointBreak with the force that broke it,
/// and the component is destroyed at the end of the frame.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;

    // Owned by PhysicsWorld.
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal readonly List<Constraint> Constraints = new(3);
    [NonSerialized] internal BallSocket? Socket;
    [NonSerialized] internal Constraint? AngularLock;
    [NonSerialized] internal Rigidbody? BuiltBody;
    [NonSerialized] internal Rigidbody? BuiltConnected;
    [NonSerialized] internal bool ReportedMissingBody;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Changed(); }
    }

    /// <summary>The point the bodies are held at, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>Force in newtons above which the joint breaks; infinity (the default) never breaks.</summary>
    public float BreakForce
    {
        get => _breakForce;
        set
        {
            float old = _breakForce;
            _breakForce = NonNegative(value, nameof(value));
            World?.BreakLimitsChanged(this, lowered: _breakForce < old);
        }
    }

    /// <summary>Torque in newton metres above which the joint breaks.</summary>
    public float BreakTorque
    {
        get => _breakTorque;
        set
        {
            float old = _breakTorque;
            _breakTorque = NonNegative(value, nameof(value));
            World?.BreakLimitsChanged(this, lowered: _breakTorque < old);
        }
    }

    /// <summary>Whether a force or torque can break the joint (a limit below infinity).</summary>
    internal bool CanBreak => !float.IsPositiveInfinity(_breakForce) || !float.IsPositiveInfinity(_breakTorque);

    /// <summary>Whether the two bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Changed(); }
    }

    /// <summary>Force the joint carried in the last step.</summary>
    /// <remarks>Read from the solver's impulse when asked rather than after every step: few callers ask, and the
    /// impulse of a sleeping joint stays what it was in its last step awake.</remarks>
    public float CurrentForce => Socket is not null && World is not null ? World.ForceOf(Socket) : LastForce;

    /// <summary>Torque the joint carried in the last step.</summary>
    public float CurrentTorque => AngularLock is FixedAngle angle && World is not null ? World.ForceOf(angle) : LastTorque;

    // What the joint carried when it was last taken out of the simulation (or broke).
    [NonSerialized] internal float LastForce;
    [NonSerialized] internal float LastTorque;

    public bool IsBroken { get; internal set; }

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsBuilt => Constraints.Count > 0;

    /// <summary>Creates the constraints between <paramref name="a"/> and <paramref name="b"/> held at <paramref name="anchor"/> (world).</summary>
    internal abstract void Build(JWorld world, JRigidBody a, JRigidBody b, Vector3 anchor);

    /// <summary>Whether the bodies form one ragdoll (and never collide with each other at all).</summary>
    internal virtual bool JoinsRagdoll => false;

    private void Changed()
    {
        if (World is null) return;
        World.UnbuildJoint(this);
    }

    internal override void InternalActivate()
    {
        if (!IsBroken) PhysicsWorld.Of(Context).AddJoint(this);
    }

    internal override void InternalDeactivate() => World?.RemoveJoint(this);

    internal override void InternalDestroy() => World?.RemoveJoint(this);

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0f))
            throw new ArgumentOutOfRangeException(name, value, "A break limit is a number of at least 0 (infinity for none).");
        return value;
    }
}
