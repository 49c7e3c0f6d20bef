/*
 * Main checks the arguments, then runs the chosen tortures in the order kill, save, fuzz, command
 * lines. Print writes out each report and returns its faults, and the combined list decides
 * between exit codes 0 and 1. The runs share one temporary work folder but use separate subfolders
 * in it, and the folder is deleted when Main ends. An exception from one run is not caught here
 * and stops those after it.
 */
using System.Globalization;
using Engine.Storage;

namespace Torture;

/// <summary>
/// Long robustness runs by hand, from the repository's root:
/// <c>dotnet run --project tools/Torture -- kill 1000</c>, <c>save</c>, <c>fuzz 20000</c>, <c>cli</c>, or <c>all</c>,
/// each with an optional count and seed; <c>kill COUNT SEED MAX_MS</c> also sets the latest moment of a kill.
/// Prints one summary line per run and every fault; exits 0 when none was found, 1 otherwise, 2 for a wrong call.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 4 || args[0] is not ("kill" or "save" or "fuzz" or "cli" or "all"))
            return Usage();
        // Zero stands for no count, so a zero or negative argument also selects each run's own
        // default.
        int count = 0, seed = 1;
        if (args.Length >= 2 && !int.TryParse(args[1], CultureInfo.InvariantCulture, out count)) return Usage();
        if (args.Length >= 3 && !int.TryParse(args[2], CultureInfo.InvariantCulture, out seed)) return Usage();
        int maxDelay = 2500;
        // The limit must exceed 150, the default MinDelayMs of KillTorture, which draws from the
        // span between the two: 151 allows delays of 150 or 151 ms. The argument is checked in
        // every mode but used only by kill.
        if (args.Length == 4 && !(int.TryParse(args[3], CultureInfo.InvariantCulture, out maxDelay) && maxDelay > 150)) return Usage();
        // The fuzzer loads content inside this process, so the types must be registered before it
        // runs.
        ContentAssemblies.Register();
        using var work = new WorkFolder();
        var faults = new List<string>();
        // With all, a given count applies to the kills, the byte flips and the mutants alike: all
        // 50 does 50 of each.
        if (args[0] is "kill" or "all") faults.AddRange(Print(new KillTorture { MaxDelayMs = maxDelay }.Run(Path.Combine(work.Path, "kill"), count > 0 ? count : 1000, seed, Console.Out)));
        if (args[0] is "save" or "all") faults.AddRange(Print(SweepRealSave(work.Path, count > 0 ? count : 2000, seed)));
        if (args[0] is "fuzz" or "all") faults.AddRange(Print(Fuzz(work.Path, count > 0 ? count : 20000, seed)));
        if (args[0] is "cli" or "all") faults.AddRange(Print(CommandLines(work.Path)));
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Torture kill|save|fuzz|cli|all [COUNT [SEED [MAX_MS]]]");
        return 2;
    }

    private static IReadOnlyList<string> Print<T>(T report) where T : notnull
    {
        Console.WriteLine(report.ToString());
        // The report types share no interface, so the list is found by name. A report passed here
        // needs a public Faults property of this type; renaming it compiles but fails at run time.
        var faults = (IReadOnlyList<string>)report.GetType().GetProperty("Faults")!.GetValue(report)!;
        foreach (string fault in faults) Console.WriteLine($"  fault: {fault}");
        return faults;
    }

    /// <summary>A save written by the game itself (two levels of autoplay), then every truncation and <paramref name="flips"/> byte flips.</summary>
    public static SaveDamageSweep.Report SweepRealSave(string work, int flips, int seed)
    {
        string folder = Path.Combine(work, "real-save");
        var run = GameProcess.Run(["--headless", "--reset", "--data-dir", folder, "--autoplay", "2"], TimeSpan.FromMinutes(2));
        // Without a sound save there is nothing to compare against, so this throws instead of
        // recording a fault.
        if (run.ExitCode != 0) throw new InvalidOperationException($"The game could not make a save: {run.Error}");
        string path = DataFolder.StorePath(folder);
        // Keys the save does not hold are left out of the expected values. Values closes its store
        // before the raw bytes are read below.
        var expected = SaveDamageSweep.Values(path, ["Level", "Gold", "CurrentNotifiedLevelCompleteKey", "TavlioGDPR"]);
        byte[] save = File.ReadAllBytes(path);
        // The sequence is lazy, so damaged copies are made as Run asks for them. A save of 4096
        // bytes gives 4096 truncations plus the flips.
        var cases = SaveDamageSweep.Truncations(save).Concat(SaveDamageSweep.ByteFlips(save, flips, seed));
        return SaveDamageSweep.Run(save, expected, cases, Path.Combine(work, "damage"));
    }

    private static ContentFuzzer.Report Fuzz(string work, int cases, int seed)
    {
        // The fuzzer overwrites documents in place, so it gets a copy and the content beside the
        // assembly stays untouched.
        string copy = Path.Combine(work, "content");
        GameProcess.CopyFolder(Path.Combine(AppContext.BaseDirectory, "content"), copy);
        return new ContentFuzzer(copy).Run(cases, seed);
    }

    private static CommandLineReport CommandLines(string work)
    {
        var faults = new List<string>();
        int i = 0;
        foreach (var c in CommandLineTable.Cases)
        {
            // The number goes up for every case, so no two share a data folder made here.
            string data = Path.Combine(work, "cli", (i++).ToString(CultureInfo.InvariantCulture));
            string[] args = c.Arguments.Contains("--data-dir") ? c.Arguments : [.. c.Arguments, "--data-dir", data];
            var run = GameProcess.Run(args, TimeSpan.FromMinutes(1));
            // Dropping empty entries keeps the final line break from counting as a second line.
            var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (run.ExitCode != c.ExitCode) faults.Add($"{c}: exit code {run.ExitCode}, not {c.ExitCode}");
            if (GameProcess.HasStackTrace(run.Error)) faults.Add($"{c}: a stack trace on standard error");
            if (!run.Error.Contains(c.Says, StringComparison.Ordinal)) faults.Add($"{c}: standard error does not say \"{c.Says}\": {run.Error}");
            // The one-line rule holds only for exit code 2; cases expecting 0 or 1 may print more.
            if (c.ExitCode == 2 && lines.Length != 1) faults.Add($"{c}: {lines.Length} lines on standard error, not one");
        }
        return new CommandLineReport(CommandLineTable.Cases.Count, faults);
    }

    private sealed record CommandLineReport(int Cases, IReadOnlyList<string> Faults)
    {
        public override string ToString() => $"command lines: {Cases} cases, {Faults.Count} fault(s)";
    }

    private sealed class WorkFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("zombiebat-torture-").FullName;

        public void Dispose()
        {
            // An IOException here is ignored, so a folder that cannot be removed does not change
            // the exit code.
            try { Directory.Delete(Path, recursive: true); }
            catch (IOException) { }
        }
    }
}
