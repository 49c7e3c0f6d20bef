using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Hosting;

/// <summary>The line every run ends with on standard output, for scripts: frames, game seconds, wall time, allocations.</summary>
public static class RunSummary
{
    public static string Line(int frames, float gameSeconds, RunMeter meter)
    {
        ArgumentNullException.ThrowIfNull(meter);
        return string.Create(CultureInfo.InvariantCulture,
            $"run frames {frames} game_seconds {gameSeconds:0.###} wall_ms {meter.ElapsedMilliseconds} allocated_bytes {meter.AllocatedBytes}");
    }
}
