using Engine.Diagnostics;

namespace App;

public static class Program
{
    /// <summary>Set to 1 to print where the start went, stage by stage, on standard error at exit; "methods" adds what the JIT compiled, by namespace.</summary>
    internal const string TimelineVariable = "ZOMBIEBAT_STARTUP_TIMELINE";

    public static int Main(string[] args)
    {
        using var profile = StartupProfile.FromEnvironment(Environment.GetEnvironmentVariable(TimelineVariable));
        StartupPrefetch.Begin();
        if (QuickCommandLine.TryRead(args) is { } quick)
        {
            StartupTimeline.Mark("command line read");
            return RunCaught(quick);
        }
        var parse = CommandLine.Build(GameLauncher.Run).Parse(args);
        StartupTimeline.Mark("command line parsed");
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine(CommandLine.Describe(parse));
            return ExitCodes.Usage;
        }
        return parse.Invoke();
    }

    /// <summary>
    /// The launch of a command line read without the full parser, ending as the parser's own invocation ends it:
    /// an exception nothing caught is printed on standard error with exit code 1.
    /// </summary>
    private static int RunCaught(LaunchOptions options)
    {
        try
        {
            return GameLauncher.Run(options);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Unhandled exception: {ex}");
            return 1;
        }
    }
}
