/*
 * Calls the program's Main directly while the console writers are swapped for string writers, then
 * returns the exit code with both texts. The console is shared by the whole process, so callers
 * must not overlap: anything else that prints during a run ends up in its result.
 */
namespace Game.Tests.Robustness;

/// <summary>Runs the program in this process with its standard output and error captured.</summary>
internal static class ConsoleCapture
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>
        /// Trims each line and drops blank ones, so "a\r\n\nb\n" gives "a" and "b", and
        /// Assert.Single can count real messages.
        /// </summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var (outBefore, errorBefore) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        // The old writers are put back even when Main throws; otherwise later tests would go on
        // writing into this run's buffers.
        try
        {
            int code = App.Program.Main(args);
            return new Result(code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(outBefore);
            Console.SetError(errorBefore);
        }
    }
}
