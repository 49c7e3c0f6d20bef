using Engine;
using Engine.Core;
using Engine.Diagnostics;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public sealed class ManagerRegistryTests
{
    private sealed class TestManager : Singleton<TestManager>;

    private sealed class OtherManager : Singleton<OtherManager>;

    // Level reports would otherwise go to the publisher SDK, which this bare world has not set up.
    private sealed class NoReports : ILevelProgressReporter
    {
        public void NotifyLevelStart(int level, string levelId, Dictionary<string, object>? data) { }

        public void NotifyLevelCompleted(int level, string levelId, bool completed, Dictionary<string, object>? data) { }
    }

    private static List<string> Warnings(EngineContext context)
    {
        var warnings = new List<string>();
        context.Log.MessageReceived += (text, _, type) => { if (type == LogType.Warning) warnings.Add(text); };
        return warnings;
    }

    [Fact]
    public void A_missing_manager_is_reported_once_per_context_however_often_it_is_asked_for()
    {
        using (var world = new TestWorld())
        {
            var warnings = Warnings(world.Context);
            for (int frame = 0; frame < 5; frame++)
            {
                for (int i = 0; i < 10; i++) Assert.Null(TestManager.Instance);
                world.Host.Step();
            }
            Assert.False(OtherManager.TryGetInstance(out _)); // waiting for one is no fault

            var warning = Assert.Single(warnings);
            Assert.Contains(nameof(TestManager), warning, StringComparison.Ordinal);

            // Present, then gone again: the gap was already reported.
            var manager = new GameObject("Manager").AddComponent<TestManager>();
            Assert.Same(manager, TestManager.Instance);
            manager.Enabled = false;
            Assert.Null(TestManager.Instance);
            Assert.Single(warnings);
        }

        using var fresh = new TestWorld();
        var freshWarnings = Warnings(fresh.Context);
        Assert.Null(TestManager.Instance);
        Assert.Single(freshWarnings);
    }

    [Fact]
    public void A_missing_audio_manager_or_wallet_is_reported_once_and_the_game_goes_on()
    {
        using var world = new TestWorld();
        world.Context.SetService<ILevelProgressReporter>(new NoReports());
        var warnings = Warnings(world.Context);
        var links = GameplayLinks.Of(world.Context);
        for (int i = 0; i < 20; i++) links.PlaySound(AudioType.SFX_Swing);

        // A win without a kill counter, a wallet or sound still ends the level and pays nothing, with one word each.
        var game = new GameObject("Game").AddComponent<GameManager>();
        world.Host.Step();
        game.WinLevel();
        world.Host.RunSeconds(2f);

        Assert.Equal(GameState.End, game.GameState);
        Assert.Equal(0, game.GoldToGainThisLevel);
        Assert.Equal(1, warnings.Count(w => w.Contains(nameof(AudioManager), StringComparison.Ordinal)));
        Assert.Equal(1, warnings.Count(w => w.Contains(nameof(PlayerEconomy), StringComparison.Ordinal)));
        Assert.Equal(1, warnings.Count(w => w.Contains(nameof(LevelProgress), StringComparison.Ordinal)));
        Assert.Empty(world.Errors); // no callback threw
    }

    [Fact]
    public void Each_context_lists_only_its_own_managers()
    {
        using var first = new TestWorld();
        var firstManager = new GameObject("Manager").AddComponent<TestManager>();
        Assert.Same(firstManager, TestManager.Instance);

        using var second = new TestWorld();
        Assert.Null(TestManager.Instance);
        var secondManager = new GameObject("Manager").AddComponent<TestManager>();
        Assert.Same(secondManager, TestManager.Instance);

        first.Context.MakeCurrent();
        Assert.Same(firstManager, TestManager.Instance);
    }

    [Fact]
    public void When_the_manager_leaves_the_next_is_the_first_enabled_one_in_scene_order()
    {
        using var world = new TestWorld();
        // Made (and enabled) in an order unlike the scene's: a survivor of scene loads first, the level roots last.
        var survivor = Manager("Survivor");
        GameObject.DontDestroyOnLoad(survivor.GameObject);
        var first = new GameObject("First");
        var second = Manager("Second");
        var child = Manager("Child", first.Transform);
        var grandchild = Manager("Grandchild", child.Transform);
        var laterChild = Manager("Later child", first.Transform);
        var firstRoot = first.AddComponent<TestManager>();

        Assert.Same(firstRoot, TestManager.Instance); // an object comes before its children
        firstRoot.Enabled = false;
        Assert.Same(child, TestManager.Instance);
        child.GameObject.SetActive(false); // takes its child out with it
        Assert.Same(laterChild, TestManager.Instance);
        child.GameObject.SetActive(true);
        Assert.Same(laterChild, TestManager.Instance); // a manager in charge is not displaced
        GameObject.Destroy(laterChild.GameObject);
        Assert.Same(laterChild, TestManager.Instance); // until the end of the frame
        world.Host.Step();
        Assert.Same(child, TestManager.Instance);
        child.Enabled = false;
        Assert.Same(grandchild, TestManager.Instance);
        grandchild.Enabled = false;
        Assert.Same(second, TestManager.Instance); // the later root of the active scene
        second.Enabled = false;
        Assert.Same(survivor, TestManager.Instance); // the survivors' scene comes after the active one
        survivor.Enabled = false;
        Assert.Null(TestManager.Instance);
        Assert.Empty(world.Errors);
    }

    private static TestManager Manager(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj.AddComponent<TestManager>();
    }
}
