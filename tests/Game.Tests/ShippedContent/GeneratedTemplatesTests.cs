/*
 * Runs the template forge into a temporary folder and compares what it writes with the committed
 * content, byte by byte. The same folder then serves for a repeat run, a hand edit, a check and a
 * repair, so the order of these steps matters.
 */
namespace Game.Tests.ShippedContent;

/// <summary>The committed templates, clips and data assets are exactly what the template forge writes.</summary>
public class GeneratedTemplatesTests
{
    /// <summary>
    /// Calls the forge in-process and returns its exit code with its report; error output is
    /// discarded.
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        int code = TemplateForge.Program.Run(args, output, TextWriter.Null);
        return (code, output.ToString());
    }

    [Fact]
    public void A_fresh_run_writes_every_committed_file_byte_for_byte_and_the_check_names_a_hand_edited_one()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Run(folder.Path).Code);

        var written = Directory.EnumerateFiles(folder.Path, "*", SearchOption.AllDirectories).ToList();
        // Without a minimum count, a run that wrote nothing would pass the comparison below.
        Assert.True(written.Count > 90, $"only {written.Count} files written");
        var stale = new List<string>();
        foreach (var file in written)
        {
            var relative = Path.GetRelativePath(folder.Path, file);
            var committed = RepositoryContent.File(relative);
            // Existence is tested first because reading a missing file would throw instead of
            // listing it as stale.
            if (!File.Exists(committed) || !File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)))
                stale.Add(relative);
        }
        Assert.Empty(stale);

        // A second run changes nothing; a hand edit is caught and named, and the next run puts it back.
        Assert.Equal((0, $"templates written: 0 of {written.Count} file(s) changed\n"), Run(folder.Path));
        var edited = Path.Combine(folder.Path, "Templates", "Props", "Crate.json");
        // Relies on the crate holding a scrapAmount of 1; without that text nothing is replaced
        // and the check would find no difference.
        File.WriteAllText(edited, File.ReadAllText(edited).Replace("\"scrapAmount\": 1", "\"scrapAmount\": 2", StringComparison.Ordinal));
        var (code, report) = Run(folder.Path, "--check");
        Assert.Equal(1, code);
        Assert.Contains("Templates/Props/Crate.json: differs from the generated text", report, StringComparison.Ordinal);
        Assert.Contains($"1 of {written.Count} file(s) differ", report, StringComparison.Ordinal);
        // One changed file here also shows that --check only reported the edit and left it in
        // place.
        Assert.Equal((0, $"templates written: 1 of {written.Count} file(s) changed\n"), Run(folder.Path));
        Assert.Equal(0, Run(folder.Path, "--check").Code);
    }
}
