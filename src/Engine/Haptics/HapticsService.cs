using Engine.Core;

namespace Engine.Haptics;

/// <summary>
/// Vibration pulses with one global on/off switch. A desktop has nothing to vibrate: pulses are counted and the
/// last one is kept (kind and real time) so tests can observe them and the debug overlay can flash a corner.
/// </summary>
public sealed class HapticsService
{
    private readonly EngineContext _context;
    private readonly int[] _counts = new int[Enum.GetValues<HapticPulse>().Length];

    private HapticsService(EngineContext context) => _context = context;

    public static HapticsService Of(EngineContext context) => context.GetService(static c => new HapticsService(c));

    /// <summary>The global switch: while off, every pulse is silently dropped.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Pulses delivered (not dropped) since start-up.</summary>
    public int DeliveredCount { get; private set; }

    public HapticPulse? LastPulse { get; private set; }

    /// <summary>Real seconds since start-up at the last delivered pulse; negative before any.</summary>
    public double LastPulseTime { get; private set; } = -1;

    /// <summary>A device backend (a phone's vibrator) may listen here.</summary>
    public event Action<HapticPulse>? Pulsed;

    public int CountOf(HapticPulse pulse) => _counts[(int)pulse];

    /// <summary>True for <paramref name="seconds"/> of real time after a pulse (for the overlay's flash).</summary>
    public bool IsFlashing(double seconds = 0.12) =>
        LastPulseTime >= 0 && _context.Clock.RealtimeSinceStartupAsDouble - LastPulseTime < seconds;

    public void Pulse(HapticPulse pulse)
    {
        if (!IsActive) return;
        if ((uint)pulse >= (uint)_counts.Length) throw new ArgumentOutOfRangeException(nameof(pulse), pulse, "Unknown haptic pulse.");
        _counts[(int)pulse]++;
        DeliveredCount++;
        LastPulse = pulse;
        LastPulseTime = _context.Clock.RealtimeSinceStartupAsDouble;
        Pulsed?.Invoke(pulse);
    }
}
