/*
 * Loads the shipped animation files through the content library of a freshly built host and checks
 * the names that are looked up by string. A renamed trigger, slot or clip therefore fails here.
 * Each test builds and disposes its own host.
 */
using Engine.Animation;
using Engine.Content;

namespace Game.Tests.ShippedContent;

/// <summary>The clips and state machines shipped in content/Animation load and offer what the game asks for.</summary>
[Collection("Engine")]
public class ShippedAnimationTests
{
    [Fact]
    public void The_zombie_state_machine_has_the_games_triggers_walk_speed_and_clip_slots()
    {
        using var host = new TestHostBuilder().WithShippedContent().Build();
        var zombie = ContentLibrary.Of(host.Context).Load<AnimatorController>("Animation/Zombie.json");
        // The parameter is found by name first and its type is then compared, so a name that
        // exists with another type fails as well.
        foreach (var trigger in new[] { "hit", "attack", "custom_start", "action", "walk", "idle", "throw", "script" })
            Assert.Equal(AnimatorParameterType.Trigger, zombie.Parameters[zombie.ParameterIndex(trigger)].Type);
        Assert.Equal(AnimatorParameterType.Float, zombie.Parameters[zombie.ParameterIndex("walk_speed")].Type);
        // Assert.Superset takes the required names first, so the controller may have further
        // slots.
        Assert.Superset(new HashSet<string>(["Attack", "Fight Pose", "StartAnimation", "Walk", "Hit", "Action", "Script", "Throw", "Idle"]),
            new HashSet<string>(zombie.Slots));
    }

    [Theory]
    [InlineData("Boss_fight_letterbox_off", false)]
    [InlineData("Level End Multiply", true)]
    [InlineData("Hit Marker", false)]
    [InlineData("Kill Anim", false)]
    public void The_interface_clips_the_game_names_load(string name, bool loop)
    {
        using var host = new TestHostBuilder().WithShippedContent().Build();
        var clip = ContentLibrary.Of(host.Context).Load<AnimationClip>($"Animation/{name}.json");
        // The name stored in the clip must match its file name, and the loop flag must match too:
        // of these four only the level end clip repeats.
        Assert.Equal((name, loop), (clip.Name, clip.Loop));
    }
}
