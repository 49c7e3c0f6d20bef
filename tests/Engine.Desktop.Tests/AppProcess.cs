using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>Runs the built game as a child process, as a person or a script would.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 90)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ZombieBat.dll");
        Assert.True(File.Exists(dll), $"The game was not built next to the tests: {dll}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not finish within {timeoutSeconds} s: {string.Join(' ', arguments)}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>
/// A test that opens the real window. Without a display it is skipped on a developer machine, but in CI (where
/// the variable CI is set) it runs and fails with the game's own message, so a broken setup cannot hide.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!display && !ci) Skip = "No display (run under xvfb-run -a, as .ci/run does).";
    }
}

/// <summary>A table of window cases, skipped or required as <see cref="WindowFactAttribute"/> says.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var fact = new WindowFactAttribute();
        if (fact.Skip is not null) Skip = fact.Skip;
    }
}
