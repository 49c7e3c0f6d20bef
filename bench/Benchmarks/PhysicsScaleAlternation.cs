using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// The cases of <see cref="PhysicsScaleBenchmarks"/> stepped alternately: each round steps one cycle of our layer,
/// then one of the bare world, and the median of the rounds' ratios is printed. On a machine shared with other
/// builds this is steadier than comparing two benchmarks' means, which are taken minutes apart.
/// </summary>
public static class PhysicsScaleAlternation
{
    public static void Run(int rounds = 21)
    {
        foreach (int bodies in new[] { 55, 220, 880 })
        {
            var cases = new PhysicsScaleBenchmarks { Bodies = bodies };
            cases.SetUpOurs();
            cases.SetUpBare();
            for (int i = 0; i < 3; i++) { cases.OurLayer(); cases.BareJitter(); }
            var ratios = new double[rounds];
            var ours = new double[rounds];
            var bare = new double[rounds];
            for (int r = 0; r < rounds; r++)
            {
                long start = Stopwatch.GetTimestamp();
                cases.OurLayer();
                ours[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                cases.BareJitter();
                bare[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                ratios[r] = ours[r] / bare[r];
            }
            cases.TearDownOurs();
            cases.TearDownBare();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bodies {0,4}: median ratio {1:F3}, ours {2:F1} us/step, bare {3:F1} us/step",
                bodies, Median(ratios), Median(ours) * 1000 / PhysicsScaleBenchmarks.CycleSteps, Median(bare) * 1000 / PhysicsScaleBenchmarks.CycleSteps));
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
