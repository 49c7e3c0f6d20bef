using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace StartupCompare;

/// <summary>
/// Start-up against the runtime's floor, as processes from launch to exit, alternated so the machine's noise falls
/// on all alike: a hello-world process against the game headless for one frame, and a bare Raylib-cs program that
/// opens a window and draws one frame against the game's window for one frame. This program is its own hello
/// world (<c>hello</c>) and its own bare window (<c>bare-window</c>).
/// Usage: xvfb-run -a dotnet run -c Release --project bench/StartupCompare -- [--runs N] [--game PATH_TO_ZombieBat]...
/// (build the game first with "dotnet build src/App"; the default is that Debug build, as "dotnet run" makes it).
/// Several --game options (a build before a change and after it, a ReadyToRun one) are measured in the same rounds.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "hello")
        {
            Console.WriteLine("Hello, World!");
            return 0;
        }
        if (args.Length > 0 && args[0] == "bare-window") return BareWindow();
        int runs = 15;
        var games = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs") runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--game") games.Add(args[++i]);
        }
        if (games.Count == 0) games.Add(FindGame());
        string self = Environment.ProcessPath!;
        bool selfIsHost = Path.GetFileNameWithoutExtension(self) == "dotnet";
        string selfArgs = selfIsHost ? typeof(Program).Assembly.Location + " " : "";
        var data = Directory.CreateTempSubdirectory("zb-startup-").FullName;
        var cases = new List<(string Name, string File, string Args)>
        {
            ("hello world", self, selfArgs + "hello"),
            ("bare raylib window, one frame", self, selfArgs + "bare-window"),
        };
        for (int g = 0; g < games.Count; g++)
        {
            cases.Add(($"game {g + 1} headless --frames 1", games[g], $"--headless --frames 1 --data-dir {data}-{g}"));
            cases.Add(($"game {g + 1} window --frames 1", games[g], $"--frames 1 --data-dir {data}-{g}"));
        }
        var times = cases.Select(_ => new List<double>()).ToArray();
        // One run of each first, untimed: the disk cache and the store's first creation.
        for (int c = 0; c < cases.Count; c++) Launch(cases[c].File, cases[c].Args);
        for (int r = 0; r < runs; r++)
            for (int c = 0; c < cases.Count; c++) times[c].Add(Launch(cases[c].File, cases[c].Args));
        for (int c = 0; c < cases.Count; c++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cases[c].Name,-32} median {Median(times[c]),7:0.0} ms"));
        for (int g = 0; g < games.Count; g++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game {g + 1} ({games[g]})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  headless / hello world   {Median(times[2 + 2 * g]) / Median(times[0]):0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  window / bare window     {Median(times[3 + 2 * g]) / Median(times[1]):0.00}"));
        }
        foreach (var folder in Directory.GetDirectories(Path.GetDirectoryName(data)!, Path.GetFileName(data) + "*")) Directory.Delete(folder, true);
        return 0;
    }

    private static double Launch(string file, string args)
    {
        var info = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        string err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {args} exited with {process.ExitCode}: {err}");
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "App", "bin", "Debug", "net10.0", "ZombieBat");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("No built game above " + AppContext.BaseDirectory + "; run \"dotnet build src/App\" first, or pass --game.");
    }

    /// <summary>What the smallest raylib program does: a window, one frame, closed.</summary>
    private static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("one frame", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
