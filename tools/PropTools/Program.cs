namespace PropTools;

/// <summary>
/// Level designers' helpers for jointed props, working on content documents (templates and levels):
/// <c>dotnet run --project tools/PropTools -- add-scrap-gain FILE OBJECT... [--audio TYPE]</c> gives every piece
/// held by a fixed joint a joint-break sound, and <c>add-scrap-gain-drop FILE OBJECT...</c> marks every loose
/// piece. OBJECT is a path of names from the document's root ("." for the root itself).
/// </summary>
public static class Program
{
    public const string Usage = "usage: PropTools add-scrap-gain|add-scrap-gain-drop FILE OBJECT... [--audio TYPE]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var rest = new List<string>(args);
        string? audio = null;
        int at = rest.IndexOf("--audio");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count)
            {
                error.WriteLine("--audio needs a sound name (for example SFX_Wood).");
                return 2;
            }
            audio = rest[at + 1];
            rest.RemoveRange(at, 2);
        }
        if (rest.Count < 3 || (rest[0] != "add-scrap-gain" && rest[0] != "add-scrap-gain-drop"))
        {
            error.WriteLine(Usage);
            return 2;
        }
        bool drop = rest[0] == "add-scrap-gain-drop";
        if (drop && audio is not null)
        {
            error.WriteLine("--audio belongs to add-scrap-gain; a loose piece's marker has no sound.");
            return 2;
        }
        try
        {
            var document = PieceDocument.Load(rest[1]);
            int added = 0;
            for (int i = 2; i < rest.Count; i++)
                added += drop ? document.AddScrapGainDrops(rest[i]) : document.AddScrapGains(rest[i], audio);
            document.Save();
            output.WriteLine($"{rest[1]}: added {added} {(drop ? "ScrapGainDrop" : "ScrapGain")}");
            return 0;
        }
        catch (PieceDocumentException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }
}
