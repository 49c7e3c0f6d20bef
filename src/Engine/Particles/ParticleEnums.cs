namespace Engine.Particles;

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the emitter, in any direction.</summary>
    Point,
    /// <summary>Inside a ball of <see cref="ParticleSystem.radius"/>, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.radius"/>, within <see cref="ParticleSystem.angle"/> of the emitter's forward.</summary>
    Cone,
}
