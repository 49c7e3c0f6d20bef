using System.Diagnostics;
using Engine.Randomness;
using Engine.Storage;

namespace Torture;

/// <summary>
/// Kills the game with SIGKILL at random moments of an autoplay run, again and again in one data folder. After
/// every kill the store must open, pass SQLite's integrity check, not have been moved aside as damaged, and hold
/// a level and gold no lower than after the kill before.
/// </summary>
public sealed class KillTorture
{
    public sealed record Report(int Kills, int EndedOnTheirOwn, int HighestLevel, int HighestGold, IReadOnlyList<string> Faults)
    {
        public override string ToString() =>
            $"kill torture: {Kills} kills, {EndedOnTheirOwn} runs ended before their kill, highest level {HighestLevel}, " +
            $"gold {HighestGold}, {Faults.Count} fault(s)";
    }

    /// <summary>Kills fall between these many milliseconds after the start (start-up takes a few hundred).</summary>
    public int MinDelayMs { get; init; } = 150;
    public int MaxDelayMs { get; init; } = 2500;

    public Report Run(string dataFolder, int kills, int seed, TextWriter? progress = null)
    {
        var random = new RandomSource(seed);
        var faults = new List<string>();
        int level = 0, gold = 0, early = 0;
        string store = DataFolder.StorePath(dataFolder);
        for (int i = 1; i <= kills; i++)
        {
            int delay = MinDelayMs + (int)(random.NextUInt() % (uint)(MaxDelayMs - MinDelayMs + 1));
            using (var process = GameProcess.Start(["--headless", "--data-dir", dataFolder, "--autoplay", "100000", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                // Standard output is read off so the child never blocks on a full pipe.
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                if (process.WaitForExit(delay))
                {
                    // A run of a hundred thousand levels that ends by itself has failed at something.
                    early++;
                    faults.Add($"run {i} ended by itself with exit code {process.ExitCode} before its kill at {delay} ms");
                }
                else process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            try
            {
                var snapshot = StoreSnapshots.Read(store);
                if (snapshot.Integrity != "ok") faults.Add($"kill {i} after {delay} ms: the integrity check says {snapshot.Integrity}");
                int newLevel = snapshot.Level ?? 0, newGold = snapshot.Gold ?? 0;
                if (newLevel < level) faults.Add($"kill {i} after {delay} ms: the level went back from {level} to {newLevel}");
                if (newGold < gold) faults.Add($"kill {i} after {delay} ms: the gold went back from {gold} to {newGold}");
                level = Math.Max(level, newLevel);
                gold = Math.Max(gold, newGold);
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
            {
                faults.Add($"kill {i} after {delay} ms: the store cannot be read ({ex.Message})");
            }
            if (Directory.EnumerateFiles(dataFolder, "save.db.damaged-*").Any())
            {
                faults.Add($"kill {i} after {delay} ms: the game found the save damaged and moved it aside");
                break;
            }
            if (progress is not null && i % 50 == 0) progress.WriteLine($"  {i} kills, level {level}, gold {gold}");
        }
        return new Report(kills, early, level, gold, faults);
    }
}
