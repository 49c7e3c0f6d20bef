using System.Numerics;

namespace Kestrum.Game.Mechanics;

/// <summary>One detected swipe, in screen pixels.</summary>
public readonly record struct SwipeData(Vector2 StartPosition, Vector2 EndPosition, SwipeDirection Direction);
