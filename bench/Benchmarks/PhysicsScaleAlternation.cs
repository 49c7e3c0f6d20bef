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
    public static void Run(string[] args, int rounds = 21)
    {
        // "alternate-physics [BODIES...]": the given sizes only, else all three.
        var sizes = args.Length > 1 ? args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [55, 220, 880];
        foreach (int bodies in sizes)
        {
            var cases = new PhysicsScaleBenchmarks { Bodies = bodies };
            cases.SetUpOurs();
            cases.SetUpBare();
            // Warm up for long enough that the runtime has put its optimised code in place for both sides (it
            // waits about 100 ms after the last new method before it recompiles), not only for a few cycles.
            long warmStart = Stopwatch.GetTimestamp();
            for (int i = 0; i < 3 || Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds < 1500; i++) { cases.OurLayer(); cases.BareJitter(); }
            var phasesBefore = cases.OurWorld!.Timings.Totals();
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
            var phases = cases.OurWorld!.Timings.Totals().Since(phasesBefore);
            // The bare world's own phases over one more cycle, in the same grouping as ours.
            var bareSums = new double[(int)Jitter2.World.Timings.Last];
            cases.BareCycleTimings(bareSums);
            double Bare(Jitter2.World.Timings t) => bareSums[(int)t] * 1000 / PhysicsScaleBenchmarks.CycleSteps;
            double bareAll = bareSums.Sum() * 1000 / PhysicsScaleBenchmarks.CycleSteps;
            double bareBroad = Bare(Jitter2.World.Timings.BroadPhase);
            double bareNarrow = Bare(Jitter2.World.Timings.NarrowPhase) + Bare(Jitter2.World.Timings.AddArbiter);
            double bareSolve = Bare(Jitter2.World.Timings.Solve);
            cases.TearDownOurs();
            cases.TearDownBare();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bodies {0,4}: median ratio {1:F3}, ours {2:F1} us/step, bare {3:F1} us/step",
                bodies, Median(ratios), Median(ours) * 1000 / PhysicsScaleBenchmarks.CycleSteps, Median(bare) * 1000 / PhysicsScaleBenchmarks.CycleSteps));
            // Our layer's world phase by phase, microseconds a step (means over the rounds).
            var line = new System.Text.StringBuilder("  ours per step (us):");
            var names = Engine.Diagnostics.PhysicsTimings.PhaseNames;
            var values = Enum.GetValues<Engine.Diagnostics.PhysicsPhase>();
            for (int i = 0; i < values.Length; i++)
                line.Append(CultureInfo.InvariantCulture, $" {names[i]} {phases.MeanMilliseconds(values[i]) * 1000:F1}");
            Console.WriteLine(line.ToString());
            long bytes = 0;
            for (int i = 0; i < values.Length; i++) bytes += cases.OurWorld!.Timings.BytesAllocated(values[i]);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  ours: {0} B allocated in all steps, {1} gen0 collections in the process", bytes, GC.CollectionCount(0)));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  bare per step (us): broad {0:F1} narrow {1:F1} solver {2:F1} world_other {3:F1}",
                bareBroad, bareNarrow, bareSolve, bareAll - bareBroad - bareNarrow - bareSolve));
        }
    }

    /// <summary>
    /// Steps one side only, for a sampling profiler (perf with DOTNET_PerfMapEnabled=1):
    /// <c>step-physics ours|bare BODIES CYCLES</c>.
    /// </summary>
    public static void StepOnly(string[] args)
    {
        bool ours = args.Length < 2 || args[1] != "bare";
        int bodies = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 880;
        int cycles = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 50;
        var cases = new PhysicsScaleBenchmarks { Bodies = bodies };
        if (ours) cases.SetUpOurs(); else cases.SetUpBare();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < cycles; i++)
        {
            if (ours) cases.OurLayer(); else cases.BareJitter();
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} bodies: {2:F1} us/step",
            ours ? "ours" : "bare", bodies, Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / (cycles * PhysicsScaleBenchmarks.CycleSteps)));
        // What the world ended with: both sides print the same figures when they simulate the same thing.
        var world = ours ? cases.OurJitter! : cases.BareWorld!;
        double sum = 0;
        foreach (var b in world.RigidBodies) sum += b.Position.X * 1.1 + b.Position.Y * 1.3 + b.Position.Z;
        var (slots, pairs) = world.DynamicTree.HashSetInfo;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "positions checksum {0:R}, pair table {1} of {2}, contacts {3}, bodies awake {4}",
            sum, pairs, slots, world.RawData.Contacts.Length, world.RigidBodies.ActiveCount));
        if (ours) cases.TearDownOurs(); else cases.TearDownBare();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
