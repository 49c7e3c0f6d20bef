namespace ContentCheck;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("The content checker is not built yet.");
        return 2;
    }
}
