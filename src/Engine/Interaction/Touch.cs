using System.Numerics;

namespace Engine.Interaction;

/// <summary>
/// One finger this frame. Positions are in the game's screen pixels with the origin at the bottom left and y up;
/// <see cref="DeltaPosition"/> is the movement since the previous frame.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float DeltaTime);
