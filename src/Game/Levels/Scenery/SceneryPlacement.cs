using System.Numerics;

/// <summary>One piece of scenery on the ground: which kind, where, turned how far about y (radians) and how large.</summary>
public readonly record struct SceneryPlacement(int Piece, Vector3 Position, float Yaw, float Scale);
