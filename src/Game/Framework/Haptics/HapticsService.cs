using Engine;

namespace Kestrum.Core;

/// <summary>
/// The platform's vibration, with one global on/off switch that silences every pulse. A desktop has no motor:
/// pulses that pass the switch are counted and raised as <see cref="Pulsed"/> for a backend (or a test) to follow.
/// One per context: <see cref="Current"/>.
/// </summary>
public sealed class HapticsService
{
    /// <summary>The current context's service.</summary>
    public static HapticsService Current => EngineContext.Current.GetService(static _ => new HapticsService());

    /// <summary>The global switch; off silences all pulses.</summary>
    public bool IsActive { get; set; } = true;

    /// <summary>Pulses delivered since the service was made (silenced ones not counted).</summary>
    public int DeliveredCount { get; private set; }

    public event Action<HapticPulse>? Pulsed;

    public void Pulse(HapticPulse kind)
    {
        if (!IsActive) return;
        DeliveredCount++;
        Pulsed?.Invoke(kind);
    }
}
