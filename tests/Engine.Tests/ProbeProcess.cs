using System.Diagnostics;
using System.Reflection;

namespace Engine.Tests;

/// <summary>The helper programs some tests run as processes of their own (built with the tests, found by name).</summary>
internal static class ProbeProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static Process Start(string probe, params string[] args)
    {
        string dll = typeof(ProbeProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == probe).Value!;
        Assert.True(File.Exists(dll), $"The probe is not built at {dll}.");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>Runs a probe to its end and returns the lines it printed; a failing probe fails the test.</summary>
    public static string[] Run(string probe, params string[] args)
    {
        using var process = Start(probe, args);
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), "The probe did not finish.");
        Assert.True(process.ExitCode == 0, $"The probe failed: {process.StandardError.ReadToEnd()}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}
