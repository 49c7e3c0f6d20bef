/*
 * Drives the developer tools of a whole game scene through their buttons and reads the results
 * from the interface, the managers and the key-value store. Tests start a game with the tools
 * switched on, open the panel through its button, act on it, and step the host when a frame has to
 * pass. A store handed to two games in turn plays the part of saved data across a restart.
 */
using Engine.Interface;
using Engine.Mathematics;
using Engine.Storage;
using Game.Tests.Flow;
using Kestrum.Core;

namespace Game.Tests.Framework;

[Collection("Engine")]
public class DebugPanelTests
{
    private const string Panel = "Developer Tools/Debug Panel";

    /// <summary>
    /// Sets the switch in beforeLoad, so it is already on when the scene loads. The exception
    /// handler tests use this too, since the buttons they press belong to the developer overlay.
    /// </summary>
    internal static GameScene DeveloperGame(IKeyValueStore? store = null, string? dataFolder = null) =>
        new(store, dataFolder, beforeLoad: static c => GameplayLinks.Of(c).DeveloperTools = true);

    /// <summary>
    /// Needs the tools visible, since it presses their button. The step gives the panel a frame to
    /// appear, and the assertion stops a test early if it did not.
    /// </summary>
    private static GravewakeDebug Open(GameScene game)
    {
        game.Press("Developer Tools/Debug Button");
        game.Host.Step();
        Assert.True(game.Shown(Panel));
        return game.Ui(Panel).GetComponent<GravewakeDebug>()!;
    }

    /// <summary>
    /// Steps one frame before reading, so each call also advances the game. The Select is lazy:
    /// read the result before stepping again, or copy it with ToList as below when it is needed
    /// more than once.
    /// </summary>
    private static IEnumerable<string> Overlay(GameScene game)
    {
        game.Host.Step();
        return InterfaceSystem.Of(game.Context).Immediate.Entries.Select(static e => e.Shown.ToString());
    }

    [Fact]
    public void Players_see_no_developer_tool_and_the_switch_or_the_stored_setting_shows_them_all()
    {
        using (var player = new GameScene())
        {
            Assert.False(player.Shown("Developer Tools"));
            Assert.Empty(Overlay(player));
        }

        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Developer_Tools, 1);
        // Built without DeveloperGame, so the stored 1 is the only thing here that turns the tools
        // on.
        using var developer = new GameScene(store);
        Assert.True(developer.Shown("Developer Tools/Debug Button"));
        Assert.False(developer.Shown(Panel));
        var overlay = Overlay(developer).ToList();
        Assert.Contains("Count: 0", overlay);
        Assert.Contains(overlay, static line => line.StartsWith("frame ", StringComparison.Ordinal));
        Assert.Contains(overlay, static line => line.StartsWith("bodies ", StringComparison.Ordinal));

        Open(developer);
        Assert.True(developer.Shown(Panel + "/Bat Tuning")); // the bat tuning panel follows the same switch
        Assert.Empty(Overlay(developer)); // the overlays step aside while the panel is open

