using System.Numerics;

namespace Engine.Splines;

/// <summary>A point of a spline: where it is and which way the spline runs there (unit length).</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Direction, float Fraction);
