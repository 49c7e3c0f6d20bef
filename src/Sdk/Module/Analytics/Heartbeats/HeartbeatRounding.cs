namespace TavlioSDK.Module.Analytics;

/// <summary>Heartbeat figures are rounded in double precision, halves to even, and kept as 32-bit floats.</summary>
public static class HeartbeatRounding
{
    public static float Round(double value, int decimals) => (float)Math.Round(value, decimals, MidpointRounding.ToEven);
}
