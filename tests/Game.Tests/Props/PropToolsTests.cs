/*
 * Runs the prop command-line tool in this process on a small JSON document and checks what it
 * wrote back. Each test writes the fence to its own temporary folder, calls the tool through Run,
 * then reads the file again and compares component lists by type and order. The tool changes the
 * file in place, so commands run one after another build on each other's result. Exit code 0 means
 * success, 1 an object or file that was not found, and 2 a command line that was malformed.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Props;

/// <summary>The level designers' scrap commands on a prop document.</summary>
[Collection("Engine")]
public class PropToolsTests
{
    // A fence: welded planks (one already sounding), a loose board, a hidden welded plank, a nested welded nail.
    private const string Fence = """
        // A fence to mark up.
        { "name": "Fence", "components": [ { "type": "Rigidbody", "isKinematic": true }, { "type": "BoxCollider" } ],
          "children": [
            { "name": "Plank 1", "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" }, { "type": "FixedJoint" } ],
              "children": [ { "name": "Nail", "components": [ { "type": "Rigidbody" }, { "type": "FixedJoint" } ] } ] },
            { "name": "Plank 2", "components": [ { "type": "Rigidbody" }, { "type": "FixedJoint" }, { "type": "ScrapGain", "audioType": "SFX_Metal" } ] },
            { "name": "Board", "components": [ { "type": "Rigidbody" }, { "type": "BoxCollider" } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "Rigidbody" }, { "type": "FixedJoint" } ] },
          ] }
        """;

    /// <summary>
    /// Gives the tool its own writers instead of the console, so the exit code and both texts come
    /// back as one value to compare whole, as in (0, "...", "").
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = PropTools.Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Keeps the document's order, so comparing with a list also proves that a new component is
    /// appended last and that no type appears twice.
    /// </summary>
    private static string[] Types(JsonNode node) =>
        [.. node["components"]!.AsArray().Select(c => (string)c!["type"]!)];

    /// <summary>
    /// Looks at direct children only and throws when the name is missing. A grandchild takes two
    /// calls, as for "Nail" inside "Plank 1".
    /// </summary>
    private static JsonNode Child(JsonNode root, string name) =>
        root["children"]!.AsArray().First(c => (string)c!["name"]! == name)!;

    /// <summary>
    /// The two counts of 2 follow from the fence. Of the four jointed pieces, "Plank 1" and "Nail"
    /// gain a sound, while "Plank 2" already has one and "Hidden" is inactive. The pieces with a
    /// body but no joint are the root and "Board", and they get the drop marker.
    /// </summary>
    [Fact]
    public void Joint_pieces_get_one_sound_and_loose_pieces_one_marker_on_active_objects_only_and_a_second_run_adds_nothing()
    {
        using var folder = new TempFolder();
        var file = folder.File("Fence.json");
        File.WriteAllText(file, Fence);

        Assert.Equal((0, $"{file}: added 2 ScrapGain\n", ""), Run("add-scrap-gain", file, ".", "--audio", "SFX_Wood"));
        Assert.Equal((0, $"{file}: added 2 ScrapGainDrop\n", ""), Run("add-scrap-gain-drop", file, "."));
        // The repeated commands are checked here by exit code alone. That they added nothing shows
        // in the exact component lists below, where a second marker would make a list one entry
        // too long.
        Assert.Equal(0, Run("add-scrap-gain", file, ".").Code);
        Assert.Equal(0, Run("add-scrap-gain-drop", file, ".").Code);

        var text = File.ReadAllText(file);
        Assert.StartsWith("// A fence to mark up.\n", text, StringComparison.Ordinal);
        // Comments are skipped because the leading one survives the rewrite. Trailing commas stay
        // forbidden by default, so this parse also proves that the comma after "Hidden" in the
        // fixture was not written back.
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The root's body has no joint: it is a loose piece too.
        Assert.Equal(["Rigidbody", "BoxCollider", "ScrapGainDrop"], Types(root));
        var plank = Child(root, "Plank 1");
        Assert.Equal(["Rigidbody", "BoxCollider", "FixedJoint", "ScrapGain"], Types(plank));
        Assert.Equal("SFX_Wood", (string)plank["components"]![3]!["audioType"]!);
        Assert.Equal(["Rigidbody", "FixedJoint", "ScrapGain"], Types(Child(plank, "Nail")));
        // "Plank 2" keeps its own metal sound although the command asked for wood: a component
        // that is already there is not overwritten.
        Assert.Equal("SFX_Metal", (string)Child(root, "Plank 2")["components"]![2]!["audioType"]!);
        Assert.Equal(["Rigidbody", "BoxCollider", "ScrapGainDrop"], Types(Child(root, "Board")));
        Assert.Equal(["Rigidbody", "FixedJoint"], Types(Child(root, "Hidden")));
    }

    [Fact]
    public void A_named_object_is_worked_on_with_its_subtree_only()
    {
        using var folder = new TempFolder();
        var file = folder.File("Fence.json");
        File.WriteAllText(file, Fence);
        // The path is made of names joined by slashes and starts below the root, whereas "." means
        // the root itself. "Plank 1" has a joint too, so its unchanged list shows that the parent
        // of the named object is left out.
        Assert.Equal(0, Run("add-scrap-gain", file, "Plank 1/Nail").Code);
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        Assert.Equal(["Rigidbody", "BoxCollider", "FixedJoint"], Types(Child(root, "Plank 1")));
        Assert.Contains("ScrapGain", Types(Child(Child(root, "Plank 1"), "Nail")));
    }

    /// <summary>
    /// Code 2 covers missing arguments, an unknown command, an option the command does not take and
    /// an option without its value. Code 1 covers well-formed commands whose object or file does
    /// not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "add-scrap-gain")]
    [InlineData(2, "paint", "{file}", ".")]
    [InlineData(2, "add-scrap-gain-drop", "{file}", ".", "--audio", "SFX_Wood")]
    [InlineData(2, "add-scrap-gain", "{file}", ".", "--audio")]
    [InlineData(1, "add-scrap-gain", "{file}", "Plank 9")]
    [InlineData(1, "add-scrap-gain", "{missing}", ".")]
    public void Bad_commands_paths_and_files_are_refused_with_a_message_and_nothing_is_written(int code, params string[] args)
    {
        using var folder = new TempFolder();
        var file = folder.File("Fence.json");
        File.WriteAllText(file, Fence);
        // Attribute arguments must be constants, so the rows carry placeholders that become real
        // paths only once the temporary folder exists. "Nope.json" is never created, which makes
        // it the missing file.
        var resolved = args.Select(a => a.Replace("{file}", file, StringComparison.Ordinal)
            .Replace("{missing}", folder.File("Nope.json"), StringComparison.Ordinal)).ToArray();
        var (got, _, error) = Run(resolved);
        Assert.Equal(code, got);
        Assert.NotEqual("", error);
        Assert.Equal(Fence, File.ReadAllText(file));
    }

    [Fact]
    public void A_document_marked_up_by_the_tools_still_loads_as_content()
    {
        using var folder = new TempFolder();
        // The checker is given the whole folder as content, so the shipped project settings are
        // put beside the fence before it runs.
        File.Copy(Path.Combine(RepositoryContent.Folder, "ProjectSettings.json"), folder.File("ProjectSettings.json"));
        var file = folder.File("Fence.json");
        File.WriteAllText(file, Fence);
        Run("add-scrap-gain", file, ".", "--audio", "SFX_Wood");
        Run("add-scrap-gain-drop", file, ".");
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Program.Run([folder.Path], output, TextWriter.Null));
    }
}
