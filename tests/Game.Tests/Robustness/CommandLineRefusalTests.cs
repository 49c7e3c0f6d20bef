/*
 * Feeds bad command lines to the program, run in this process through ConsoleCapture, and checks
 * the exit code, the message and that no game run began. The theory takes its rows from a shared
 * table by index, and two further tests cover a data folder that is a file and one that is empty.
 * Runs are pointed at a temporary folder, or at a redirected home, to keep them off the real save
 * data.
 */
using Engine.Storage;
using Torture;

namespace Game.Tests.Robustness;

/// <summary>Every bad command line of the torture table: its exit code, one line saying what was wrong, no stack trace, no run.</summary>
[Collection("Engine")]
public sealed class CommandLineRefusalTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Passes row numbers, from 0 to the count less one, and the test looks the row up itself. A
    /// row added to the table is therefore tested without a change here.
    /// </summary>
    public static TheoryData<int> Cases() => new(Enumerable.Range(0, CommandLineTable.Cases.Count));

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_gets_its_exit_code_and_a_line_that_says_what_was_wrong(int index)
    {
        var line = CommandLineTable.Cases[index];
        // A row that brings its own --data-dir keeps it, since that option may be the very thing
        // under test. Other rows get the temporary folder appended, so that a line wrongly
        // accepted would not touch the player's saves.
        string[] args = line.Arguments.Contains("--data-dir") ? line.Arguments : [.. line.Arguments, "--data-dir", _folder.Path];

        var run = ConsoleCapture.Run(args);

        Assert.Equal(line.ExitCode, run.ExitCode);
        Assert.Contains(line.Says, run.Error, StringComparison.Ordinal);
        Assert.False(GameProcess.HasStackTrace(run.Error), run.Error);
        // Code 2 is a refusal before the run: exactly one error line, no frame summary and no
        // store file created. Rows with another code get only the checks above.
        if (line.ExitCode == 2)
        {
            Assert.StartsWith("error: ", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
            Assert.DoesNotContain("run frames", run.Output, StringComparison.Ordinal);
            Assert.False(File.Exists(DataFolder.StorePath(_folder.Path)));
        }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_and_the_file_left_alone()
    {
        string file = Path.Combine(_folder.Path, "notes.txt");
        File.WriteAllText(file, "mine");

        var run = ConsoleCapture.Run("--headless", "--frames", "2", "--data-dir", file);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"error: --data-dir takes a folder, and '{file}' is a file.", Assert.Single(run.ErrorLines));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void An_empty_data_folder_never_falls_back_to_the_players_own_save_folder()
    {
        string home = Path.Combine(_folder.Path, "home");
        string? before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The variable belongs to the whole process, and the program runs inside it, so it sees
        // this value. The folder does not exist yet, so finding it afterwards would show that the
        // empty option fell back to the default place. The finally block restores the old value,
        // and null removes the variable again.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", home);
        try
        {
            var run = ConsoleCapture.Run("--headless", "--frames", "2", "--data-dir", "");
            Assert.Equal(2, run.ExitCode);
            Assert.False(Directory.Exists(home));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
