/*
 * Runs the content checker in-process and judges it by its exit code and its report. The shipped
 * content must give 0; a temporary copy with faulty files added must give 1 and name each fault by
 * file and JSON path.
 */
namespace Game.Tests.ShippedContent;

[Collection("Engine")]
public class ContentCheckTests
{
    [Fact]
    public void The_checker_passes_the_shipped_content_and_reports_every_error_of_a_broken_copy()
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Program.Run([RepositoryContent.Folder], output, TextWriter.Null));
        Assert.StartsWith("content ok:", output.ToString(), StringComparison.Ordinal);

        using var copy = new TempFolder();
        foreach (var file in Directory.EnumerateFiles(RepositoryContent.Folder, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(RepositoryContent.Folder, file);
            // File.Copy does not create folders, so the target folder is made first; creating one
            // that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy.File(relative))!);
            File.Copy(file, copy.File(relative));
        }
        Directory.CreateDirectory(copy.File("_drafts"));
        // Two faults in one file, an unknown component type and an unknown key, show that the
        // checker goes on after the first.
        File.WriteAllText(copy.File("Templates/Broken.json"), """{ "name": "B", "components": [ { "type": "NoSuchComponent" } ], "colour": 1 }""");
        // The closing brace is missing, so this file counts as one error: 2 + 1 = 3.
        File.WriteAllText(copy.File("Data/Broken.json"), """{ "type": "TestFloat", "Value": "fast" """);
        // If the _drafts folder were read, this text would add a fourth error.
        File.WriteAllText(copy.File("_drafts/Ignored.json"), "not json at all");

        output = new StringWriter();
        Assert.Equal(1, ContentCheck.Program.Run([copy.Path], output, TextWriter.Null));
        var report = output.ToString();
        Assert.Contains("Templates/Broken.json: $.components[0].type: ", report, StringComparison.Ordinal);
        Assert.Contains("Templates/Broken.json: $.colour: ", report, StringComparison.Ordinal);
        Assert.Contains("Data/Broken.json: $", report, StringComparison.Ordinal);
        Assert.DoesNotContain("Ignored", report, StringComparison.Ordinal);
        Assert.Contains("3 error(s)", report, StringComparison.Ordinal);
    }
}
