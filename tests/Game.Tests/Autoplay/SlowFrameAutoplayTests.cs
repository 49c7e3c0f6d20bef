using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>
/// A slow machine hands the game long frames; the game must play them as it plays short ones, so the driver's
/// levels are won whatever the frame rate.
/// </summary>
[Collection("Engine")]
public class SlowFrameAutoplayTests
{
    [Theory]
    [InlineData(1, 10)]   // the bat's strokes
    [InlineData(7, 10)]
    [InlineData(16, 10)]
    [InlineData(22, 15)]
    [InlineData(13, 15)]  // throwers: objects swatted back
    [InlineData(28, 15)]  // props and a finisher
    [InlineData(30, 15)]
    [InlineData(11, 15)]  // the rifle's aim
    [InlineData(29, 10)]
    public void The_driver_wins_the_level_when_frames_come_slowly(int levelNumber, int framesPerSecond)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, levelNumber);
        using var game = new GameScene(store);
        game.Host.FrameSeconds = 1f / framesPerSecond;

        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: false));

        Assert.True(result.Won, result.ToString());
        Assert.Equal(levelNumber, result.Level);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
