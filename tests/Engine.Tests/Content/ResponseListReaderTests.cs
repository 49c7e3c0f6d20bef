/*
 * Checks how an entry of a response list in JSON is bound to one method of a target: by component
 * name, method name and the kind of argument. A helper wraps the entry in a small template, and
 * loading that template does the binding, so no response is ever fired. One data table lists
 * entries that bind and the overload expected; the other lists entries that are refused, with the
 * path and message.
 */
using Engine.Content;
using Engine.Core;

namespace Engine.Tests.Content;

/// <summary>Overloads a response list must choose between.</summary>
public sealed class TestDial : Behaviour
{
    public ResponseList onTurn = new();
    public void Set(int value) { }
    public void Set(float value) { }
    /// <summary>
    /// The argument 2 fits both long and short, and neither is preferred, so this pair serves the
    /// refusal case.
    /// </summary>
    public void Pick(long value) { }
    public void Pick(short value) { }
    public void Label(string text) { }
    /// <summary>
    /// Takes what the string overload cannot, such as the number 4.
    /// </summary>
    public void Label(object anything) { }
    public void Toggle(bool on) { }
    public void Toggle(object anything) { }
    public void Grade(Armour armour) { }
    public void Reset() { }
}

[Collection("Engine")]
public class ResponseListReaderTests
{
    /// <summary>
    /// With two dollar signs, single braces are plain JSON and {{entry}} is filled in. The child
    /// Knob has no TestDial, which one refusal needs.
    /// </summary>
    private static TempContent Dial(string entry) => new TempContent().Write("Templates/Dial.json", $$"""
        { "name": "Dial", "children": [ { "name": "Knob" } ], "components": [ { "type": "TestDial", "onTurn": [ {{entry}} ] } ] }
        """);

    /// <summary>An argument, and the parameter type of the overload it must pick.</summary>
    public static TheoryData<string, string, Type> Choices => new()
    {
        { "Set", "2", typeof(int) },
        { "Set", "2.5", typeof(float) },
        { "Label", "\"x\"", typeof(string) },
        { "Label", "4", typeof(object) },
        { "Toggle", "true", typeof(bool) },
        { "Grade", "\"Heavy\"", typeof(Armour) },
    };

    /// <summary>
    /// Where several overloads fit, the closest wins: 2 could go to int or float and picks int, and
    /// true could go to bool or object and picks bool. 2.5 leaves just float.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void An_argument_picks_the_overload_it_fits_and_among_several_the_natural_one(string method, string argument, Type parameter)
    {
        // The argument is inserted as raw JSON, which is why text values in the table carry their
        // own quotes.
        using var content = Dial($$"""{ "target": { "ref": "." }, "component": "TestDial", "method": "{{method}}", "argument": {{argument}} }""");
        using var host = content.Host();

        var entry = ContentLibrary.Of(host.Context).GetTemplate("Templates/Dial.json").GetComponent<TestDial>()!.onTurn.Entries.Single();

        Assert.Equal(method, entry.Method.Name);
        Assert.Equal(parameter, entry.Method.GetParameters().Single().ParameterType);
    }

    [Fact]
    public void The_transform_is_a_target_by_name_though_it_is_no_component()
    {
        using var content = Dial("""{ "target": { "ref": "Knob" }, "component": "Transform", "method": "SetAsFirstSibling" }""");
        using var host = content.Host();

        var dial = ContentLibrary.Of(host.Context).GetTemplate("Templates/Dial.json");

        // The target is the transform itself, not the game object that has it.
        Assert.Same(dial.Transform.Find("Knob"), dial.GetComponent<TestDial>()!.onTurn.Entries.Single().Target);
    }

    /// <summary>An entry that cannot be bound, the JSON path under the entry the error names, and a word of the message.</summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { """{ "target": { "ref": "." }, "component": "TestDial", "method": "Pick", "argument": 2 }""", ".argument", "picks one TestDial.Pick, but it fits Int64, Int16" },
        { """{ "target": { "ref": "." }, "component": "TestDial", "method": "Set", "argument": "x" }""", ".argument", "an argument TestDial.Set takes (" },
        { """{ "target": { "ref": "." }, "component": "TestDial", "method": "Set" }""", "", "an \"argument\": TestDial.Set takes a" },
        { """{ "target": { "ref": "." }, "component": "TestDial", "method": "Reset", "argument": 1 }""", ".argument", "no argument: TestDial.Reset takes none" },
        { """{ "target": { "ref": "Knob" }, "component": "TestDial", "method": "Reset" }""", ".component", "a TestDial on 'Knob', but it has none" },
        { """{ "target": { "ref": "." }, "component": "Dail", "method": "Reset" }""", ".component", "no registered type is named 'Dail'" },
        { """{ "target": { "template": "Templates/Dial.json" }, "method": "Reset" }""", ".target", "{ \"ref\": \"#id\" } or { \"asset\": \"Folder/Name.json\" }" },
    };

    /// <summary>
    /// An empty path means that the error names the whole entry, as when the argument is missing
    /// and there is no element to point at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_entry_that_binds_no_one_method_names_its_path(string entry, string pathUnderEntry, string fragment)
    {
        using var content = Dial(entry);
        using var host = content.Host();

        var error = Assert.Throws<ContentException>(() => ContentLibrary.Of(host.Context).GetTemplate("Templates/Dial.json"));

        // One bad entry must give exactly one error, not a chain of follow-on errors.
        var only = Assert.Single(error.Errors);
        // For ".argument" the full path is $.components[0].onTurn[0].argument.
        Assert.Equal("$.components[0].onTurn[0]" + pathUnderEntry, only.JsonPath);
        Assert.Contains(fragment, only.Message, StringComparison.Ordinal);
    }
}
