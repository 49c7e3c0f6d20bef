using System.Numerics;
using Engine.Desktop.Typography;
using Raylib_cs;
using EngineColor = Engine.Mathematics.Color;

namespace Engine.Desktop;

/// <summary>
/// What the window shows while a focus loss holds the game: the still picture dimmed, "Paused", and how to go on.
/// Drawn over every other layer, in the game's picture, so it letterboxes with it.
/// </summary>
internal sealed class PauseScreen(FocusTracker focus, TextRenderer text) : IDrawLayer
{
    public const string Title = "Paused";
    public const string Hint = "Click to continue";

    private static readonly EngineColor s_white = new(1f, 1f, 1f, 1f);
    private static readonly EngineColor s_hint = new(1f, 1f, 1f, 0.75f);

    public int Order => int.MaxValue;

    public void Draw(EngineContext context)
    {
        if (!focus.Paused) return;
        int w = context.Screen.Width, h = context.Screen.Height;
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(0, 0, 0, 170));
        // Sized for the 540 x 960 picture and scaled with it.
        float scale = h / 960f;
        DrawCentred(Title, h * 0.45f, 72f * scale, s_white, w);
        DrawCentred(Hint, h * 0.45f + 100f * scale, 32f * scale, s_hint, w);
    }

    private void DrawCentred(string line, float top, float size, EngineColor color, int width)
    {
        var extent = text.Measure(line, size);
        text.Draw(line, new Vector2((width - extent.X) / 2f, top), size, color);
    }
}