        developer.Context.Input.PressKey("Escape"); // Esc closes the panel, as it closes any other
        developer.Host.Step();
        Assert.False(developer.Shown(Panel));
        Assert.False(developer.Shown("Settings Menu"));
        Assert.Contains("Count: 0", Overlay(developer));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {count} and {count+1} stand for numbers filled in
    /// at run time. Zero and negatives rise to 1, larger numbers fall to the level count, and
    /// leading zeros vanish ("007" shows "7"). 99999999999999 does not fit an int, yet must clamp
    /// like any other large number rather than count as text.
    /// </summary>
    [Theory]
    [InlineData("0", "1", true)]
    [InlineData("-4", "1", true)]
    [InlineData("7", "7", true)]
    [InlineData("007", "7", true)]
    [InlineData("{count+1}", "{count}", true)]
    [InlineData("99999999999999", "{count}", true)]
    [InlineData("abc", "abc", false)]
    [InlineData("4x", "4x", false)]
    [InlineData("", "", false)]
    public void The_level_field_clamps_numbers_to_the_layouts_and_anything_else_disables_the_switch(string typed, string shown, bool switchable)
    {
        using var game = DeveloperGame();
        int count = game.Levels.LevelCount;
        Assert.Equal(Robustness.ShippedLevelCount.Value, count);
        typed = typed.Replace("{count+1}", (count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        shown = shown.Replace("{count}", count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        var panel = Open(game);

        // No step follows, so the panel has to react to the assignment itself, rewriting its own
        // text where it clamps.
        panel.levelInput!.Text = typed;

        Assert.Equal(shown, panel.levelInput.Text);
        Assert.Equal(switchable, panel.switchLevel!.Interactable);
        // Refused text cannot be parsed, so the expected target is then 1: "4x" stays visible but
        // leaves levelToSwitch at 1, while "007" gives 7.
        Assert.Equal(switchable ? int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture) : 1, panel.levelToSwitch);
    }

    [Fact]
    public void A_number_after_letters_enables_the_switch_again_and_switching_keeps_the_stored_level()
    {
        using var game = DeveloperGame();
        var panel = Open(game);
        panel.levelInput!.Text = "level";
        Assert.False(panel.switchLevel!.Interactable);
        game.Press(Panel + "/Switch Level");
        // Gives a wrongly accepted press three frames to take effect before the layout is checked.
        game.Host.Step(3);
        Assert.Equal("Level_1", game.Layout); // a disabled button does nothing

        panel.levelInput.Text = "3";
        Assert.True(panel.switchLevel.Interactable);
        game.Press(Panel + "/Switch Level");
        Assert.True(game.Host.RunUntil(() => game.Layout == "Level_3", 120));
        // The layout is now Level_3 while the stored level is still 1: switching here must not
        // count as the player's progress.
        Assert.Equal(1, SaveLoadManager.GetLevel());
    }

    [Fact]
    public void The_gold_ads_and_skins_buttons_act_and_the_panel_reads_the_stored_switches_when_shown_again()
    {
        // Outlives the first game and is passed to the second, which is how the switches survive
        // the restart.
        var store = new MemoryKeyValueStore();
        using (var game = DeveloperGame(store))
        {
            var panel = Open(game);
            foreach (var gold in new[] { "+100", "+1000", "+10000" }) game.Press($"{Panel}/Gold {gold}");
            // 100 + 1000 + 10000 = 11100, which also relies on the wallet starting at zero in the
            // new store.
            Assert.Equal(11100, PlayerEconomy.Instance!.GetAmount(CurrencyType.Gold));

            game.Press(Panel + "/Disable Ads");
            game.Press(Panel + "/Unlock Bats");
            Assert.True(AdManager.Instance!.adsDisabled);
            Assert.All(panel.batSkinList!.BatSkins, static s => Assert.True(s.Unlocked));
            // Text and colour are compared as one pair, so a right message in the wrong colour
            // fails as well.
            Assert.Equal(("Ad status: disabled.", new Color(1, 0, 0, 1)), Status(game, "Ad Status"));
            Assert.Equal(("Skins are unlocked.", new Color(0, 1, 0, 1)), Status(game, "Skin Status"));
            Assert.Equal(1, store.GetInt(PersistedKeys.Debug_Ads_Disabled));
            Assert.Equal(1, store.GetInt(PersistedKeys.Debug_Skins_Unlocked));

            game.Press(Panel + "/Lock Bats");
            Assert.All(panel.batSkinList.BatSkins, static s => Assert.False(s.Unlocked));
            Assert.Equal(0, store.GetInt(PersistedKeys.Debug_Skins_Unlocked));
            store.SetInt(PersistedKeys.Debug_Skins_Unlocked, 1); // as a panel of another run would have left it
            game.Press(Panel + "/Close");
            // The store was changed behind the panel's back, so the status can only be right if
            // showing the panel reads the store again.
            Open(game);
            Assert.Equal(("Skins are unlocked.", new Color(0, 1, 0, 1)), Status(game, "Skin Status"));
        }

        // After a restart the ads stay off, as the panel says, where the stored switch alone would have lied.
        using var restarted = DeveloperGame(store);
        Assert.True(AdManager.Instance!.adsDisabled);
        Open(restarted);
        Assert.Equal("Ad status: disabled.", Status(restarted, "Ad Status").Text);
        // Must undo both halves: the running manager's flag and the stored switch, or the ads
        // would be off again at the next start.
        restarted.Press(Panel + "/Enable Ads");
        Assert.False(AdManager.Instance!.adsDisabled);
        Assert.Equal(0, store.GetInt(PersistedKeys.Debug_Ads_Disabled));
    }

    /// <summary>
    /// Reads the label as it is now and does not step, so the caller must have let any pending
    /// change reach it.
    /// </summary>
    private static (string Text, Color Color) Status(GameScene game, string name)
    {
        var text = game.Ui($"{Panel}/{name}").GetComponent<Text>()!;
        return (text.text, text.Color);
    }
}
