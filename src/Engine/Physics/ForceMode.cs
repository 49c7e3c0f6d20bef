namespace Engine.Physics;

/// <summary>How a force or torque handed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, integrated over the next step and scaled by the mass.</summary>
    Force,
    /// <summary>An instantaneous impulse (mass × velocity), applied at once.</summary>
    Impulse,
    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, integrated over the next step, whatever the mass.</summary>
    Acceleration,
}
