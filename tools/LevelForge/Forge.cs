/*
 * Reads the numbered level descriptions, builds each one with the builder for its kind, and writes
 * the results to disk. BuildAll checks the file names and numbering, then calls BuildFile for
 * each; BuildFile parses the JSON and passes its root to Build, which picks the builder by "kind".
 * Write is a separate step that takes the finished builds, so a description that fails to build
 * stops the work before any level is written.
 */
using System.Text.Json;
using LevelForge.Kinds;
using LevelForge.Source;

namespace LevelForge;

/// <summary>Turns the level descriptions (Level_N.json in the source folder) into the level documents.</summary>
public static class Forge
{
    /// <summary>
    /// Comments and trailing commas are allowed because people edit the descriptions by hand; the
    /// strict default would reject both.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Builds every description in <paramref name="sourceFolder"/>, in level order.</summary>
    public static IReadOnlyList<LevelBuild> BuildAll(string sourceFolder, bool themed = Scenery.Themed)
    {
        if (!Directory.Exists(sourceFolder)) throw new LevelSourceException($"{sourceFolder}: no such folder of level descriptions");
        // Sorted by number rather than by name, so Level_10 comes after Level_9 and not after
        // Level_1. The gap check below relies on this order.
        var files = new SortedDictionary<int, string>();
        foreach (string file in Directory.GetFiles(sourceFolder, "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Turning the number back into text and comparing rejects spellings that TryParse
            // accepts, such as "Level_01" or "Level_+1". Any other .json file in the folder is an
            // error too, not skipped.
            if (!name.StartsWith("Level_", StringComparison.Ordinal) || !int.TryParse(name["Level_".Length..], out int n) || n < 1 || n.ToString(System.Globalization.CultureInfo.InvariantCulture) != name["Level_".Length..])
                throw new LevelSourceException($"{file}: a level description is named Level_N.json (N from 1)");
            files[n] = file;
        }
        if (files.Count == 0) throw new LevelSourceException($"{sourceFolder}: no level descriptions (Level_N.json)");
        int expected = 1;
        foreach (int n in files.Keys)
        {
            // The keys rise, so the first mismatch is the first gap: with 1, 2 and 4, expected is
            // 3 when n is 4, and Level_3 is reported.
            if (n != expected) throw new LevelSourceException($"{sourceFolder}: Level_{expected}.json is missing (the levels are numbered 1 to {files.Count} without gaps)");
            expected++;
        }
        var builds = new List<LevelBuild>();
        foreach (var (n, file) in files) builds.Add(BuildFile(n, file, themed));
        return builds;
    }

    /// <summary>
    /// The level number is the caller's; it is not read from the file's name here.
    /// </summary>
    public static LevelBuild BuildFile(int number, string file, bool themed = Scenery.Themed)
    {
        string text = File.ReadAllText(file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            // Rethrown as the tool's own error so that the message names the file.
            throw new LevelSourceException($"{file}: malformed JSON: {e.Message}");
        }
        // The nodes read from the document while the level is built, so it is disposed only after
        // Build returns. A finished build must not hold on to its elements.
        using (doc)
        {
            return Build(number, new SourceNode(Path.GetFileName(file), "$", doc.RootElement), themed);
        }
    }

    public static LevelBuild Build(int number, SourceNode source, bool themed = Scenery.Themed)
    {
        var level = new LevelContext(number, source, themed);
        // Every name in Kinds needs an arm here, since the last arm throws.
        return source["kind"].OneOf(Kinds) switch
        {
            "fight" => FightLevel.Build(level),
            "thrower" => ThrowerLevel.Build(level),
            "ambush" => AmbushLevel.Build(level),
            "doors" => DoorLevel.Build(level),
            "runaway" => RunawayLevel.Build(level),
            "bin" => BinLevel.Build(level),
            "boss" => BossLevel.Build(level),
            "basketball" => BasketballLevel.Build(level),
            "rifle" => RifleLevel.Build(level),
            _ => throw new InvalidOperationException("unreachable"),
        };
    }

    /// <summary>
    /// The accepted values of "kind"; a new kind goes here and into the switch in Build.
    /// </summary>
    public static readonly string[] Kinds = ["fight", "thrower", "ambush", "doors", "runaway", "bin", "boss", "basketball", "rifle"];

    /// <summary>Writes the builds into <paramref name="outFolder"/>; returns the files whose text changed.</summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<LevelBuild> builds, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var changed = new List<string>();
        foreach (var build in builds)
        {
            string path = Path.Combine(outFolder, build.FileName);
            string text = build.Text;
            // A file that already holds the same text is left alone, which keeps its write time
            // and keeps it out of the returned list.
            if (File.Exists(path) && File.ReadAllText(path) == text) continue;
            File.WriteAllText(path, text);
            changed.Add(build.FileName);
        }
        return changed;
    }
}
