namespace Torture;

/// <summary>
/// Bad command lines and what the game must answer: the documented exit code and one line on standard error that
/// says what was wrong, never a stack trace and never a run. Each case adds its own --data-dir after the rest
/// unless it names one itself.
/// </summary>
public static class CommandLineTable
{
    public sealed record BadLine(string[] Arguments, int ExitCode, string Says)
    {
        public override string ToString() => string.Join(' ', Arguments);
    }

    public static IReadOnlyList<BadLine> Cases { get; } =
    [
        new(["--headless", "--frames", "abc"], 2, "--frames takes a whole number; 'abc'"),
        new(["--headless", "--frames", "99999999999"], 2, "'99999999999' is too large"),
        new(["--headless", "--frames", "-99999999999"], 2, "'-99999999999' is too small"),
        new(["--headless", "--frames"], 2, "--frames"),
        new(["--headless", "--frames", ""], 2, "--frames takes a whole number; '' is not one"),
        new(["--headless", "--frames", "0"], 2, "--frames takes a positive number"),
        new(["--headless", "--frames", "3", "--frames", "4"], 2, "--frames"),
        new(["--headless", "--level", "abc"], 2, "--level takes a whole number"),
        new(["--headless", "--level", "0"], 2, "--level takes a level number from 1"),
        new(["--headless", "--level", "-5"], 2, "--level takes a level number from 1"),
        new(["--headless", "--seconds", "abc"], 2, "--seconds takes a number of seconds"),
        new(["--headless", "--seconds", "NaN"], 2, "--seconds takes a positive number"),
        new(["--headless", "--seconds", "1e39"], 2, "--seconds takes a positive number"),
        new(["--headless", "--seconds", "-1"], 2, "--seconds takes a positive number"),
        new(["--headless", "--autoplay", "abc"], 2, "--autoplay takes a whole number"),
        new(["--headless", "--autoplay", "0"], 2, "--autoplay takes a positive number"),
        new(["--headless", "--seed", "1.5"], 2, "--seed takes a whole number"),
        new(["--headless", "--log-level", "loud"], 2, "'loud'"),
        new(["--headless", "--window", "12x"], 2, "--window"),
        new(["--headless", "--window", "540x960", "--frames", "2"], 2, "--window sizes the window, and --headless has none"),
        new(["--headless", "--passive"], 2, "--passive goes with --autoplay"),
        new(["--headless", "--no-such-option"], 2, "--no-such-option"),
        new(["--headless", "--frames", "2", "--data-dir", ""], 2, "--data-dir takes a folder"),
        new(["--headless", "--frames", "2", "--data-dir", "   "], 2, "--data-dir takes a folder"),
        // The driver passes a fresh install's privacy window, as a player would, so the game scene asks for the layout.
        new(["--headless", "--frames", "300", "--autoplay", "1", "--level", "99"], 1, "There is no level layout 99"),
        new(["--headless", "--frames", "3", "--scene", "Demo", "--level", "2"], 0, "warning: --level builds a layout of the game scene"),
    ];
}
