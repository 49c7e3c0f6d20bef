using LevelForge.Source;

namespace LevelForge;

/// <summary>
/// Builds the level documents from their descriptions:
/// <c>dotnet run --project tools/LevelForge -- [SOURCE_FOLDER [LEVELS_FOLDER]]</c>, by default
/// content/Levels/_source into content/Levels. Prints each file it changed and exits 0; a description that
/// cannot be built is named with its JSON path, and nothing is written (exit 1).
/// </summary>
public static class Program
{
    public const string Usage = "usage: LevelForge [SOURCE_FOLDER [LEVELS_FOLDER]] (default content/Levels/_source content/Levels)";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Length > 2 || args.Any(a => a.StartsWith('-')))
        {
            error.WriteLine(Usage);
            return 2;
        }
        string source = args.Length > 0 ? args[0] : Path.Combine("content", "Levels", "_source");
        string target = args.Length > 1 ? args[1] : Path.Combine("content", "Levels");
        IReadOnlyList<LevelBuild> builds;
        try
        {
            builds = Forge.BuildAll(source);
        }
        catch (LevelSourceException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        var changed = Forge.Write(builds, target);
        foreach (string file in changed) output.WriteLine($"wrote {Path.Combine(target, file)}");
        output.WriteLine($"levels {builds.Count}, changed {changed.Count}");
        return 0;
    }
}
