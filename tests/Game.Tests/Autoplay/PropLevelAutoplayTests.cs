/*
 * Plays one stored level from start to win with the autoplay driver, then checks the kills, the
 * gold and what became of the props. A callback given to the play reads the store and turns the
 * level's state into a line of text, which is compared whole with the expected one. Two describers
 * share that work, one for crates, glass, door, bomb and boss, the other for the barricade, the
 * tapped finishers and the balls.
 */
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The levels with props and finishers (the end of each theme), played by the autoplay driver.</summary>
[Collection("Engine")]
public class PropLevelAutoplayTests
{
    [Theory]
    [InlineData(10, 6, "crate broken, glass shattered, door opened, bomb pushed, boss finished")]
    [InlineData(20, 4, "barricade broken, mini-boss finished in 3, basketball finished in 3, balls dropped")]
    [InlineData(30, 6, "crate broken, glass shattered, door opened, bomb pushed, boss finished")]
    public void The_driver_wins_each_prop_and_finisher_level_and_its_gold_is_what_kills_and_scrap_paid(int levelNumber, int kills, string seen)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, levelNumber);
        using var game = new GameScene(store);
        int goldPerZombie = game.Manager.goldPerZombie!.Value;
        string? described = null;
        int stored = 0;
        // Handed to the play so that the gold and the props are read from the level that was just
        // played, not after Play has returned; the locals carry the answers out to the asserts.
        void LevelEnded(AutoplayResult r)
        {
            stored = game.Context.Store.GetInt("Gold");
            var level = game.Levels.ActiveLevel!;
            // The hoop decides which describer fits: level 20 expects the barricade and basketball
            // line, levels 10 and 30 the crate and boss line.
            described = level.Transform.Find("Props/Hoop") is null ? DescribePropsLevel(level) : DescribeFinisherLevel(level);
        }

        var result = Assert.Single(AutoplayRunner.Play(game.Host, new GameAutoplayView(), 1, passive: false, LevelEnded));

        Assert.True(result.Won, result.ToString());
        Assert.Equal(levelNumber, result.Level);
        // The level's line agrees with what the store gained over it.
        Assert.Equal(stored, result.Gold);
        Assert.Equal(kills, result.Kills);
        // Kills pay their gold; the rest is scrap, paid in batches of three or as a five-gold bonus.
        Assert.True(result.Gold > result.Kills * goldPerZombie, result.ToString());
        // A part that did not happen leaves its words out, so comparing the whole line checks
        // every part at once.
        Assert.Equal(seen, described);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

    /// <summary>
    /// Adds the parts in a fixed order that the expected text must follow. An unbroken crate writes
    /// its hits and position instead, so the failed comparison tells how far the driver got with
    /// it.
    /// </summary>
    private static string DescribePropsLevel(GameObject level)
    {
        var parts = new List<string>();
        if (Find<BreakingObject>(level, "Props/Crate 1").IsBroken) parts.Add("crate broken");
        else parts.Add($"crate hits {Find<PropHit>(level, "Props/Crate 1").Hits} at {level.Transform.Find("Props/Crate 1")!.Position}");
        if (Find<Glass>(level, "Props/Glass").rigidbodies.All(b => !b.IsKinematic)) parts.Add("glass shattered");
        if (Find<Door>(level, "Props/Door").IsOpen) parts.Add("door opened");
        if (Find<Bomb>(level, "Props/Bomb").PushedBodies.Count > 0) parts.Add("bomb pushed");
        if (Find<FinisherManager>(level, "Finishers/Boss Finisher").Ended) parts.Add("boss finished");
        return string.Join(", ", parts);
    }

    private static string DescribeFinisherLevel(GameObject level)
    {
        var parts = new List<string>();
        // One lost joint is enough: with 2 fixed joints left the barricade counts as broken, with
        // 3 it does not.
        if (level.Transform.Find("Props/Barricade")!.GameObject.GetComponentsInChildren<FixedJoint>().Length < 3) parts.Add("barricade broken");
        var mini = Find<FinisherManager>(level, "Finishers/Mini Boss Finisher");
        // The tap count is part of the text, so a finisher that ends after 4 taps fails against
        // "finished in 3".
        if (mini.Ended) parts.Add($"mini-boss finished in {mini.TapCount}");
        var basket = Find<FinisherManager>(level, "Finishers/Basketball Finisher");
        if (basket.Ended) parts.Add($"basketball finished in {basket.TapCount}");
        var balls = level.GetComponentsInChildren<Rigidbody>().Where(b => b.GameObject.Name.StartsWith("Ball ", StringComparison.Ordinal)).ToList();
        // The count is checked first because All is true for an empty list, which would report
        // balls dropped in a level without any.
        if (balls.Count == 3 && balls.All(b => !b.IsKinematic)) parts.Add("balls dropped");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// Throws with the type and path when either the object or its component is missing, so a
    /// changed level layout is not mistaken for a prop that was left alone.
    /// </summary>
    private static T Find<T>(GameObject level, string path) where T : class =>
        level.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");
}
