/*
 * Builds levels from JSON descriptions with the level tool and checks the result on three grounds.
 * The committed levels are compared with a fresh build of their sources; small descriptions
 * written into a temporary folder show how theme, extra JSON and mistakes are handled; and the
 * last tests pin how numbers are rounded and written, on which the byte-for-byte comparison
 * depends. Some tests look at the built document tree, where order and types are easy to reach,
 * others at the written text.
 */
using LevelForge;
using LevelForge.Json;
using LevelForge.Source;
using Game.Tests.Robustness;

namespace Game.Tests.Levels;

/// <summary>The level tool: the committed levels are its output, its descriptions' mistakes are named.</summary>
public class LevelForgeTests
{
    private static string SourceFolder => RepositoryContent.File(Path.Combine("Levels", "_source"));

    [Fact]
    public void The_committed_levels_are_exactly_what_the_descriptions_build()
    {
        using var temp = new TempFolder();
        var builds = Forge.BuildAll(SourceFolder);
        // Written to a temporary folder, so the comparison goes through the tool's real output and
        // leaves the committed levels alone.
        Forge.Write(builds, temp.Path);

        var committed = Directory.GetFiles(RepositoryContent.File("Levels"), "Level_*.json").Select(Path.GetFileName).Order().ToArray();
        // Equal in both directions: a committed level without a description fails as well as a
        // description without a committed level.
        Assert.Equal(builds.Select(b => b.FileName).Order(), committed);
        Assert.Equal(ShippedLevelCount.Value, builds.Count);
        foreach (var build in builds)
        {
            // A checkout may have turned the line ends into CRLF; the tool writes LF.
            string shipped = File.ReadAllText(RepositoryContent.File(Path.Combine("Levels", build.FileName))).Replace("\r\n", "\n", StringComparison.Ordinal);
            // A hand edit or a description changed without running the tool shows here.
            Assert.True(shipped == File.ReadAllText(temp.File(build.FileName)), $"{build.FileName} is not what tools/LevelForge builds from its description");
        }
    }

    [Fact]
    public void Each_ten_level_block_is_one_theme_forest_desert_city()
    {
        // The scenery is the level's first child, so its template tells the theme. The builds must
        // come in level order for the comparison with ten of each below.
        var themes = Forge.BuildAll(SourceFolder, themed: true)
            .Select(b => (string)((JObj)((List<object?>)b.Document["children"]!)[0]!)["template"]!).ToArray();
        string[] expected = [.. Enumerable.Repeat("Forest", 10), .. Enumerable.Repeat("Desert", 10), .. Enumerable.Repeat("City", 10)];
        Assert.Equal(expected.Select(t => $"Templates/Scenery/{t}.json"), themes);
    }

