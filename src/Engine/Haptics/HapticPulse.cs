namespace Engine.Haptics;

public enum HapticPulse
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    /// <summary>Something went wrong for the player (hit by a thrown object).</summary>
    Warning,
}
