/*
 * Presses Escape and Enter on the loaded game scene and checks which panel answers. A key goes to
 * the topmost shown panel and acts through its button, so the same key opens the settings, closes
 * them or leaves the win panel depending on what is on top. If that panel's button cannot be
 * pressed, the key is used up and no lower panel reacts.
 */
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>Esc as "back" and Enter as the default button, on the shipped game scene as the data binds them.</summary>
[Collection("Engine")]
public sealed class BackKeyTests
{
    /// <summary>
    /// The step is part of the press: the key is queued as input and takes effect when the host
    /// next runs.
    /// </summary>
    private static void Key(GameScene game, string key)
    {
        game.Context.Input.PressKey(key);
        game.Host.Step();
    }

    [Fact]
    public void Esc_opens_the_settings_menu_and_closes_it_again_and_Enter_closes_it_too()
    {
        using var game = new GameScene();
        game.TapPrompt();
        Assert.Equal(GameState.Playing, game.Manager.GameState);
        Key(game, "Escape");
        Assert.True(game.Shown("Settings Menu"));
        Key(game, "Escape");
        Assert.False(game.Shown("Settings Menu"));
        // Opens the menu a third time so that Enter has something to close.
        Key(game, "Escape");
        Key(game, "Enter");
        Assert.False(game.Shown("Settings Menu"));
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    public void On_the_win_panel_Esc_declines_and_Enter_takes_next_both_leading_to_the_next_level(string key)
    {
        using var game = new GameScene();
        game.TapPrompt();
        game.KillAll();
        game.Manager.WinLevel();
        // Gives the win panel time to appear after WinLevel, since a key sent earlier would reach
        // another panel.
        game.Host.RunSeconds(3f);
        Assert.True(game.Shown("Win Panel"));
        Key(game, key);
        game.Host.RunSeconds(1f);
        Assert.False(game.Shown("Win Panel"));
        // Not the settings menu: the key went to the topmost panel only.
        Assert.False(game.Shown("Settings Menu"));
        Assert.Equal("Level_2", game.Layout);
    }

    [Fact]
    public void The_topmost_shown_panel_answers_and_a_button_a_click_could_not_press_is_not_pressed()
    {
        using var game = new GameScene();
        game.Press("Settings Button");
        // Puts the lose panel above the open settings menu, so two panels could answer Escape.
        game.Ui("Lose Panel").SetActive(true);
        var tryAgain = game.Ui("Lose Panel/Try Again Button").GetComponent<Engine.Interface.Button>()!;
        int pressed = 0;
        tryAgain.Clicked += () => pressed++;
        tryAgain.Interactable = false;
        Key(game, "Escape");
        Assert.Equal(0, pressed);
        Assert.True(game.Shown("Settings Menu")); // the lower panel did not answer in its place
        tryAgain.Interactable = true;
        Key(game, "Escape");
        Assert.Equal(1, pressed);
    }
}