    [Fact]
    public void With_themed_scenery_a_level_takes_its_themes_template_without_placement_and_its_themes_config()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("Level_1.json"), """
            { "kind": "fight", "title": "t", "theme": "Desert", "stops": [[0.0]], "wiggle": [0, 0.5], "speed": 5, "attack": 6 }
            """);
        // The same description is built twice, so the flag alone accounts for the differences.
        var plain = Forge.BuildFile(1, temp.File("Level_1.json"), themed: false).Text;
        var themed = Forge.BuildFile(1, temp.File("Level_1.json"), themed: true).Text;

        // The expected text includes line ends and indentation, one space per depth, so a change
        // in the writer's layout fails here too.
        Assert.Contains("\"levelConfig\": {\n    \"asset\": \"Data/Level Config Day.json\"", plain, StringComparison.Ordinal);
        Assert.Contains("\"template\": \"Templates/Scenery/Floor.json\",\n   \"position\"", plain, StringComparison.Ordinal);
        Assert.Contains("\"levelConfig\": {\n    \"asset\": \"Data/Themes/Desert.json\"", themed, StringComparison.Ordinal);
        // The brace closes right after the template, which proves that no position is written; the
        // plain floor above has one.
        Assert.Contains("{\n   \"template\": \"Templates/Scenery/Desert.json\"\n  },", themed, StringComparison.Ordinal);
        Assert.DoesNotContain("Floor.json", themed, StringComparison.Ordinal);
    }

    [Fact]
    public void Raw_extra_json_reaches_its_stop_the_path_manager_and_the_levels_root_in_the_order_written()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("Level_1.json"), """
            { "kind": "runaway", "title": "t", "theme": "Forest",
              "stops": [{ "bat": [0.0] }, { "raw": { "zombiesToKill": [], "rewardedPoint": true } },
                        { "bat": [0.0, 0.8], "extra": { "rewarded": true, "offer": { "ref": "#offer" } } }],
              "pathManager": { "adReward": { "ref": "#offer" } },
              "extraChildren": [{ "name": "Offer", "id": "offer", "position": [0, 1.5, 2] }],
              "extraListeners": [{ "type": "GameEventListener", "Event": { "asset": "Events/X.json" }, "Response": [] }] }
            """);
        // The document is checked before it becomes text, so the order of fields and the types of
        // values can be read directly.
        var doc = Forge.BuildFile(1, temp.File("Level_1.json")).Document;
        var children = (List<object?>)doc["children"]!;
        var managerNode = children.Cast<JObj>().Single(c => c.Has("name") && (string)c["name"]! == "Path Manager");
        var manager = (List<object?>)managerNode["components"]!;
        var points = (List<object?>)((JObj)manager[0]!)["points"]!;
        // The third stop, the one written with "extra". Its own field comes first and the extra
        // ones follow in their written order.
        var point = (JObj)points[2]!;
        var runaway = (List<object?>)children.Cast<JObj>().Single(c => c.Has("name") && (string)c["name"]! == "Runaway")["children"]!;

        Assert.Equal(["zombiesToKill", "rewarded", "offer"], point.Entries.Select(e => e.Key));
        // A raw stop is taken over as it stands, including a field that the other stops here do
        // not have.
        Assert.Equal(true, ((JObj)points[1]!)["rewardedPoint"]);
        // The raw stop guards no station: the troll zombie still flees over the two guarded ones.
        Assert.Equal(["Station 1", "Station 2", "Troll Zombie Variant"], runaway.Cast<JObj>().Select(c => (string)c["name"]!));
        Assert.Equal("#offer", ((JObj)((JObj)manager[0]!)["adReward"]!)["ref"]);
        Assert.Equal("#offer", ((JObj)point["offer"]!)["ref"]);
        // Extra children go to the end of the level's root, hence the last index.
        Assert.Equal("Offer", ((JObj)children[^1]!)["name"]);
        // The whole numbers 0 and 2 stay whole through reading and writing and do not become 0.0
        // and 2.0.
        Assert.Equal("[\n 0,\n 1.5,\n 2\n]", JsonText.Write(((JObj)children[^1]!)["position"]));
        // Extra listeners are added after the path manager's own components, which leaves the
        // manager itself at index 0.
        Assert.Equal("Events/X.json", ((JObj)((JObj)manager[^1]!)["Event"]!)["asset"]);
    }

    /// <summary>
    /// Each expected text starts with the file name and the JSON path of the mistake, counted from
    /// zero: $.stops[0].rifle[0][1] is the second value of the first entry in the first stop.
    /// Broken JSON has no path, so only the file is named.
    /// </summary>
    public static TheoryData<string, string> Mistakes => new()
    {
        { """{ "title": "t", "theme": "Forest" }""", "Level_1.json: $: a field \"kind\"" },
        { """{ "kind": "maze", "title": "t", "theme": "Forest" }""", "Level_1.json: $.kind: one of fight, thrower" },
        { """{ "kind": "fight", "title": "t", "theme": "Moon" }""", "Level_1.json: $.theme: one of Forest, Desert, City, not \"Moon\"" },
        { """{ "kind": "fight", "title": "t", "theme": "City", "stops": [{ "at": [0.1, 0.2], "kinds": "W" }], "wiggle": [0, 1], "speed": 5, "attack": 6 }""",
            "Level_1.json: $.stops[0].kinds: one letter (W, R or B) for each of the 2 zombies" },
        { """{ "kind": "doors", "title": "t", "theme": "City", "doors": 4, "before": [], "branch": [] }""", "Level_1.json: $.doors: 2 or 3 doors" },
        { """{ "kind": "doors", "title": "t", "theme": "City", "doors": 2, "before": [], "branch": [{ "bat": [0.0] }] }""", "Level_1.json: $.before: at least one stop before the split" },
        { """{ "kind": "rifle", "title": "t", "theme": "City", "start": "bat", "step": 14, "attack": 5, "stops": [{ "rifle": [[1.0, "far", false]] }] }""",
            "Level_1.json: $.stops[0].rifle[0][1]: a number" },
        { """{ "kind": "fight", "title": "t", "theme": "City", """, "Level_1.json: malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistaken_description_is_refused_with_its_file_and_json_path(string description, string expected)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("Level_1.json"), description);
        // The whole folder is built, as the tool does it, so the file name in the message comes
        // from the real search for descriptions.
        var error = Assert.Throws<LevelSourceException>(() => Forge.BuildAll(temp.Path));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_gap_in_the_numbering_is_refused_and_the_tool_writes_nothing()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("src"));
        // A valid description, used for both files, so the missing number 2 is the only thing to
        // refuse.
        string one = """{ "kind": "fight", "title": "t", "theme": "City", "stops": [[0.0]], "wiggle": [0, 1], "speed": 5, "attack": 6 }""";
        File.WriteAllText(temp.File("src/Level_1.json"), one);
        File.WriteAllText(temp.File("src/Level_3.json"), one);
        // The tool writes its messages to the writers it is given, which lets the test read them
        // without touching the console.
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(1, LevelForge.Program.Run([temp.File("src"), temp.File("out")], output, error));
        Assert.Contains("Level_2.json is missing", error.ToString(), StringComparison.Ordinal);
        // Level 1 could have been built, yet not even the output folder exists: nothing may be
        // written until all levels are known to be good.
        Assert.False(Directory.Exists(temp.File("out")));
    }

    /// <summary>
    /// Scaling first would give other results: 0.1235 * 1000 comes out as exactly 123.5 in a double
    /// and would round to 0.124, though the stored value lies below the half. 0.1875 is an exact
    /// half between 0.187 and 0.188 and goes to the even 8.
    /// </summary>
    [Theory]
    [InlineData(0.1235, 0.123)]   // stored just below the half
    [InlineData(0.0625, 0.062)]   // an exact half goes to the even digit
    [InlineData(0.1875, 0.188)]
    [InlineData(-1.0005, -1.0)]   // stored just below the half
    [InlineData(11.349999999999, 11.35)]
    [InlineData(178.28163, 178.282)]
    public void Positions_are_rounded_to_three_decimals_from_their_exact_value(double value, double stored) =>
        Assert.Equal(stored, Num.R(value));

    /// <summary>
    /// The integer 0 and the double 0.0 must stay distinct, so the argument types matter here. The
    /// sign of negative zero is kept, and 0.00001 takes an exponent with two digits.
    /// </summary>
    [Fact]
    public void Numbers_are_written_with_a_point_and_whole_numbers_as_written() =>
        Assert.Equal("[\n 0,\n 0.0,\n -0.0,\n 15.0,\n 0.125,\n 1e-05\n]", JsonText.Write(J.List(0, 0.0, -0.0, 15.0, 0.125, 0.00001)));
}
