/*
 * Chooses what to run by the first argument, matched exactly and case-sensitively; anything else,
 * including no arguments, goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // Runners receive the whole array, their own name still first.
        if (args is ["alternate-physics", ..]) PhysicsScaleAlternation.Run(args);
        else if (args is ["alloc-survey", ..]) AllocationSurvey.Run(args);
        else if (args is ["contact-survey", ..]) ContactSurvey.Run(args);
        else if (args is ["step-physics", ..]) PhysicsScaleAlternation.StepOnly(args);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
