/*
 * Checks how the game's 9:16 picture is fitted into a window and how window points become game
 * points. Fit yields a box, and the box then does the mapping and gives the size of the render
 * target.
 */
using System.Numerics;

namespace Engine.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // exactly the game's shape
    [InlineData(800, 800, 175, 0, 450, 800)]     // square: bars at the sides
    [InlineData(1920, 1080, 656.25, 0, 607.5, 1080)]
    [InlineData(360, 1000, 0, 180, 360, 640)]    // taller than the game: bars above and below
    public void Fit_centres_the_largest_nine_by_sixteen_rectangle(float w, float h, float x, float y, float bw, float bh)
    {
        // The tighter side decides: at 1920 × 1080 the width is 1080 × 9 / 16 = 607.5, and (1920 −
        // 607.5) / 2 = 656.25 is left on each side.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(x, box.X, 3);
        Assert.Equal(y, box.Y, 3);
        Assert.Equal(bw, box.Width, 3);
        Assert.Equal(bh, box.Height, 3);
    }

    [Fact]
    public void Window_points_map_to_game_pixels_with_the_origin_at_the_bottom_left()
    {
        var box = Letterbox.Fit(800, 800);
        // Window y runs down and game y runs up, so the top edge maps to 960.
        Assert.Equal(new Vector2(0, 960), box.WindowToGame(new Vector2(175, 0), 540, 960));      // top-left of the picture
        Assert.Equal(new Vector2(540, 0), box.WindowToGame(new Vector2(625, 800), 540, 960));    // bottom-right
        Assert.Equal(new Vector2(270, 480), box.WindowToGame(new Vector2(400, 400), 540, 960));  // centre
        Assert.True(box.Contains(new Vector2(400, 10)));
        Assert.False(box.Contains(new Vector2(100, 400)));  // on a bar
        // Points on a bar are not clamped: (100 − 175) / 450 × 540 = −90.
        Assert.True(box.WindowToGame(new Vector2(100, 400), 540, 960).X < 0);
    }

    [Theory]
    [InlineData(1f, 450, 800)]
    [InlineData(2f, 900, 1600)]   // a high-density screen gets a sharper target, same shape
    public void Target_size_follows_the_picture_in_framebuffer_pixels(float density, int w, int h)
    {
        Assert.Equal((w, h), Letterbox.Fit(800, 800).TargetSize(density));
    }

    [Fact]
    public void An_empty_window_gives_an_empty_box_and_no_nonsense_coordinates()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(0f, box.Width);
        // A box without size has no scale to divide by, so points map to zero.
        Assert.Equal(Vector2.Zero, box.WindowToGame(new Vector2(5, 5), 540, 960));
    }
}
