using System.Globalization;
using System.Text;
using Engine.Timing;

namespace Engine.Diagnostics;

/// <summary>
/// Wall-clock ticks summed per stage over a number of frames (or steps): what a frame-time summary reads. Copies are
/// taken at the edges of what is measured (the end of a warm-up, a level), never per frame; subtract two to get
/// what happened between them.
/// </summary>
public sealed class StageTicks<TStage> where TStage : struct, Enum
{
    private static readonly TStage[] s_stages = Enum.GetValues<TStage>();
    private readonly long[] _ticks;

    public StageTicks(ReadOnlySpan<long> ticks, int count)
    {
        _ticks = ticks.ToArray();
        Count = count;
    }

    /// <summary>Frames (or steps) the ticks were summed over.</summary>
    public int Count { get; }

    public TimeSpan Total(TStage stage) => WallClock.Elapsed(0, _ticks[Index(stage)]);

    public TimeSpan Sum
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _ticks.Length; i++) sum += _ticks[i];
            return WallClock.Elapsed(0, sum);
        }
    }

    /// <summary>Mean milliseconds per frame (or step) of <paramref name="stage"/>; 0 when nothing was measured.</summary>
    public double MeanMilliseconds(TStage stage) => Count == 0 ? 0 : Total(stage).TotalMilliseconds / Count;

    /// <summary>What was measured after <paramref name="earlier"/> was taken.</summary>
    public StageTicks<TStage> Since(StageTicks<TStage> earlier)
    {
        ArgumentNullException.ThrowIfNull(earlier);
        var ticks = new long[_ticks.Length];
        for (int i = 0; i < ticks.Length; i++) ticks[i] = _ticks[i] - earlier._ticks[i];
        return new StageTicks<TStage>(ticks, Count - earlier.Count);
    }

    /// <summary>"name mean name mean …" in milliseconds, with the names given (one per stage, in order).</summary>
    public string Describe(IReadOnlyList<string> names, string format = "0.000")
    {
        if (names.Count != s_stages.Length) throw new ArgumentException($"One name per stage: {s_stages.Length}.", nameof(names));
        var text = new StringBuilder();
        for (int i = 0; i < s_stages.Length; i++)
        {
            if (i > 0) text.Append(' ');
            text.Append(names[i]).Append(' ').Append(MeanMilliseconds(s_stages[i]).ToString(format, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static int Index(TStage stage) => Convert.ToInt32(stage, CultureInfo.InvariantCulture);
}
