namespace Engine.Haptics;

/// <summary>Haptics of the current context: <c>Haptic.Play(HapticPulse.HeavyImpact)</c>, <c>Haptic.Enabled = false</c>.</summary>
public static class Haptic
{
    private static HapticsService Service => HapticsService.Of(EngineContext.Current);

    public static bool Enabled
    {
        get => Service.Enabled;
        set => Service.Enabled = value;
    }

    public static void Play(HapticPulse pulse) => Service.Pulse(pulse);
}
