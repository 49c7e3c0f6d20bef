/*
 * Tests what is shared and what stays separate when JSON values are bound to C# types.
 * ValueBinding.For hands out one binding per type, whichever host, library or thread asks, while a
 * loader registered on one ContentLibrary changes how only that library reads the type. Converters
 * are registered through the static ContentConverters instead. Order matters in these tests: a
 * type is read once in its plain form before a loader or converter for it is registered, to show
 * that the earlier binding does not block the later rule.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A plain nested object, unless a library has a loader for it.</summary>
[Serializable]
public sealed class TestNote
{
    public string text = "";
}

/// <summary>
/// Its note is written inline as an object, or as an asset path where the library has a loader for
/// TestNote.
/// </summary>
public sealed class NoteHolder : DataAsset
{
    public TestNote? note;
}

/// <summary>A struct that reads field by field until a converter for it is registered.</summary>
public struct TestGrade
{
    public int value;
}

/// <summary>
/// Lets one member be read first as { "value": 3 } and later as the letter "B".
/// </summary>
public sealed class GradeHolder : DataAsset
{
    public TestGrade grade;
}

[Collection("Engine")]
public class ValueBindingTests
{
    [Fact]
    public void A_types_binding_is_worked_out_once_for_every_document_library_and_thread()
    {
        using var content = new TempContent()
            .Write("Templates/A.json", """{ "name": "A", "components": [ { "type": "Ghoul", "drops": [1], "stats": { "health": 2 } } ] }""")
            .Write("Templates/B.json", """{ "name": "B", "components": [ { "type": "Ghoul", "drops": [3, 4] } ] }""");
        // This host is gone before the next one opens, so bindings that are still the same
        // afterwards cannot belong to a host or its library.
        using (var host = content.Host()) ContentLibrary.Of(host.Context).GetTemplate("Templates/A.json");
        var drops = ValueBinding.For(typeof(List<int>));
        var stats = ValueBinding.For(typeof(TestStats));

        using (var host = content.Host()) ContentLibrary.Of(host.Context).GetTemplate("Templates/B.json");
        var fromWorkers = new ValueBinding[8];
        // Each index writes only its own slot, so the workers need no lock around the array.
        Parallel.For(0, fromWorkers.Length, i => fromWorkers[i] = ValueBinding.For(typeof(List<int>)));

        Assert.Same(drops, ValueBinding.For(typeof(List<int>)));
        Assert.Same(stats, ValueBinding.For(typeof(TestStats)));
        Assert.All(fromWorkers, b => Assert.Same(drops, b));
        Assert.Equal((BindingKind.List, typeof(int)), (drops.Kind, drops.ElementType));
        Assert.Equal(BindingKind.Nested, stats.Kind);
    }

    [Fact]
    public void Which_types_a_library_loads_stays_with_that_library_though_bindings_are_shared()
    {
        using var content = new TempContent()
            .Write("Notes/hello.txt", "hello")
            .Write("Data/Inline.json", """{ "type": "NoteHolder", "note": { "text": "inline" } }""")
            .Write("Data/InlineAgain.json", """{ "type": "NoteHolder", "note": { "text": "again" } }""")
            .Write("Data/Loaded.json", """{ "type": "NoteHolder", "note": { "asset": "Notes/hello.txt" } }""")
            .Write("Data/LoadedLater.json", """{ "type": "NoteHolder", "note": { "asset": "Notes/hello.txt" } }""");
        using var plainHost = content.Host();
        using var loadingHost = content.Host();
        var plain = ContentLibrary.Of(plainHost.Context);
        var loading = ContentLibrary.Of(loadingHost.Context);
        // Registered on this library alone; the other one must go on reading TestNote as a nested
        // object.
        loading.RegisterLoader((_, full) => new TestNote { text = File.ReadAllText(full) });

        Assert.Equal("inline", plain.Load<NoteHolder>("Data/Inline.json").note!.text);
        // Loading the note directly and through the holder gives one shared instance.
        Assert.Same(loading.Load<TestNote>("Notes/hello.txt"), loading.Load<NoteHolder>("Data/Loaded.json").note);
        // Once a loader exists, an inline object is refused for that type, and the message shows
        // the form to write instead.
        var inline = Assert.Throws<ContentException>(() => loading.Load<NoteHolder>("Data/Inline.json"));
        Assert.Equal(("$.note", "{ \"asset\": \"Folder/Name.json\" } for a TestNote, not an object"), (inline.JsonPath, inline.Errors[0].Message));
        // A file not loaded before, so the answer comes from a fresh read made after the other
        // library's refusal.
        Assert.Equal("again", plain.Load<NoteHolder>("Data/InlineAgain.json").note!.text);

        // A loader registered after the library has read the type as a nested object changes how it reads next.
        plain.RegisterLoader((_, full) => new TestNote { text = File.ReadAllText(full) });
        Assert.Equal("hello", plain.Load<NoteHolder>("Data/LoadedLater.json").note!.text);
    }

    [Fact]
    public void A_converter_registered_after_its_type_was_bound_reads_the_next_document()
    {
        using var content = new TempContent()
            .Write("Data/Fields.json", """{ "type": "GradeHolder", "grade": { "value": 3 } }""")
            .Write("Data/Letter.json", """{ "type": "GradeHolder", "grade": "B" }""");
        using var host = content.Host();
        var library = ContentLibrary.Of(host.Context);
        // This read must come before the registration below, so that the type is already bound
        // field by field.
        Assert.Equal(3, library.Load<GradeHolder>("Data/Fields.json").grade.value);

        // The list pattern accepts a string of exactly one letter from A to F, so "G" and "AB"
        // both end in Fail. "B" gives 'B' - 'A' + 1 = 2.
        ContentConverters.Register(v => v.Element.GetString() is [var letter and >= 'A' and <= 'F']
            ? new TestGrade { value = letter - 'A' + 1 }
            : throw v.Fail("a grade from \"A\" to \"F\""));

        Assert.Equal(2, library.Load<GradeHolder>("Data/Letter.json").grade.value);
    }
}
