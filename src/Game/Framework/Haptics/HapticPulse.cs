namespace Kestrum.Core;

/// <summary>The kinds of vibration the game asks for.</summary>
public enum HapticPulse
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Warning,
}
