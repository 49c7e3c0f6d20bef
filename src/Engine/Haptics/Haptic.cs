/*
 * Holds no state: every access goes to the service of whichever context is current at that moment.
 */
namespace Engine.Haptics;

/// <summary>Haptics of the current context: <c>Haptic.Play(HapticPulse.HeavyImpact)</c>, <c>Haptic.IsActive = false</c>.</summary>
public static class Haptic
{
    /// <summary>
    /// Made on first use; throws without a current context.
    /// </summary>
    private static HapticsService Service => HapticsService.Of(EngineContext.Current);

    public static bool IsActive
    {
        get => Service.IsActive;
        set => Service.IsActive = value;
    }

    public static void Play(HapticPulse pulse) => Service.Pulse(pulse);
}
