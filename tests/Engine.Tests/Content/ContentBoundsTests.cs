/*
 * Checks limits on single fields and rules that span several fields. The Spawner component
 * declares both kinds, ranges as attributes and the wider rule in CheckContent. A helper loads a
 * one-component document and hands back the error or null, so the tests can compare accepted and
 * refused values side by side.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>A spawner whose count is bounded and whose rule spans two fields and the content folder.</summary>
public sealed class Spawner : Behaviour, IContentChecked
{
    /// <summary>
    /// Both ends are allowed: 0 and 50 load, while -1 and 51 are errors.
    /// </summary>
    [ContentRange(0, 50)] public int copies;
    [ContentRange(0, 1)] public float share;
    /// <summary>
    /// The default of 1 for both fields asks only for Wave_1, so a spawner that leaves them out
    /// passes if that template exists.
    /// </summary>
    public int first = 1;
    public int last = 1;

    public void CheckContent(ContentChecks checks)
    {
        // With first 2 and last 1 this fails once and the loop below does not run at all, so a
        // reversed range gives a single error.
        if (last < first) checks.Fail(nameof(last), $"a last number from first ({first}), not {last}");
        // Both ends count: first 1 and last 2 look for Wave_1 and Wave_2.
        for (int n = first; n <= last; n++)
            if (!checks.TemplateResourceExists($"Wave_{n}")) checks.Fail(nameof(last), $"a template Wave_{n}");
    }
}

[Collection("Engine")]
public class ContentBoundsTests
{
    private const string Loaded = "Templates/T.json";

    /// <summary>
    /// Null means the document loaded. Only ContentException is caught, so any other exception
    /// still fails the calling test.
    /// </summary>
    private static ContentException? Load(string components)
    {
        using var content = new TempContent()
            .Write(Loaded, $$"""{ "name": "A", "components": [ {{components}} ] }""")
            .Write("Resources/Wave_1.json", """{ "name": "W" }""");
        using var host = content.Host();
        try
        {
            ContentLibrary.Of(host.Context).GetTemplate(Loaded);
            return null;
        }
        catch (ContentException ex)
        {
            return ex;
        }
    }

    [Theory]
    [InlineData("""{ "type": "Spawner", "copies": 50, "share": 1 }""", null, null)]
    [InlineData("""{ "type": "Spawner", "copies": 0, "share": 0 }""", null, null)]
    [InlineData("""{ "type": "Spawner", "copies": 51 }""", "$.components[0].copies", "a whole number from 0 to 50 for Spawner.copies, not the number 51")]
    [InlineData("""{ "type": "Spawner", "copies": -1 }""", "$.components[0].copies", "a whole number from 0 to 50")]
    [InlineData("""{ "type": "Spawner", "copies": 1000000000 }""", "$.components[0].copies", "not the number 1000000000")]
    [InlineData("""{ "type": "Spawner", "share": 1.5 }""", "$.components[0].share", "a number from 0 to 1")]
    [InlineData("""{ "type": "Spawner", "first": 2, "last": 1 }""", "$.components[0].last", "a last number from first (2), not 1")]
    [InlineData("""{ "type": "Spawner", "last": 2 }""", "$.components[0].last", "a template Wave_2")]
    public void Bounded_counts_and_rules_across_fields_are_errors_with_file_and_path(string component, string? path, string? expected)
    {
        var error = Load(component);

        if (path is null)
        {
            Assert.Null(error);
            return;
        }
        // Single also guards against duplicates: one bad value must give one error. IsType fails
        // on null, which covers a document that loaded by mistake.
        var single = Assert.Single(Assert.IsType<ContentException>(error).Errors);
        Assert.Equal((Loaded, path), (single.File, single.JsonPath));
        Assert.Contains(expected!, single.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_document_already_in_error_is_not_checked_further_so_one_fault_brings_no_train_of_others()
    {
        // Taken alone, last 9 would bring eight errors, for Wave_2 to Wave_9. The unreadable count
        // must keep CheckContent from adding them.
        var error = Load("""{ "type": "Spawner", "copies": "many", "last": 9 }""");

        var single = Assert.Single(Assert.IsType<ContentException>(error).Errors);
        Assert.Equal("$.components[0].copies", single.JsonPath);
    }
}
