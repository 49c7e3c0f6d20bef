/*
 * Records runs of the program, replays them and compares exit codes, output lines, pose files and
 * stored entries. Run starts the program in this process after resetting its static state, while
 * RunProcess starts it in a child process that shares no memory with the recording. The refusal
 * tests spoil a good recording or prepare a conflicting target folder, then expect exit code 2, a
 * message on the error stream and an unchanged folder. Files go into a temporary folder that is
 * new for each test.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Replays;
using Engine.Storage;
using Game.Tests.Robustness;

namespace Game.Tests.Launch;

/// <summary>
/// <c>--record</c> and <c>--replay</c> through the program itself: an autoplay run recorded here and replayed by a
/// new process ends with the same lines, store and body poses; replays that cannot be played the same are refused
/// before anything runs or is stored.
/// </summary>
[Collection("Engine")]
public sealed class ReplayLaunchTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static ConsoleCapture.Result Run(params string[] args)
    {
        // Each run stands for a start of the program: class-wide state begins afresh.
        TestHostBuilder.ResetStaticState();
        return ConsoleCapture.Run(args);
    }

    /// <summary>
    /// Starts the program's dll, which must lie beside the test assembly, and returns the same kind
    /// of result as Run, so that both can be compared alike.
    /// </summary>
    private static ConsoleCapture.Result RunProcess(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "ZombieBat.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. A child that fills an unread pipe blocks on
        // its next write, and the wait below would then end in the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            // Without the kill the child would live on after the failed test and could keep files
            // in the temporary folder open.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The replay did not finish within 3 minutes.");
        }
        return new ConsoleCapture.Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// Trimming also drops the carriage return of Windows line ends, so lines from both kinds of
    /// run compare equal.
    /// </summary>
    private static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>"run frames F game_seconds S" without the wall time and allocations, which no two runs share.</summary>
    private static string RunLine(string[] lines) => string.Join(' ', lines.Single(l => l.StartsWith("run ", StringComparison.Ordinal)).Split(' ')[..5]);

    /// <summary>
    /// A missing store fails here with its folder's name instead of turning up later as a null in a
    /// comparison.
    /// </summary>
    private static IReadOnlyList<StoreEntry> Store(string folder) =>
        SqliteKeyValueStore.ReadEntries(DataFolder.StorePath(folder), new GameLog()) ?? throw new InvalidOperationException($"No store in {folder}.");

    [Fact]
    public void An_autoplay_run_recorded_here_and_replayed_by_a_new_process_ends_with_the_same_lines_store_and_poses()
    {
        string played = _temp.File("played"), replayed = _temp.File("replayed");
        string replay = _temp.File("run.zbr");
        // A returning player: the recording starts from a store with progress, not from nothing.
        Assert.Equal(0, Run("--headless", "--reset", "--data-dir", played, "--autoplay", "1").ExitCode);
        // Taken before the recording, which changes this same store; it is needed below as the
        // state the replay has to start from.
        var start = Store(played);

        // No --reset here: the run goes on from the level won above.
        var recorded = Run("--headless", "--data-dir", played, "--autoplay", "2", "--seed", "7", "--record", replay, "--poses", _temp.File("played.poses"));
        // The target folder is new, and neither autoplay nor seed is given: both must come out of
        // the replay file.
        var again = RunProcess("--headless", "--replay", replay, "--data-dir", replayed, "--poses", _temp.File("replayed.poses"));

        Assert.Equal(0, recorded.ExitCode);
        Assert.True(again.ExitCode == 0, again.Error);
        string[] levels = Lines(recorded.Output).Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        // The first three words are enough here. Level 1 was won in the preparing run, so two more
        // levels are 2 and 3.
        Assert.Equal(["level 2 won", "level 3 won"], levels.Select(l => string.Join(' ', l.Split(' ')[..3])));
        // Here the whole lines count, so whatever follows "won" must match as well.
        Assert.Equal(levels, Lines(again.Output).Where(l => l.StartsWith("level ", StringComparison.Ordinal)));
        Assert.Equal(RunLine(Lines(recorded.Output)), RunLine(Lines(again.Output)));
        string poses = File.ReadAllText(_temp.File("played.poses"));
        Assert.StartsWith("poses bodies ", poses, StringComparison.Ordinal);
        // Two nearly empty pose files would also be equal; the length shows that bodies were
        // really written.
        Assert.True(File.ReadAllLines(_temp.File("played.poses")).Length > 20, poses);
        Assert.Equal(poses, File.ReadAllText(_temp.File("replayed.poses")));
        var end = Store(played);
        // The run must have changed the store, or equal stores at the end would prove nothing
        // about the replay.
        Assert.False(StoreEntry.SameEntries(start, end));
        Assert.True(StoreEntry.SameEntries(end, Store(replayed)), string.Join("; ", Store(replayed)));
        // The recording carries the store it began with, which is how a replay in an empty folder
        // can start from progress.
        Assert.True(StoreEntry.SameEntries(start, ReplayFile.Load(replay).Header.StartStore));
    }

    /// <summary>
    /// The first text selects the case in the test's switch, the second is part of the expected
    /// message. The store case has no label of its own and lands in the default branch, as would
    /// any new name without a case.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "another version", "was recorded with Zombie Bat 0.9.0; this is " },
        { "other content", "was recorded with other content (content 00000000000000000000000000000000; " },
        { "cut short", "cannot be played: the replay is damaged or cut short" },
        { "not a replay", "cannot be played: it is not a replay file" },
        { "a recorded level out of range", "the recorded option level '-5' is no whole number from 1" },
        { "a store that differs from the start", "differs from the one the replay started from" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_replay_that_would_not_play_the_same_is_refused_and_nothing_runs_or_is_stored(string problem, string message)
    {
        string replay = _temp.File("run.zbr"), target = _temp.File("target");
        Assert.Equal(0, Run("--headless", "--reset", "--data-dir", _temp.File("played"), "--frames", "30", "--record", replay).ExitCode);
        var good = ReplayFile.Load(replay);
        // The header cases are saved through ReplayFile, so they are refused for the changed value
        // and not as damaged files. The next two write the file directly to spoil its form.
        switch (problem)
        {
            case "another version": ReplayFile.Save(replay, good with { Header = good.Header with { ProgramVersion = "0.9.0" } }); break;
            case "other content": ReplayFile.Save(replay, good with { Header = good.Header with { ContentHash = new string('0', 32) } }); break;
            case "cut short": File.WriteAllBytes(replay, File.ReadAllBytes(replay)[..^10]); break;
            case "not a replay": File.WriteAllText(replay, "level 1 won kills 6 gold 180"); break;
            case "a recorded level out of range":
                // A sorted copy, so the loaded header stays as it was; the indexer sets "level"
                // whether or not the recording held it.
                var options = new SortedDictionary<string, string>(good.Header.Options.ToDictionary(), StringComparer.Ordinal) { ["level"] = "-5" };
                ReplayFile.Save(replay, good with { Header = good.Header with { Options = options } });
                break;
            default:
                Directory.CreateDirectory(target);
                using (var store = SqliteKeyValueStore.Open(DataFolder.StorePath(target), new GameLog())) store.SetInt("Gold", 5);
                break;
        }
        // The target exists only in the store case; elsewhere a missing folder counts as no files.
        string[] before = Directory.Exists(target) ? Directory.GetFiles(target) : [];

        var refused = Run("--headless", "--replay", replay, "--data-dir", target, "--poses", _temp.File("poses"));

        Assert.Equal(2, refused.ExitCode);
        Assert.Contains(message, refused.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("run frames", refused.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(_temp.File("poses")));
        // Comparing the names of all files catches a stray log or store too, not just a changed
        // save.
        Assert.Equal(before, Directory.Exists(target) ? Directory.GetFiles(target) : []);
        if (problem.StartsWith("a store", StringComparison.Ordinal)) Assert.Equal([StoreEntry.OfInt("Gold", 5)], Store(target));
    }

    [Theory]
    [InlineData("--level", "2")]
    [InlineData("--seed", "3")]
    [InlineData("--reset")]
    [InlineData("--autoplay", "1")]
    [InlineData("--frames", "10")]
    [InlineData("--record", "other.zbr")]
    public void Options_of_the_run_beside_a_replay_are_refused_because_the_replay_brings_its_own(params string[] extra)
    {
        // The replay file does not exist, so the expected message also shows that the options are
        // judged before the missing file is reported.
        var refused = Run(["--headless", "--replay", _temp.File("missing.zbr"), .. extra]);

        Assert.Equal(2, refused.ExitCode);
        Assert.Contains($"--replay takes the run's options from its file; leave out {extra[0]}.", refused.Error, StringComparison.Ordinal);
    }
}
