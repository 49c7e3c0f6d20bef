using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Shakes the live view: each impulse moves the camera by up to <see cref="defaultVelocity"/> (times the
/// force), trembling at <see cref="frequency"/> and dying out over <see cref="duration"/> seconds.
/// </summary>
public sealed class ImpulseSource : Behaviour
{
    /// <summary>Direction and size (world units) of the shake of a force-1 impulse.</summary>
    public Vector3 defaultVelocity = new(0f, -0.15f, 0f);
    public float amplitudeGain = 1f;
    /// <summary>Trembles per second.</summary>
    public float frequency = 14f;
    public float duration = 0.25f;

    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    public void GenerateImpulse(float force) => GenerateImpulse(defaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) =>
        CameraSystem.Of(Context).AddImpulse(velocity * amplitudeGain, MathF.Max(0.01f, duration), MathF.Max(0.1f, frequency));
}
