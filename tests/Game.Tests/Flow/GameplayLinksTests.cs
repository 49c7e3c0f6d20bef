/*
 * Checks that a win plays its sound through the context's GameplayLinks: PlaySound is replaced by
 * a list's Add before the manager exists, and exactly one SFX_Win must arrive within a second.
 */
using Engine.Core;
using Game.Tests.Framework;
using Kestrum.Core;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class GameplayLinksTests
{
    [Fact]
    public void The_win_sound_plays_through_the_gameplay_links_like_every_other_sound()
    {
        using var world = new TestWorld();
        var sounds = new List<AudioType>();
        GameplayLinks.Of(world.Context).PlaySound = sounds.Add;
        var game = new GameObject("Game").AddComponent<GameManager>();
        world.Host.Step();

        game.WinLevel();
        world.Host.RunSeconds(1f);

        Assert.Equal([AudioType.SFX_Win], sounds);
    }
}
