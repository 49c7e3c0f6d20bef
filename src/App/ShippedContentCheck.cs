using Engine.Content;

namespace App;

/// <summary>
/// --check-content: every document of the content folder this program would play loads in this very build. A
/// trimmed release that lost a type or member some document names fails here rather than in a player's game.
/// </summary>
internal static class ShippedContentCheck
{
    public static int Run(TextWriter output, TextWriter error)
    {
        if (ContentFolder.Locate() is not { } folder)
        {
            error.WriteLine("There is no content folder beside the program or above the working folder.");
            return 1;
        }
        GameLauncher.RegisterContentAssemblies();
        var result = ContentChecker.Check(folder);
        foreach (var warning in result.Warnings) error.WriteLine($"warning: {warning}");
        if (!result.Ok)
        {
            foreach (var e in result.Errors) error.WriteLine(e.ToString());
            error.WriteLine($"content check failed: {result.Errors.Count} error(s) in {result.Documents} document(s) of {folder}");
            return 1;
        }
        output.WriteLine($"content ok: {result.Documents} document(s) in {folder}");
        return 0;
    }
}
