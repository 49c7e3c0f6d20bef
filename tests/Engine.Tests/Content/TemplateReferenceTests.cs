/*
 * Tests how an asset's reference to a template behaves: loading the asset records the template's
 * path, and reading Prototype builds the object through the library. Each test writes JSON to a
 * temporary content folder, starts a host over it and loads a TestWindowSettings from the
 * ContentLibrary of the host's context. A mistake in the reference itself fails the load of the
 * asset, while a mistake inside the template file shows up when the prototype is first read. Two
 * tests rewrite the template file after the load, so the value they read back tells when the file
 * was read.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

[Collection("Engine")]
public class TemplateReferenceTests
{
    /// <summary>
    /// Serves both as the place the JSON is written and as the File expected in reported errors.
    /// </summary>
    private const string Asset = "Data/Window Settings.json";
    private const string Window = "Templates/Window.json";

    /// <summary>
    /// The default template has a Counter with total 3, so a test that rewrites the file with
    /// another total can tell which text was built. The caller disposes the returned content.
    /// </summary>
    private static TempContent Content(string assetJson, string windowJson = """{ "name": "Window", "components": [ { "type": "Counter", "total": 3 } ] }""") =>
        new TempContent().Write(Asset, assetJson).Write(Window, windowJson);

    [Fact]
    public void An_asset_names_its_template_without_building_it_and_the_first_use_builds_the_library_prototype()
    {
        using var content = Content("""{ "type": "TestWindowSettings", "title": "t", "Window": { "template": "Templates/Window.json" } }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var settings = library.Load<TestWindowSettings>(Asset);
        var reference = settings.Window!;

        Assert.Equal(Window, reference.Path);
        // Had the load built the window, the first use would get that build; it reads the file as it is now.
        content.Write(Window, """{ "name": "Window", "components": [ { "type": "Counter", "total": 7 } ] }""");

        var prototype = reference.Prototype;
        Assert.True(library.IsPrototype(prototype));
        Assert.Equal(7, prototype.GetComponent<Counter>()!.total);
        Assert.Same(prototype, reference.Prototype);
        // The library's own lookup by path must give the same object, so the reference keeps no
        // private copy.
        Assert.Same(library.GetTemplate(Window), prototype);

        // A dropped prototype is built again by the next use.
        Assert.True(library.Release(prototype));
        Assert.NotSame(prototype, reference.Prototype);
    }

    /// <summary>
    /// Each row holds the raw JSON for Window, the JSON path of the expected error and a piece of
    /// its message. A bad or surplus member is reported at that member, as in $.Window.component; a
    /// value of the wrong shape, such as a bare string, is reported at $.Window.
    /// </summary>
    public static TheoryData<string, string, string> BadReferences => new()
    {
        { """{ "template": "Templates/Nowhere.json" }""", "$.Window.template", "'Templates/Nowhere.json' was not found" },
        { """{ "template": "../outside.json" }""", "$.Window.template", "inside the content folder" },
        { """{ "ref": "." }""", "$.Window", "cannot refer to objects of a scene" },
        { """{ "asset": "Templates/Window.json" }""", "$.Window", "{ \"template\": \"Templates/X.json\" }" },
        { "\"Templates/Window.json\"", "$.Window", "{ \"template\": \"Templates/X.json\" }" },
        { """{ "template": "Templates/Window.json", "component": "Counter" }""", "$.Window.component", "only \"template\"" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_bad_reference_fails_the_asset_that_holds_it_at_its_json_path(string reference, string jsonPath, string fragment)
    {
        // In a $$ string single braces are plain JSON and {{reference}} is replaced, unquoted, so
        // a row can supply an object or a string.
        using var content = Content($$"""{ "type": "TestWindowSettings", "Window": {{reference}} }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var error = Assert.Throws<ContentException>(() => library.Load<TestWindowSettings>(Asset));

        // File, path and message must match on one and the same error; further errors are
        // tolerated.
        Assert.True(error.Errors.Any(e => e.File == Asset && e.JsonPath == jsonPath && e.Message.Contains(fragment, StringComparison.Ordinal)),
            $"expected {Asset}: {jsonPath}: ...{fragment}..., got {error.Message}");
    }

    [Fact]
    public void A_broken_template_loads_its_asset_and_fails_on_first_use_naming_the_template_then_builds_once_mended()
    {
        using var content = Content(
            """{ "type": "TestWindowSettings", "Window": { "template": "Templates/Window.json" } }""",
            """{ "name": "Window", "components": [ { "type": "Counter", "total": "three" } ] }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);
        var reference = library.Load<TestWindowSettings>(Asset).Window!;

        // The getter does the building, so it is the getter that throws, and the error names the
        // template's file rather than the asset's.
        var error = Assert.Throws<ContentException>(() => reference.Prototype);
        Assert.Contains(error.Errors, e => e.File == Window && e.JsonPath == "$.components[0].total");

        content.Write(Window, """{ "name": "Window", "components": [ { "type": "Counter", "total": 4 } ] }""");
        // The same reference object is read again without reloading the asset, which proves that a
        // failed build is not remembered.
        Assert.Equal(4, reference.Prototype.GetComponent<Counter>()!.total);
    }

    [Fact]
    public void The_field_takes_the_name_content_writes_and_hides_no_other_member()
    {
        using var content = Content("""{ "type": "TestWindowSettings", "_window": { "template": "Templates/Window.json" } }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);

        var error = Assert.Throws<ContentException>(() => library.Load<TestWindowSettings>(Asset));
        Assert.Contains(error.Errors, e => e.JsonPath == "$._window" && e.Message.Contains("none named '_window'", StringComparison.Ordinal));
    }
}
