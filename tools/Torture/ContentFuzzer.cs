/*
 * Run picks a document, has Mutate alter its text, writes the result over the file in the content
 * copy and checks it through a new headless host. It restores the original text before the next
 * case, so one document at a time is damaged. Mutate either damages the raw text or parses it,
 * lists the places in the tree with Collect and changes one of them. The choices come from one
 * RandomSource, so the seed, the documents and their order decide the sequence. Runs work on files
 * in a shared folder and must not overlap on the same copy.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using Engine.Content;
using Engine.Hosting;
using Engine.Randomness;

namespace Torture;

/// <summary>
/// Mutates the shipped content documents (a value swapped for an extreme or a wrong kind, a key removed or added,
/// an object replaced by a scalar, the text cut short or a character inserted) and loads each mutant the way the
/// checker and the game do. The only exception allowed out is <see cref="ContentException"/>, and each of its
/// errors must name a file and a JSON path.
/// </summary>
public sealed class ContentFuzzer
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Entries are JSON text, parsed on use, which is why strings carry their own quotes.
    /// 2147483648 is one more than an int holds, and 1e300 is beyond float but within double.
    /// </summary>
    private static readonly string[] s_values =
    [
        "1000000000", "-1000000000", "2147483648", "-1", "0", "1e300", "-1e300", "0.5", "\"text\"", "\"\"", "null", "true",
        "[]", "{}", "[1, 2, 3]", "{ \"ref\": \"#nothing\" }", "{ \"asset\": \"../outside.json\" }", "{ \"template\": \"Templates/None.json\" }",
    ];

    /// <summary>
    /// A refusal with an unnamed error counts as a fault, not in Refused.
    /// </summary>
    public sealed record Report(int Cases, int Refused, int Accepted, IReadOnlyList<string> Faults)
    {
        public override string ToString() =>
            $"content fuzzing: {Cases} mutants, {Refused} refused with file and JSON path, {Accepted} accepted, {Faults.Count} fault(s)";
    }

    private readonly string _content;
    private readonly List<string> _documents;
    /// <summary>
    /// Unmutated text by document path, kept across calls of Run. It has to be read before the
    /// first mutant overwrites the file.
    /// </summary>
    private readonly Dictionary<string, string> _originals = new(StringComparer.Ordinal);

    /// <param name="contentCopy">A copy of the content folder; each mutant is written into it and the original put back after.</param>
    public ContentFuzzer(string contentCopy)
    {
        _content = contentCopy;
        // The project settings are left out because Run loads them once, before the loop, and
        // hands the same settings to every host.
        _documents = ContentChecker.Documents(contentCopy).Where(d => d != ProjectSettingsLoader.FileName).ToList();
    }

    public IReadOnlyList<string> Documents => _documents;

    /// <summary>
    /// Paths in only are relative to the content folder. The list must not be empty when cases is
    /// above zero, since its count is the divisor that picks a document.
    /// </summary>
    public Report Run(int cases, int seed, IReadOnlyList<string>? only = null)
    {
        var random = new RandomSource(seed);
        var documents = only ?? _documents;
        var settings = ProjectSettingsLoader.LoadFromFolder(_content);
        var faults = new List<string>();
        int refused = 0, accepted = 0;
        for (int i = 0; i < cases; i++)
        {
            string document = documents[(int)(random.NextUInt() % (uint)documents.Count)];
            string full = Path.Combine(_content, document);
            if (!_originals.TryGetValue(document, out var original)) _originals[document] = original = File.ReadAllText(full);
            var (what, text) = Mutate(original, random);
            File.WriteAllText(full, text);
            try
            {
                // The host is disposed on leaving the try block, before the original text is
                // written back.
                using var host = new HeadlessHost(new EngineOptions { Settings = settings, ContentFolder = _content, Headless = true });
                ContentLibrary.Of(host.Context).Check(document);
                accepted++;
            }
            catch (ContentException ex)
            {
                // One error without a file or a path from the root $ makes the whole case a fault,
                // and only the first such error is quoted.
                var unnamed = ex.Errors.Where(e => string.IsNullOrEmpty(e.File) || !e.JsonPath.StartsWith('$')).ToList();
                if (unnamed.Count > 0) faults.Add($"{document} ({what}): an error without file or JSON path: {unnamed[0]}");
                else refused++;
            }
            catch (Exception ex)
            {
                faults.Add($"{document} ({what}): {ex.GetType().Name} escaped: {ex.Message}");
            }
            finally
            {
                File.WriteAllText(full, original);
            }
        }
        return new Report(cases, refused, accepted, faults);
    }

    /// <summary>One mutation of <paramref name="original"/>: what was done, and the new text.</summary>
    public static (string What, string Text) Mutate(string original, RandomSource random)
    {
        // Kinds 0 and 1 work on raw text, 2 removes a key, 3 adds a field, and 4 to 9 swap a
        // value. Swaps therefore take at least six of the ten kinds.
        uint kind = random.NextUInt() % 10;
        if (kind == 0)
        {
            // The cut falls between 0 and Length - 1, so a text of 10 characters keeps 0 to 9 of
            // them. Max keeps the divisor from being zero on empty text.
            int at = (int)(random.NextUInt() % (uint)Math.Max(1, original.Length));
            return ($"cut at {at}", original[..at]);
        }
        if (kind == 1)
        {
            int at = (int)(random.NextUInt() % (uint)Math.Max(1, original.Length));
            // The escaped backslash is followed by the digit 0, not a NUL, which makes twelve
            // characters.
            const string characters = "{}[],:\"\\0-e.";
            char c = characters[(int)(random.NextUInt() % (uint)characters.Length)];
            return ($"'{c}' inserted at {at}", original.Insert(at, c.ToString()));
        }
        JsonNode root;
        // A document that is just null parses to a C# null, so it is thrown into the same path as
        // broken JSON: the text goes back unchanged.
        try { root = JsonNode.Parse(original, documentOptions: s_read) ?? throw new JsonException("empty"); }
        catch (JsonException) { return ("unparsed", original); }
        var places = new List<(JsonNode Parent, string? Key, int Index, string Path)>();
        // The root has no parent and is not listed, so it is never replaced whole; an empty object
        // or array offers no place.
        Collect(root, "$", places);
        if (places.Count == 0) return ("no place", original);
        var (parent, key, index, path) = places[(int)(random.NextUInt() % (uint)places.Count)];
        string what;
        switch (kind)
        {
            // An array element has no key, fails this guard and gets a swapped value from the
            // default case instead.
            case 2 when key is not null:
                ((JsonObject)parent).Remove(key);
                what = $"{path} removed";
                break;
            case 3:
                var target = Node(parent, key, index);
                // Scalars, nulls, arrays and objects that already have the field go to the value
                // swap.
                if (target is JsonObject o && !o.ContainsKey("fuzzField")) { o["fuzzField"] = 1; what = $"{path}.fuzzField added"; }
                else goto default;
                break;
            default:
                string value = s_values[(int)(random.NextUInt() % (uint)s_values.Length)];
                // Parsed anew because a JsonNode can have only one parent. The text null gives a
                // C# null, which is stored as JSON null.
                Replace(parent, key, index, JsonNode.Parse(value));
                what = $"{path} = {value}";
                break;
        }
        return (what, root.ToJsonString());
    }

    private static JsonNode? Node(JsonNode parent, string? key, int index) =>
        key is not null ? ((JsonObject)parent)[key] : ((JsonArray)parent)[index];

    private static void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key is not null) ((JsonObject)parent)[key] = value;
        else ((JsonArray)parent)[index] = value;
    }

    /// <summary>
    /// Lists a parent's place before those inside it: { "a": [1] } gives $.a, then $.a[0]. A null
    /// child is listed but not entered. Object members carry index -1 and array elements a null
    /// key, which is how Node and Replace tell them apart.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode, string?, int, string)> into)
    {
        if (node is JsonObject obj)
        {
            foreach (var (name, child) in obj.ToList())
            {
                string at = $"{path}.{name}";
                into.Add((obj, name, -1, at));
                if (child is not null) Collect(child, at, into);
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                string at = new StringBuilder(path).Append('[').Append(i).Append(']').ToString();
                into.Add((array, null, i, at));
                if (array[i] is { } child) Collect(child, at, into);
            }
        }
    }
}
