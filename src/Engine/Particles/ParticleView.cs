using System.Numerics;
using Engine.Mathematics;

namespace Engine.Particles;

/// <summary>One live particle as a renderer draws it: world position, size and colour.</summary>
public readonly record struct ParticleView(Vector3 Position, float Size, Color Color);
