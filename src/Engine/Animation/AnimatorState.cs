namespace Engine.Animation;

/// <summary>
/// A state of the machine: it plays the clip of its slot (which an override table may replace per object) at
/// <see cref="Speed"/>, times the float parameter <see cref="SpeedParameter"/> when one is named.
/// </summary>
public sealed record AnimatorState(string Name, string Slot, float Speed = 1f, string? SpeedParameter = null);
