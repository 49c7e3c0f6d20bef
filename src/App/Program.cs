namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var parse = CommandLine.Build(GameLauncher.Run).Parse(args);
        if (parse.Errors.Count > 0)
        {
            Console.Error.WriteLine(CommandLine.Describe(parse));
            return ExitCodes.Usage;
        }
        return parse.Invoke();
    }
}
