/*
 * Checks the About line of the settings menu on the loaded game scene, with and without a
 * ProductInfo service in the context.
 */
using Engine.Hosting;

namespace Game.Tests.Flow;

[Collection("Engine")]
public sealed class AboutLineTests
{
    [Theory]
    [InlineData("1.2.3+0123abc", "Zombie Bat 1.2.3")]
    [InlineData("1.2.3", "Zombie Bat 1.2.3")]
    public void The_settings_menu_shows_the_name_and_version_the_program_states_without_its_commit(string version, string expected)
    {
        // The service is set before the scene loads so that the menu can find it. Of
        // "1.2.3+0123abc" the part from the plus sign on is dropped.
        using var game = new GameScene(beforeLoad: c => c.SetService(new ProductInfo("Zombie Bat", version)));
        game.Press("Settings Button");
        game.Host.Step();
        Assert.Equal(expected, game.UiText("Settings Menu/Panel/About"));
    }

    [Fact]
    public void Without_a_stated_version_the_line_stays_empty()
    {
        using var game = new GameScene();
        game.Press("Settings Button");
        game.Host.Step();
        Assert.Equal("", game.UiText("Settings Menu/Panel/About"));
        Assert.Empty(game.Errors);
    }
}
