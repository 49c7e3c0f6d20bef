using System.Reflection;
using Engine.Content;

namespace ContentCheck;

/// <summary>
/// Checks a content folder: <c>dotnet run --project tools/ContentCheck -- content</c>. Prints every problem as
/// "file: JSON path: expected ..." and exits 1, or prints a one-line summary and exits 0 (2 for a wrong call).
/// Besides loading every document, it follows each level's path (<see cref="LevelWiringCheck"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            error.WriteLine("usage: ContentCheck CONTENT_FOLDER");
            return 2;
        }
        RegisterTypes();

        var result = ContentChecker.Check(args[0]);
        foreach (var warning in result.Warnings) error.WriteLine($"warning: {warning}");
        var levels = Directory.Exists(args[0]) ? LevelWiringCheck.LevelDocuments(args[0]) : [];
        var errors = result.Errors.Concat(LevelWiringCheck.Check(args[0], levels)).ToList();
        if (errors.Count > 0)
        {
            foreach (var e in errors) output.WriteLine(e.ToString());
            output.WriteLine($"content check failed: {errors.Count} error(s) in {result.Documents} document(s)");
            return 1;
        }
        var kinds = string.Join(", ", result.Kinds.Select(k => $"{k.Value} {k.Key}"));
        output.WriteLine($"content ok: {result.Documents} document(s){(kinds.Length > 0 ? $" ({kinds})" : "")}, {levels.Count} level path(s) followed");
        return 0;
    }

    /// <summary>The game's components, the SDK's types and the demo scenes' are named by content; the engine's are always known.</summary>
    public static void RegisterTypes()
    {
        ContentTypes.RegisterAssembly(Assembly.Load("Sdk"));
        ContentTypes.RegisterAssembly(Assembly.Load("Game"));
        ContentTypes.RegisterAssembly(Assembly.Load("Samples"));
    }
}
