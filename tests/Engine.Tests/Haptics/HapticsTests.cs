/*
 * Plays pulses through the static Haptic class and reads the results from the host's
 * HapticsService: the total, the count per kind, the last pulse and the flash, with haptics on,
 * off and on again.
 */
using Engine.Haptics;
using Engine.Hosting;

namespace Engine.Tests.Haptics;

[Collection("Engine")]
public class HapticsTests
{
    [Fact]
    public void Pulses_are_counted_by_kind_and_switching_haptics_off_silences_every_one()
    {
        using var host = new HeadlessHost();
        var haptics = HapticsService.Of(host.Context);
        Haptic.Play(HapticPulse.HeavyImpact);
        Haptic.Play(HapticPulse.HeavyImpact);
        Haptic.Play(HapticPulse.Warning);
        Assert.Equal(3, haptics.DeliveredCount);
        Assert.Equal(2, haptics.CountOf(HapticPulse.HeavyImpact));
        Assert.Equal(HapticPulse.Warning, haptics.LastPulse);
        Assert.True(haptics.IsFlashing());
        host.Step(20);
        Assert.False(haptics.IsFlashing());

        Haptic.IsActive = false;
        // Trying each declared kind while switched off shows that none slips through: the total
        // stays at 3 and LightImpact, not played before, stays at 0.
        foreach (var kind in Enum.GetValues<HapticPulse>()) Haptic.Play(kind);
        Assert.Equal(3, haptics.DeliveredCount);
        Assert.Equal(0, haptics.CountOf(HapticPulse.LightImpact));
        Assert.False(haptics.IsFlashing());

        Haptic.IsActive = true;
        Haptic.Play(HapticPulse.MediumImpact);
        Assert.Equal(4, haptics.DeliveredCount);
    }
}
