using System.Diagnostics;

namespace Torture;

/// <summary>The built game (ZombieBat.dll beside this assembly) as a child process, as a person or a script starts it.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "ZombieBat.dll");

    public static Process Start(IReadOnlyList<string> arguments, string? gameDll = null)
    {
        string dll = gameDll ?? GameDll;
        if (!File.Exists(dll)) throw new FileNotFoundException($"The game is not built at {dll}.", dll);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
    }

    /// <summary>Runs the game to its end; a run that outlives <paramref name="timeout"/> is killed and reported.</summary>
    public static Result Run(IReadOnlyList<string> arguments, TimeSpan timeout, string? gameDll = null)
    {
        using var process = Start(arguments, gameDll);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s: {string.Join(' ', arguments)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// A copy of the game whose content folder can be changed: the assemblies are copied (the runtime resolves a
    /// linked assembly to its real folder, and with it the content beside it), the native libraries are linked,
    /// the content is copied. Returns the copy's ZombieBat.dll; the content is at <c>content/</c> beside it.
    /// </summary>
    public static string CopyGame(string into)
    {
        string from = Path.GetDirectoryName(GameDll)!;
        Directory.CreateDirectory(into);
        foreach (string file in Directory.EnumerateFiles(from))
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)), overwrite: true);
        string runtimes = Path.Combine(from, "runtimes");
        if (Directory.Exists(runtimes)) Directory.CreateSymbolicLink(Path.Combine(into, "runtimes"), runtimes);
        CopyFolder(Path.Combine(from, "content"), Path.Combine(into, "content"));
        return Path.Combine(into, "ZombieBat.dll");
    }

    public static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }

    /// <summary>True when some line of <paramref name="text"/> looks like a .NET stack frame.</summary>
    public static bool HasStackTrace(string text) =>
        text.Contains("Unhandled exception", StringComparison.Ordinal) ||
        text.Split('\n').Any(l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) && l.Contains('(', StringComparison.Ordinal));
}
