using Engine.Core;
using Engine.Physics;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Autoplay;

/// <summary>The levels with props and finishers, played by the autoplay driver after the first three.</summary>
[Collection("Engine")]
public class PropLevelAutoplayTests
{
    /// <summary>The first of these levels; the one after it is the mini-boss and basketball level.</summary>
    private const int PropsLevel = 10;

    [Fact]
    public void From_a_fresh_store_the_driver_wins_the_prop_and_finisher_levels_and_their_gold_is_what_kills_and_scrap_paid()
    {
        using var game = new GameScene();
        int goldPerZombie = game.Manager.goldPerZombie!.Value;
        int stored = 0;
        var storedAfter = new Dictionary<int, int>();
        var seen = new Dictionary<int, string>();
        void LevelEnded(AutoplayResult r)
        {
            int now = game.Context.Store.GetInt("Gold");
            storedAfter[r.Level] = now - stored;
            stored = now;
            var level = game.Levels.ActiveLevel!;
            if (r.Level == PropsLevel) seen[r.Level] = DescribePropsLevel(level);
            if (r.Level == PropsLevel + 1) seen[r.Level] = DescribeFinisherLevel(level);
        }

        var results = AutoplayRunner.Play(game.Host, new GameAutoplayView(), PropsLevel + 1, passive: false, LevelEnded);

        Assert.Equal(PropsLevel + 1, results.Count);
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
        Assert.Equal(Enumerable.Range(1, PropsLevel + 1), results.Select(r => r.Level));
        // Every level's line agrees with what the store gained over it.
        Assert.All(results, r => Assert.Equal(storedAfter[r.Level], r.Gold));
        var props = results[PropsLevel - 1];
        var finishers = results[PropsLevel];
        Assert.Equal(6, props.Kills);
        Assert.Equal(4, finishers.Kills);
        // Kills pay their gold; the rest is scrap, paid in batches of three or as a five-gold bonus.
        Assert.True(props.Gold > props.Kills * goldPerZombie, props.ToString());
        Assert.True(finishers.Gold > finishers.Kills * goldPerZombie, finishers.ToString());
        Assert.Equal("crate broken, glass shattered, door opened, bomb pushed, boss finished", seen[PropsLevel]);
        Assert.Equal("barricade broken, mini-boss finished in 3, basketball finished in 3, balls dropped", seen[PropsLevel + 1]);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }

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
        if (level.Transform.Find("Props/Barricade")!.GameObject.GetComponentsInChildren<FixedJoint>().Length < 3) parts.Add("barricade broken");
        var mini = Find<FinisherManager>(level, "Finishers/Mini Boss Finisher");
        if (mini.Ended) parts.Add($"mini-boss finished in {mini.TapCount}");
        var basket = Find<FinisherManager>(level, "Finishers/Basketball Finisher");
        if (basket.Ended) parts.Add($"basketball finished in {basket.TapCount}");
        var balls = level.GetComponentsInChildren<Rigidbody>().Where(b => b.GameObject.Name.StartsWith("Ball ", StringComparison.Ordinal)).ToList();
        if (balls.Count == 3 && balls.All(b => !b.IsKinematic)) parts.Add("balls dropped");
        return string.Join(", ", parts);
    }

    private static T Find<T>(GameObject level, string path) where T : class =>
        level.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at {path}.");
}
