namespace TemplateForge;

/// <summary>
/// Writes the generated templates, clips, events and data assets into a content folder:
/// <c>dotnet run --project tools/TemplateForge -- content</c>; with <c>--check</c> it only compares and lists the
/// files a hand edit or a stale run left different (exit 1). Then check the folder with the content checker.
/// </summary>
public static class Program
{
    public const string Usage = "usage: TemplateForge CONTENT_FOLDER [--check]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        bool check = args.Contains("--check");
        var rest = args.Where(a => a != "--check").ToList();
        if (rest.Count != 1 || rest[0].StartsWith('-'))
        {
            error.WriteLine(Usage);
            return 2;
        }
        var folder = rest[0];
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"{folder}: no such content folder");
            return 2;
        }
        var generated = Forge.Generate();
        if (check)
        {
            var stale = Forge.Stale(generated, folder);
            foreach (var line in stale) output.WriteLine(line);
            output.WriteLine(stale.Count == 0
                ? $"templates up to date: {generated.Files.Count} file(s)"
                : $"templates stale: {stale.Count} of {generated.Files.Count} file(s) differ; run TemplateForge {folder}");
            return stale.Count == 0 ? 0 : 1;
        }
        int written = 0;
        foreach (var file in generated.Files)
        {
            var full = Path.Combine(folder, file.Path);
            if (File.Exists(full) && File.ReadAllText(full) == file.Text) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, file.Text);
            written++;
        }
        output.WriteLine($"templates written: {written} of {generated.Files.Count} file(s) changed");
        return 0;
    }
}
