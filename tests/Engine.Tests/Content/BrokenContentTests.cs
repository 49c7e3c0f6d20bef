/*
 * Checks that faulty content documents fail with errors exact enough to find the fault, and that
 * names shared by several types are not resolved by guesswork. The table holds JSON documents with
 * the file, JSON path and message fragment expected for them. The theory writes a document to a
 * temporary folder with some helper files, loads it through the host's ContentLibrary and searches
 * the errors in the ContentException. Two further tests cover collecting several errors in one
 * load and resolving type names.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>
/// The type registry in ContentTypes is static and the scenes belong to a running host, so these
/// tests share the collection that xUnit runs one test at a time.
/// </summary>
[Collection("Engine")]
public class BrokenContentTests
{
    /// <summary>
    /// The faulty document is always written under this path. Cases that expect another file have
    /// their fault in a document reached from this one.
    /// </summary>
    private const string Loaded = "Templates/T.json";

    /// <summary>Documents with one fault each: what is loaded, the file and JSON path the error must name, a word of the message.</summary>
    public static TheoryData<string, string, string, string, string> Cases => new()
    {
        {
            "unknown type", """{ "name": "A", "components": [ { "type": "Nope" } ] }""",
            Loaded, "$.components[0].type", "'Nope'"
        },
        {
            "unknown field", """{ "name": "A", "components": [ { "type": "Counter", "totl": 1 } ] }""",
            Loaded, "$.components[0].totl", "'totl'"
        },
        {
            "wrong type", """{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Counter", "total": "five" } ] } ] }""",
            Loaded, "$.children[0].components[0].total", "whole number"
        },
        {
            "enum name", """{ "name": "A", "components": [ { "type": "Ghoul", "armour": "Mithril" } ] }""",
            Loaded, "$.components[0].armour", "None, Light, Heavy"
        },
        {
            "dangling ref", """{ "name": "A", "components": [ { "type": "Ghoul", "counter": { "ref": "#nobody" } } ] }""",
            Loaded, "$.components[0].counter.ref", "'nobody'"
        },
        {
            "dangling path", """{ "name": "A", "components": [ { "type": "Ghoul", "hips": { "ref": "Model/Hips" } } ] }""",
            Loaded, "$.components[0].hips.ref", "'Model/Hips'"
        },
        {
            "missing component", """{ "name": "A", "components": [ { "type": "Ghoul", "counter": { "ref": "." } } ] }""",
            Loaded, "$.components[0].counter", "Counter"
        },
        {
            "missing method", """{ "name": "A", "components": [ { "type": "Counter" }, { "type": "Ghoul", "onDied": [ { "target": { "ref": "." }, "component": "Counter", "method": "Explode" } ] } ] }""",
            Loaded, "$.components[1].onDied[0].method", "'Explode'"
        },
        {
            "wrong argument type", """{ "name": "A", "components": [ { "type": "Counter" }, { "type": "Ghoul", "onDied": [ { "target": { "ref": "." }, "component": "Counter", "method": "Add", "argument": true } ] } ] }""",
            Loaded, "$.components[1].onDied[0].argument", "Int32 or String"
        },
        {
            "missing argument", """{ "name": "A", "components": [ { "type": "Counter" }, { "type": "Ghoul", "onDied": [ { "target": { "ref": "." }, "component": "Counter", "method": "Point" } ] } ] }""",
            Loaded, "$.components[1].onDied[0]", "GameObject"
        },
        {
            "template cycle", """{ "name": "A", "children": [ { "template": "Templates/B.json" } ] }""",
            "Templates/B.json", "$.children[0].template", "Templates/T.json -> Templates/B.json -> Templates/T.json"
        },
        {
            "malformed JSON", """{ "name": "A", "children": [ { "name": "B" }, } """,
            Loaded, "$.children", "malformed"
        },
        {
            "duplicate id", """{ "name": "A", "id": "x", "children": [ { "name": "B", "id": "x" } ] }""",
            Loaded, "$.children[0].id", "already used"
        },
        {
            "duplicate key", """{ "name": "A", "components": [ { "type": "Counter", "total": 1, "total": 2 } ] }""",
            Loaded, "$.components[0].total", "twice"
        },
        {
            "missing asset", """{ "name": "A", "components": [ { "type": "Ghoul", "speedVariable": { "asset": "Data/Gone.json" } } ] }""",
            Loaded, "$.components[0].speedVariable.asset", "'Data/Gone.json' was not found"
        },
        {
            "path outside the content folder", """{ "name": "A", "children": [ { "template": "../outside.json" } ] }""",
            Loaded, "$.children[0].template", "inside the content folder"
        },
        {
            "broken data asset", """{ "name": "A", "components": [ { "type": "Ghoul", "speedVariable": { "asset": "Data/Bad.json" } } ] }""",
            "Data/Bad.json", "$.Value", "a number"
        },
        {
            "asset of the wrong type", """{ "name": "A", "components": [ { "type": "Ghoul", "speedVariable": { "asset": "Data/Signal.json" } } ] }""",
            Loaded, "$.components[0].speedVariable.asset", "TestSignal"
        },
        {
            "run-time field", """{ "name": "A", "components": [ { "type": "Ghoul", "journal": [] } ] }""",
            Loaded, "$.components[0].journal", "NonSerialized"
        },
        {
            "unknown tag", """{ "name": "A", "tag": "Hitabel" }""",
            Loaded, "$.tag", "Hitabel"
        },
        {
            "missing name", """{ "name": "A", "children": [ { "position": [0, 0, 0] } ] }""",
            Loaded, "$.children[0]", "\"name\""
        },
        {
            "override of a missing child", """{ "name": "A", "children": [ { "template": "Templates/C.json", "overrides": { "Nope": { "Counter": { "total": 1 } } } } ] }""",
            Loaded, "$.children[0].overrides.Nope", "'Nope'"
        },
        {
            "override of a missing component", """{ "name": "A", "children": [ { "template": "Templates/C.json", "overrides": { ".": { "Ghoul": { "health": 1 } } } } ] }""",
            Loaded, "$.children[0].overrides['.'].Ghoul", "Ghoul"
        },
        {
            "number out of range", """{ "name": "A", "components": [ { "type": "Counter", "total": 3000000000 } ] }""",
            Loaded, "$.components[0].total", "does not fit"
        },
        {
            "float out of range", """{ "name": "A", "position": [1e400, 0, 0] }""",
            Loaded, "$.position[0]", "[x, y, z]"
        },
        {
            "vector length", """{ "name": "A", "position": [1, 2] }""",
            Loaded, "$.position", "[x, y, z]"
        },
    };

    /// <summary>
    /// The expected file is where the fault lies, not where loading began. In the cycle case T.json
    /// includes B.json, which includes T.json again, so the error belongs to B.json, whose
    /// reference closes the loop. Likewise a data asset with a bad value is blamed under its own
    /// name. Paths point at the offending key or value, and a key that is not a plain name is put
    /// in brackets, as in overrides['.'].
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_document_names_its_file_and_json_path(string fault, string json, string file, string jsonPath, string fragment)
    {
        // The helper files are written for all cases, though few use them: B.json refers back to
        // the loaded document, C.json offers a Counter to override, Bad.json has text where a
        // number belongs, and Signal.json is valid but of a type that a TestFloat field cannot
        // hold. They do no harm unused, because a file matters only once a document refers to it.
        using var content = new TempContent()
            .Write(Loaded, json)
            .Write("Templates/B.json", """{ "name": "B", "children": [ { "template": "Templates/T.json" } ] }""")
            .Write("Templates/C.json", """{ "name": "C", "components": [ { "type": "Counter" } ] }""")
            .Write("Data/Bad.json", """{ "type": "TestFloat", "Value": "fast" }""")
            .Write("Data/Signal.json", """{ "type": "TestSignal" }""");
        // Declared after the content, so it is disposed first and the folder outlives the host
        // that reads from it.
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        // Throws accepts only this exact exception type, so a raw JSON or IO exception leaking out
        // of the loader fails the test.
        var error = Assert.Throws<ContentException>(() => library.GetTemplate(Loaded));

        // File, path and fragment must all match in one and the same error; spread over several
        // errors they would prove nothing. Other errors may stand beside it. The fault's label is
        // used only in the failure text, to tell the cases apart.
        Assert.True(error.Errors.Any(e => e.File == file && e.JsonPath == jsonPath && e.Message.Contains(fragment, StringComparison.Ordinal)),
            $"{fault}: expected {file}: {jsonPath}: ...{fragment}..., got {error.Message}");
        // The exception's combined message must name the file too, since that text is what a log
        // would show.
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        // Nothing of the failed document is left in the scene.
        Assert.Empty(host.Context.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Loading must gather errors instead of stopping at the first one, and a failed load must
    /// leave nothing behind that blocks a later attempt.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_document_is_reported_and_a_fixed_document_then_loads()
    {
        // Holds five faults: an unknown key on the object, a misspelt field, an unknown type, a
        // reference to an id that does not exist, and a fraction for a whole-number field.
        using var content = new TempContent().Write(Loaded, """
            { "name": "A", "colour": "red", "components": [
                { "type": "Counter", "totl": 1 },
                { "type": "Nope" },
                { "type": "Ghoul", "counter": { "ref": "#nobody" }, "health": 1.5 } ] }
            """);
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var error = Assert.Throws<ContentException>(() => library.GetTemplate(Loaded));
        // Both lists are in ordinal order, so the order of reporting is free, but a missing or
        // extra error fails the comparison. When adding a fault, insert its path in sorted
        // position: "$.colour" comes before "$.components" because l sorts before m.
        Assert.Equal(
            ["$.colour", "$.components[0].totl", "$.components[1].type", "$.components[2].counter.ref", "$.components[2].health"],
            error.Errors.Select(e => e.JsonPath).Order(StringComparer.Ordinal));

        // Overwrites the same path and asks the same library again, so a cached failure would show
        // up here.
        content.Write(Loaded, """{ "name": "A", "components": [ { "type": "Counter", "total": 1 } ] }""");
        Assert.Equal(1, library.GetTemplate(Loaded).GetComponent<Counter>()!.total);
    }

    [Fact]
    public void An_ambiguous_simple_name_lists_the_candidates_and_the_full_name_picks_one()
    {
        // No TempContent is created in this test, so it must register the assembly itself before
        // any name can be resolved.
        ContentTypes.RegisterAssembly(typeof(BrokenContentTests).Assembly);
        // Three component types are called Twin. The lookup must refuse and list them all instead
        // of taking the first match.
        Assert.False(ContentTypes.TryResolve("Twin", typeof(Component), out _, out var problem));
        Assert.Contains("Engine.Tests.Content.Other.Twin", problem, StringComparison.Ordinal);
        Assert.Contains("Engine.Tests.Content.Twin", problem, StringComparison.Ordinal);
        // A type outside any namespace has no longer name to tell it apart, so the global:: prefix
        // serves as its full name.
        Assert.Contains("global::Twin", problem, StringComparison.Ordinal);
        Assert.True(ContentTypes.TryResolve("Engine.Tests.Content.Other.Twin", typeof(Component), out var type, out _));
        Assert.Equal(typeof(Other.Twin), type);
        Assert.True(ContentTypes.TryResolve("global::Twin", typeof(Component), out var global, out _));
        // The prefix is needed in C# as well: a plain Twin here would mean the one in this
        // namespace.
        Assert.Equal(typeof(global::Twin), global);
    }
}

/// <summary>Shares its simple name with <see cref="Other.Twin"/>.</summary>
public sealed class Twin : Component;
