/*
 * Checks how AnimationJson turns JSON text into clips and controllers. The first test parses a
 * clip and then hands that same clip to the controller parser through a loader callback, so both
 * parsers are exercised without touching the disk. The second feeds one broken document at a time
 * to the parser that suits it. It expects an InvalidDataException whose message starts with the
 * path passed in and contains a fragment that describes the mistake.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationJsonTests
{
    private const string Clip = """
        { "type": "AnimationClip", "name": "Attack", "length": 1.2, "loop": false,
          "curves": [ { "path": "Hips/Arm", "rotation": [[0, 0, 0, 0], [0.6, -80, 0, 0], [1.2, 0, 0, 0]],
                        "position": [[0, 0, 1, 0]] } ],
          "events": [ { "time": 0.6, "function": "HitThePlayer" }, { "time": 0.9, "function": "ChangeFace", "argument": 2 } ] }
        """;

    [Fact]
    public void A_clip_and_a_controller_read_from_content_keep_their_keys_events_states_and_slots()
    {
        var clip = AnimationJson.ParseClip(Clip, "Animation/Attack.json");
        Assert.Equal(("Attack", 1.2f, false), (clip.Name, clip.Length, clip.Loop));
        Assert.Equal(3, clip.Curves[0].Rotation.Length);
        Assert.Equal(["HitThePlayer", "ChangeFace"], clip.Events.Select(e => e.FunctionName));
        Assert.Equal(2f, clip.Events[1].Argument);

        const string controller = """
            { "type": "AnimatorController", "name": "Zombie",
              "parameters": [ { "name": "attack", "type": "Trigger" }, { "name": "walk_speed", "type": "Float", "default": 1 } ],
              "clips": { "Attack": "Animation/Attack.json", "Idle": "Animation/Attack.json", "Script": null },
              "states": [ { "name": "Idle", "slot": "Idle" }, { "name": "Attack", "slot": "Attack", "speedParameter": "walk_speed" } ],
              "defaultState": "Idle",
              "transitions": [ { "from": "Any", "to": "Attack", "conditions": [ { "parameter": "attack" } ], "duration": 0.1 },
                               { "from": "Attack", "to": "Idle", "exitTime": 1 } ] }
            """;
        // Records each path the parser asks for. Attack and Idle name the same file and the
        // callback runs for both, so sharing a loaded clip is up to the callback; the null slot
        // Script requests nothing.
        var loaded = new List<string>();
        var c = AnimationJson.ParseController(controller, "Animation/Zombie.json", path => { loaded.Add(path); return clip; });
        Assert.Equal(["Animation/Attack.json", "Animation/Attack.json"], loaded);
        // Slots used by states come first, in state order, although the clips object lists Attack
        // before Idle. Script, which no state uses, follows them.
        Assert.Equal(["Idle", "Attack", "Script"], c.Slots);
        Assert.Null(c.GetClip("Script"));
        Assert.Equal("Idle", c.States[c.DefaultState].Name);
        Assert.Equal(1f, c.Parameters[1].DefaultValue);
    }

    /// <summary>
    /// Each row pairs a document with a fragment its error must contain. A position key is a time
    /// plus three numbers, so [0, 1, 2] is refused by its index; an event at 2 s lies outside a 1 s
    /// clip; and a condition without a mode counts as 'If', which a Float parameter does not
    /// accept.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "AnimationClip", "length": 1, "loop": true, "speed": 2 }""", "$.speed")]
    [InlineData("""{ "type": "AnimationClip", "length": 0 }""", "length above 0")]
    [InlineData("""{ "type": "AnimationClip", "length": 1, "curves": [ { "path": "A", "position": [[0, 1, 2]] } ] }""", "$.curves[0].position[0]")]
    [InlineData("""{ "type": "AnimationClip", "length": 1, "curves": [ { "path": "A", "position": [[0.5, 0, 0, 0], [0.2, 0, 0, 0]] } ] }""", "increasing time")]
    [InlineData("""{ "type": "AnimationClip", "length": 1, "events": [ { "time": 2, "function": "F" } ] }""", "outside")]
    [InlineData("""{ "type": "AnimatorController", "states": [ { "name": "A" } ], "transitions": [ { "to": "B", "exitTime": 1 } ] }""", "unknown state 'B'")]
    [InlineData("""{ "type": "AnimatorController", "states": [ { "name": "A" } ], "transitions": [ { "to": "A" } ] }""", "needs a condition or an exit time")]
    [InlineData("""{ "type": "AnimatorController", "parameters": [ { "name": "p", "type": "Toggle" } ], "states": [ { "name": "A" } ] }""", "$.parameters[0].type")]
    [InlineData("""{ "type": "AnimatorController", "parameters": [ { "name": "p", "type": "Float" } ], "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "p" } ] } ] }""", "with 'If'")]
    [InlineData("""{ "type": "AnimationClip", "length": 1 """, "malformed JSON")]
    public void Content_mistakes_are_errors_naming_the_file_and_what_is_wrong(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() =>
        {
            // The truncated row names AnimationClip, so it goes to ParseClip. No controller row
            // lists clips, so the callback throws a different exception type: Assert.Throws
            // accepts only the exact type and would fail if a clip were requested.
            if (json.Contains("AnimatorController")) AnimationJson.ParseController(json, "Animation/Bad.json", _ => throw new InvalidOperationException());
            else AnimationJson.ParseClip(json, "Animation/Bad.json");
        });
        Assert.StartsWith("Animation/Bad.json", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
