using System.Diagnostics;
using System.Reflection;

namespace Game.Tests.Economy;

/// <summary>The durability tests' helper process: started with its arguments, read a line at a time, killed.</summary>
internal static class KillProbe
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public static Process Start(params string[] args)
    {
        string dll = typeof(KillProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "ShopKillProbe").Value!;
        Assert.True(File.Exists(dll), $"The probe is not built at {dll}.");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>The probe's next line; the test fails with its error output when none comes in time.</summary>
    public static string ReadLine(Process probe)
    {
        var line = probe.StandardOutput.ReadLineAsync();
        if (line.Wait(Patience) && line.Result is not null) return line.Result;
        if (!probe.HasExited) probe.Kill();
        Assert.Fail($"The probe reported nothing: {probe.StandardError.ReadToEnd()}");
        return "";
    }

    /// <summary>SIGKILL: nothing is closed or flushed.</summary>
    public static void Kill(Process probe)
    {
        probe.Kill();
        probe.WaitForExit();
    }
}
